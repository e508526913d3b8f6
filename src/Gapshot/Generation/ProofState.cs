namespace Gapshot.Generation;

/// <summary>How far a level's proof has come.</summary>
public enum ProofState
{
    /// <summary>Still being made and played.</summary>
    Pending,

    /// <summary>Proved: the level can be offered.</summary>
    Ready,

    /// <summary>No variant passed, or the proof failed: nothing to offer.</summary>
    None,
}
