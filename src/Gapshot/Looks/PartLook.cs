using Gapshot.Composition.Container;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;

namespace Gapshot.Looks;

/// <summary>
/// Keeps a part drawn in the player's look: its colour from the designers' one, and for a solid part the outline the
/// look draws round it. Alpha is left to whoever fades the part.
/// </summary>
public sealed class PartLook : Behaviour
{
    private SpriteRenderer? _sprite;
    private SpriteRenderer? _outline;
    private Color _designed;
    private PlayfieldLook? _look;

    /// <summary>What the part is to the player.</summary>
    public PartRole Role { get; private set; }

    /// <summary>The outline drawn under a solid part in looks that have one; null for other parts.</summary>
    public SpriteRenderer? Outline => _outline;

    [Inject]
    public void Construct(PlayfieldLook look) => _look = look;

    /// <summary>Takes <paramref name="sprite"/>'s colour as the designers' and colours it in the look now in force.</summary>
    public void Setup(SpriteRenderer sprite, PartRole role, SpriteRenderer? outline = null)
    {
        _sprite = sprite ?? throw new ArgumentNullException(nameof(sprite));
        _designed = sprite.Color;
        _outline = outline;
        Role = role;
        Refresh();
    }

    /// <summary>Colours the part in <paramref name="palette"/>; <paramref name="background"/> is the designers' background.</summary>
    public void Apply(LookPalette palette, Color background)
    {
        ArgumentNullException.ThrowIfNull(palette);
        if (_sprite is null) return;
        var colour = Role switch
        {
            PartRole.Solid => palette.SolidFor(_designed),
            PartRole.Scenery => palette.SceneryFor(_designed),
            PartRole.Bullet => palette.BulletFor(_designed),
            _ => palette.BackdropFor(_designed, background),
        };
        float alpha = _sprite.Color.A;
        _sprite.Color = colour.WithAlpha(alpha);
        if (_outline is null) return;
        _outline.Enabled = palette.Outline is not null;
        if (palette.Outline is { } edge) _outline.Color = edge.WithAlpha(alpha);
    }

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (_look is not null) Apply(_look.Palette, _look.DesignedBackground);
    }
}
