namespace Gapshot.Saved;

/// <summary>What a stored number means, which decides how it is read back and, for a setting, which widget shows it.</summary>
public enum StoredKind
{
    /// <summary>1 on, anything else off.</summary>
    Switch,

    /// <summary>A whole number in its range.</summary>
    Number,

    /// <summary>0 to 100, shown as a slider.</summary>
    Percent,

    /// <summary>One of the key's named choices (0 for the first), shown as a stepper.</summary>
    Choice,

    /// <summary>Only whether it is there counts.</summary>
    Presence,
}
