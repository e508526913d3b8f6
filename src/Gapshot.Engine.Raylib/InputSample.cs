using System.Numerics;

namespace Gapshot.Engine.Raylib;

/// <summary>The raw input state read once per frame, before it is turned into finger events.</summary>
internal struct InputSample
{
    /// <summary>The window has the keyboard and mouse focus.</summary>
    public bool Focused;

    /// <summary>The left mouse button is held now.</summary>
    public bool MouseDown;

    /// <summary>The left mouse button went down since the last sample (it may already be up again).</summary>
    public bool MousePressed;

    public Vector2 MousePosition;
}
