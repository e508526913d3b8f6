using System.Numerics;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Core;

namespace Gapshot.Engine.Rendering;

/// <summary>
/// The orthographic camera over the portrait playfield: it always shows <see cref="ViewWidth"/> by
/// <see cref="ViewHeight"/> world units (y up) centred on <see cref="Position"/>, letterboxed into the window.
/// </summary>
public sealed class Camera
{
    /// <summary>Width of the visible playfield in world units.</summary>
    public const float ViewWidth = 9f;

    /// <summary>Height of the visible playfield in world units.</summary>
    public const float ViewHeight = 16f;

    /// <summary>Width over height of the playfield.</summary>
    public const float Aspect = ViewWidth / ViewHeight;

    // Before a backend is bound the camera maps onto the interface's reference canvas.
    private static readonly Vector2 UnboundScreen = new(1080f, 1920f);

    private IBackend? _backend;

    /// <summary>A camera that learns the window size once the engine binds it to its backend.</summary>
    public Camera() { }

    /// <summary>A camera mapping into <paramref name="backend"/>'s window.</summary>
    public Camera(IBackend backend) => _backend = backend ?? throw new ArgumentNullException(nameof(backend));

    /// <summary>World point shown in the middle of the viewport.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Colour of the playfield behind every sprite.</summary>
    public Color BackgroundColor { get; set; } = new(0.11f, 0.13f, 0.18f);

    /// <summary>Colour of the bars beside or above the playfield when the window's shape differs from it.</summary>
    public Color LetterboxColor { get; set; } = new(0.03f, 0.035f, 0.05f);

    /// <summary>Size of the visible playfield in world units.</summary>
    public Vector2 ViewSize => new(ViewWidth, ViewHeight);

    /// <summary>Size of the window's drawing area in pixels.</summary>
    public Vector2 ScreenSize => _backend?.ScreenSize ?? UnboundScreen;

    /// <summary>Where the playfield sits in the window, in pixels.</summary>
    public Viewport Viewport => Viewport.Fit(ScreenSize, Aspect);

    /// <summary>Window pixels per world unit; zero while the window has no area.</summary>
    public float PixelsPerUnit => Viewport.Size.X / ViewWidth;

    /// <summary>The world rectangle the camera shows.</summary>
    public Bounds ViewBounds => Bounds.FromCenter(Position, ViewSize);

    /// <summary>Maps world units (y up) to window pixels (y down).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var viewport = Viewport;
            float ppu = viewport.Size.X / ViewWidth;
            var middle = viewport.Offset + viewport.Size * 0.5f;
            return new Matrix3x2(ppu, 0f, 0f, -ppu, middle.X - Position.X * ppu, middle.Y + Position.Y * ppu);
        }
    }

    /// <summary>The window pixel showing <paramref name="world"/>.</summary>
    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    /// <summary>The world point under window pixel <paramref name="screen"/>; the camera's position while the window has no area.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var viewport = Viewport;
        float ppu = viewport.Size.X / ViewWidth;
        if (!(ppu > 0f)) return Position;
        var middle = viewport.Offset + viewport.Size * 0.5f;
        return new Vector2(Position.X + (screen.X - middle.X) / ppu, Position.Y - (screen.Y - middle.Y) / ppu);
    }

    internal void Bind(IBackend backend) => _backend ??= backend;
}
