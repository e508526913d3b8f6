using Gapshot.Engine;
using Gapshot.Engine.Input;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;

namespace Gapshot.Saved;

/// <summary>
/// The player's own keys and pad buttons, kept in controls.json in the data folder with the save's whole-file writes:
/// for each action moved, "fire.key" or "fire.pad" holds the control's number (<see cref="Control"/>); an action
/// not stored keeps its defaults. Read back checked: a number that is no key or button, or one another action
/// holds, goes back to the default with one warning, and the rest is kept.
/// </summary>
public sealed class PlayerControls
{
    /// <summary>The file in the data folder.</summary>
    public const string FileName = "controls.json";

    /// <summary>Each action that can be moved, with its name in the file.</summary>
    public static readonly IReadOnlyList<(ControlAction Action, string Name)> Stored =
    [
        (ControlAction.Fire, "fire"), (ControlAction.Press, "confirm"), (ControlAction.Pause, "pause"),
        (ControlAction.FocusNext, "next"), (ControlAction.FocusPrevious, "previous"), (ControlAction.Sound, "sound"),
        (ControlAction.Fullscreen, "fullscreen"),
    ];

    private readonly Preferences _store;
    private readonly ControlBindings _bindings;

    /// <summary>Reads <paramref name="store"/> into <paramref name="bindings"/>, then stores each change at once.</summary>
    public PlayerControls(Preferences store, ControlBindings bindings, Logger logger)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _bindings = bindings ?? throw new ArgumentNullException(nameof(bindings));
        ArgumentNullException.ThrowIfNull(logger);
        var entries = new List<(ControlAction, Control)>();
        var keys = new Dictionary<(ControlAction, bool), string>();
        foreach (var (action, name) in Stored)
        {
            foreach (bool pad in (ReadOnlySpan<bool>)[false, true])
            {
                string key = KeyOf(name, pad);
                if (!store.HasKey(key)) continue;
                int value = store.GetInt(key);
                var control = (Control)value;
                string? problem = !ControlBindings.IsKnown(control) ? "which is no key or pad button of the game"
                    : ControlBindings.IsPad(control) != pad ? (pad ? $"({ControlNames.Of(control)}), a key, not a pad button" : $"({ControlNames.Of(control)}), a pad button, not a key")
                    : null;
                if (problem is not null)
                {
                    Forget(logger, key, $"holds {value} {problem}", action);
                    continue;
                }
                entries.Add((action, control));
                keys[(action, pad)] = key;
            }
        }
        foreach (var (action, control, holder) in bindings.Apply(entries))
            Forget(logger, keys[(action, ControlBindings.IsPad(control))], $"holds {(int)control} ({ControlNames.Of(control)}), which {ActionNames.Of(holder)} has already", action);
        bindings.Changed += Write;
    }

    /// <summary>The player's keys for <paramref name="engine"/>, from <paramref name="dataDirectory"/> (in memory when null).</summary>
    public static PlayerControls Open(GameEngine engine, string? dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new PlayerControls(new Preferences(dataDirectory, engine.Logger, FileName, "controls"), engine.Controls.Bindings, engine.Logger);
    }

    /// <summary>The file's key for an action's keys or pad buttons ("fire.key", "fire.pad").</summary>
    public static string KeyOf(string name, bool pad) => name + (pad ? ".pad" : ".key");

    // A bad entry goes from the file too, so the warning is not repeated at every start.
    private void Forget(Logger logger, string key, string problem, ControlAction action)
    {
        _store.DeleteKey(key);
        _store.Save();
        logger.LogWarning($"{FileName}: \"{key}\" {problem}; {ActionNames.Of(action)} keeps its default");
    }

    // Written at once: the controls screen is shown over the paused game, whose frames end no frame.
    private void Write()
    {
        foreach (var (action, name) in Stored)
        {
            foreach (bool pad in (ReadOnlySpan<bool>)[false, true])
            {
                var now = Kind(_bindings.Of(action), pad);
                string key = KeyOf(name, pad);
                if (now.SequenceEqual(Kind(ControlBindings.DefaultOf(action), pad))) _store.DeleteKey(key);
                else if (now.Count == 1) _store.SetInt(key, (int)now[0]);
            }
        }
        _store.Save();
    }

    private static List<Control> Kind(IReadOnlyList<Control> controls, bool pad) => [.. controls.Where(c => ControlBindings.IsPad(c) == pad)];
}
