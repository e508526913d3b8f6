namespace Gapshot.Looks;

/// <summary>The player's choice of colours, in the order of the setting's values.</summary>
public enum ColourLook
{
    /// <summary>The designers' colours.</summary>
    Standard,

    /// <summary>Solid parts in one strong colour with an outline, everything else dimmed.</summary>
    HighContrast,

    /// <summary>A palette for players without red cones.</summary>
    Protanopia,

    /// <summary>A palette for players without green cones.</summary>
    Deuteranopia,

    /// <summary>A palette for players without blue cones.</summary>
    Tritanopia,
}
