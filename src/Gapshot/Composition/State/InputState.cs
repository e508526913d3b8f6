namespace Gapshot.Composition.State;

/// <summary>The player's input.</summary>
public sealed class InputState
{
    /// <summary>A finger is held on the playfield.</summary>
    public bool Fire;

    /// <summary>When the finger that set <see cref="Fire"/> went down, in game time (the press's own moment, not its frame's).</summary>
    public double FireTime;
}
