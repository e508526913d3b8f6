using Gapshot.Engine.Core;

namespace Gapshot.Looks;

/// <summary>
/// What a look does to the playfield's colours: the background, what kills (solid parts, outlined), and everything
/// else (decorations, pins, the backdrop), dimmed. The standard look keeps every colour as the designers gave it.
/// </summary>
/// <param name="Visions">The ways of seeing the content check measures this look under.</param>
public sealed record LookPalette(ColourLook Look, Color? Background, Color? Solid, Color? Outline, Color? Scenery, IReadOnlyList<Vision> Visions)
{
    /// <summary>Width of a solid part's outline, world units.</summary>
    public const float OutlineWidth = 0.07f;

    // How far the backdrop's details go from the background towards the scenery colour.
    private const float BackdropShare = 0.35f;

    /// <summary>Every way of seeing the checks measure.</summary>
    internal static readonly Vision[] Everyone = [Vision.Typical, Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    /// <summary>The designers' colours, for typical vision.</summary>
    public static readonly LookPalette Standard = new(ColourLook.Standard, null, null, null, null, [Vision.Typical]);

    /// <summary>Black ground, solid parts in strong yellow outlined in white, the rest dim grey: for every way of seeing.</summary>
    public static readonly LookPalette HighContrast = new(ColourLook.HighContrast,
        new(0f, 0f, 0f), Hex(0xFFD60A), Color.White, Hex(0x3A3A40), Everyone);

    /// <summary>Yellow against blue, the pair protanopes tell apart best; reds darken for them, so none is used.</summary>
    public static readonly LookPalette Protanopia = new(ColourLook.Protanopia,
        Hex(0x0E1230), Hex(0xF0E442), Color.White, Hex(0x1F4E8C), [Vision.Typical, Vision.Protanopia]);

    /// <summary>Orange against a deep blue, kept far apart in lightness as well.</summary>
    public static readonly LookPalette Deuteranopia = new(ColourLook.Deuteranopia,
        Hex(0x0E1230), Hex(0xE69F00), Color.White, Hex(0x24467A), [Vision.Typical, Vision.Deuteranopia]);

    /// <summary>Coral red against a dark teal: tritanopes confuse blue with green and yellow with violet, not red with teal.</summary>
    public static readonly LookPalette Tritanopia = new(ColourLook.Tritanopia,
        Hex(0x10141C), Hex(0xFF7F7F), Color.White, Hex(0x1A4040), [Vision.Typical, Vision.Tritanopia]);

    /// <summary>Every look, in the order of the setting's values.</summary>
    public static readonly IReadOnlyList<LookPalette> All = [Standard, HighContrast, Protanopia, Deuteranopia, Tritanopia];

    /// <summary>The palette of <paramref name="look"/>.</summary>
    public static LookPalette Of(ColourLook look) => All[Math.Clamp((int)look, 0, All.Count - 1)];

    /// <summary>The look's name as the settings screen and the check's lines say it.</summary>
    public string Name => Look switch
    {
        ColourLook.HighContrast => "high contrast",
        ColourLook.Standard => "standard",
        _ => Look.ToString().ToLowerInvariant(),
    };

    /// <summary>The playfield's background for the designers' <paramref name="designed"/>.</summary>
    public Color BackgroundFor(Color designed) => Background ?? designed;

    /// <summary>A solid part's fill for the designers' <paramref name="designed"/>: the look's one strong colour, as translucent as designed.</summary>
    public Color SolidFor(Color designed) => Solid is { } s ? s.WithAlpha(designed.A) : designed;

    /// <summary>A layout part that does not kill: the look's dim colour, as translucent as the designers made it.</summary>
    public Color SceneryFor(Color designed) => Scenery is { } s ? s.WithAlpha(designed.A) : designed;

    /// <summary>A bullet: white in every look but the standard one, so a shot never takes the colour of what kills.</summary>
    public Color BulletFor(Color designed) => Look == ColourLook.Standard ? designed : Color.White.WithAlpha(designed.A);

    /// <summary>A backdrop detail: closer still to the background than the scenery.</summary>
    public Color BackdropFor(Color designed, Color background) =>
        Scenery is { } s ? Color.Lerp(BackgroundFor(background), s, BackdropShare).WithAlpha(designed.A) : designed;

    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
