using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.Rendering;

/// <summary>Draws a shape in one colour at its object's transform; lower sorting orders are drawn first.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    private Shape _shape = new();

    /// <summary>The shape drawn, in the object's own space.</summary>
    public Shape Shape
    {
        get => _shape;
        set => _shape = value ?? throw new ArgumentNullException(nameof(value), "A sprite renderer needs a shape.");
    }

    /// <summary>The world rectangle the sprite covers at its transform's current pose.</summary>
    public Bounds WorldBounds => ShapeBounds.Of(_shape, Transform.LocalToWorld);

    /// <summary>True after the camera saw the sprite and until it leaves the view or is switched off.</summary>
    public bool IsVisible => Seen;

    internal bool Seen { get; set; }

    protected override void OnEnable() => Engine.Renderer.Register(this);

    protected override void OnDisable() => Engine.Renderer.Unregister(this);
}
