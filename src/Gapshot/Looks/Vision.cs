namespace Gapshot.Looks;

/// <summary>How a player sees colour: typical vision or one of the three dichromacies the check simulates.</summary>
public enum Vision
{
    /// <summary>All three kinds of cone.</summary>
    Typical,

    /// <summary>No red (long-wave) cones.</summary>
    Protanopia,

    /// <summary>No green (medium-wave) cones.</summary>
    Deuteranopia,

    /// <summary>No blue (short-wave) cones.</summary>
    Tritanopia,
}
