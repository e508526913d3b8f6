namespace Gapshot.Saved;

/// <summary>Where a stored key's upper end comes from: fixed in the table or from the content.</summary>
public enum KeyBound
{
    /// <summary>The table's own maximum.</summary>
    Fixed,

    /// <summary>The last level's index.</summary>
    LastLevel,

    /// <summary>The lives a run starts with.</summary>
    StartLives,
}
