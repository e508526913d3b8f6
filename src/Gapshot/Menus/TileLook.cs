namespace Gapshot.Menus;

/// <summary>How a map tile looks.</summary>
public enum TileLook
{
    /// <summary>Won: can be practised.</summary>
    Won,

    /// <summary>The level the run is at.</summary>
    Current,

    /// <summary>Open but not won yet.</summary>
    Open,

    /// <summary>Beyond the next unbeaten level.</summary>
    Locked,
}
