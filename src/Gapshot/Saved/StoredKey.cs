using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

namespace Gapshot.Saved;

/// <summary>
/// One stored number: its key, what it keeps, its default and range. A key with a <see cref="Label"/> is a player
/// setting and gets a row of its own on the settings screen.
/// </summary>
/// <param name="File">The file in the data folder that keeps it.</param>
/// <param name="Meaning">What it keeps, as the README's list says it.</param>
/// <param name="Bound">Where <paramref name="Max"/> comes from; <see cref="KeyBound.Fixed"/> is the table's own.</param>
/// <param name="Step">How far one press of an arrow moves a slider.</param>
/// <param name="Choices">For a <see cref="StoredKind.Choice"/>, the name of each value from 0.</param>
/// <param name="Group">Where a setting's row sits on the settings screen.</param>
/// <param name="OnWithScreenReader">For a switch never stored: on when the desktop's screen reader is on.</param>
public sealed record StoredKey(
    string Name, string File, StoredKind Kind, int Default, int Min, int Max, string Meaning,
    KeyBound Bound = KeyBound.Fixed, string? Label = null, IReadOnlyList<string>? Choices = null, int Step = 1,
    SettingGroup Group = SettingGroup.General, bool OnWithScreenReader = false)
{
    /// <summary>True when the key is a setting the player changes on the settings screen.</summary>
    public bool IsSetting => Label is not null;

    /// <summary>The key's range with the content's limits applied.</summary>
    public (int Min, int Max) Range(KeyLimits limits) => Bound switch
    {
        KeyBound.LastLevel => (Min, limits.LevelCount - 1),
        KeyBound.StartLives => (Min, limits.StartLives),
        _ => (Min, Max),
    };

    /// <summary>The default with the content's limits applied: a key bound to the starting lives starts full.</summary>
    public int DefaultFor(KeyLimits limits) => Bound == KeyBound.StartLives ? limits.StartLives : Default;

    /// <summary>
    /// The stored value, the default when there is none; a value outside the range is loaded clamped with one warning
    /// naming the file, and stays stored until the value changes.
    /// </summary>
    public int Read(Preferences store, KeyLimits limits, Logger logger)
    {
        int value = store.GetInt(Name, DefaultFor(limits));
        int read = Within(value, limits);
        if (read != value && Kind != StoredKind.Switch)
        {
            var (min, max) = Range(limits);
            logger.LogWarning($"{File}: \"{Name}\" holds {value}, outside {min} to {max}; loaded as {read}");
        }
        return read;
    }

    /// <summary>As <see cref="Read"/>, without a warning (a reader that is not the key's owner).</summary>
    public int Peek(Preferences store, KeyLimits limits) => Within(store.GetInt(Name, DefaultFor(limits)), limits);

    /// <summary><paramref name="value"/> as the key reads it: a switch on only at 1, a number clamped into its range.</summary>
    public int Within(int value, KeyLimits limits)
    {
        if (Kind == StoredKind.Switch) return value == 1 ? 1 : 0;
        if (Kind == StoredKind.Presence) return value;
        var (min, max) = Range(limits);
        return Math.Clamp(value, min, max);
    }
}
