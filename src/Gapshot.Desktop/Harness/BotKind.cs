namespace Gapshot.Desktop.Harness;

/// <summary>How the autoplay bot plays a level.</summary>
public enum BotKind
{
    /// <summary>Fires only when the shot it is about to fire would pass every obstacle.</summary>
    Aiming,

    /// <summary>Holds and rests at a steady rhythm, whatever stands in the way.</summary>
    Naive,

    /// <summary>Holds the fire down all the time, so it loses on the first part in the lane (the flash check's losing player).</summary>
    Holding,
}
