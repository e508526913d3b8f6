namespace Gapshot.Composition.State;

/// <summary>The player's input.</summary>
public sealed class InputState
{
    /// <summary>A finger is held on the playfield.</summary>
    public bool Fire;
}
