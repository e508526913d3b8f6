namespace Gapshot.Engine.Input;

/// <summary>
/// Which keys and gamepad buttons give each action. The player may move the <see cref="Movable"/> actions to other
/// keys or buttons; the focus moves by arrows and the D-pad, the reload and the overlay keep theirs. A key or button
/// gives one action, except that fire and confirm may share one: one acts in play, the other on a screen, so a single
/// switch can do both.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The actions a player can move, in the controls screen's order.</summary>
    public static readonly IReadOnlyList<ControlAction> Movable =
    [
        ControlAction.Fire, ControlAction.Press, ControlAction.Pause, ControlAction.FocusNext, ControlAction.FocusPrevious,
        ControlAction.Sound, ControlAction.Fullscreen,
    ];

    /// <summary>One slot per control, the last (Alt+Return) included: the size of a table indexed by control.</summary>
    public const int Slots = (int)Control.AltEnter + 1;
    private static readonly int ActionCount = Enum.GetValues<ControlAction>().Length;

    private readonly List<Control>[] _controls;
    private readonly uint[] _actionsOf = new uint[Slots];

    /// <summary>The default keys and buttons.</summary>
    public ControlBindings()
    {
        _controls = new List<Control>[ActionCount];
        for (int a = 0; a < ActionCount; a++) _controls[a] = new List<Control>(4);
        SetDefaults();
    }

    /// <summary>Raised after a binding changed.</summary>
    public event Action? Changed;

    /// <summary>The keys and buttons that give <paramref name="action"/>, keys first.</summary>
    public IReadOnlyList<Control> Of(ControlAction action) => _controls[(int)action];

    /// <summary>True when <paramref name="control"/> gives <paramref name="action"/>.</summary>
    public bool Has(ControlAction action, Control control) =>
        (uint)control < Slots && (_actionsOf[(int)control] & (1u << (int)action)) != 0;

    /// <summary>The keys and buttons <paramref name="action"/> has before the player moves it.</summary>
    public static IReadOnlyList<Control> DefaultOf(ControlAction action) => action switch
    {
        ControlAction.Fire => [Control.Space, Control.PadSouth, Control.PadLeftTrigger, Control.PadRightTrigger],
        ControlAction.Press => [Control.Enter, Control.Space, Control.PadSouth],
        ControlAction.Pause => [Control.Escape, Control.PadStart],
        ControlAction.FocusNext => [Control.Tab, Control.PadRightBumper],
        ControlAction.FocusPrevious => [Control.ShiftTab, Control.PadLeftBumper],
        ControlAction.Sound => [Control.M],
        ControlAction.Fullscreen => [Control.F11, Control.AltEnter],
        ControlAction.FocusUp => [Control.Up, Control.PadUp],
        ControlAction.FocusDown => [Control.Down, Control.PadDown],
        ControlAction.FocusLeft => [Control.Left, Control.PadLeft],
        ControlAction.FocusRight => [Control.Right, Control.PadRight],
        ControlAction.Reload => [Control.F5],
        ControlAction.Overlay => [Control.F3],
        _ => [],
    };

    /// <summary>True for a gamepad button, false for a key.</summary>
    public static bool IsPad(Control control) => control is >= Control.PadUp and <= Control.PadRightStick;

    /// <summary>True when <paramref name="control"/> is a key or button this game knows (the wheel's turns are no key).</summary>
    public static bool IsKnown(Control control) => Enum.IsDefined(control) && (int)control < Slots;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> may share a key: fire in play, confirm on a screen.</summary>
    public static bool MayShare(ControlAction a, ControlAction b) =>
        a == b || (a, b) is (ControlAction.Fire, ControlAction.Press) or (ControlAction.Press, ControlAction.Fire);

    /// <summary>The action other than <paramref name="action"/> that <paramref name="control"/> already gives and may not share, or <see cref="ControlAction.None"/>.</summary>
    public ControlAction HolderOf(Control control, ControlAction action)
    {
        if ((uint)control >= Slots) return ControlAction.None;
        uint held = _actionsOf[(int)control];
        for (int a = 1; a < ActionCount; a++)
            if ((held & (1u << a)) != 0 && !MayShare(action, (ControlAction)a)) return (ControlAction)a;
        return ControlAction.None;
    }

    /// <summary>
    /// Gives <paramref name="action"/> <paramref name="control"/> in place of its keys (a key) or its pad buttons (a pad
    /// button). Refused, with the action that holds it in <paramref name="holder"/>, when another action has it; an
    /// action that cannot be moved or a control the game does not know is refused with <see cref="ControlAction.None"/>.
    /// </summary>
    public bool TryBind(ControlAction action, Control control, out ControlAction holder)
    {
        holder = ControlAction.None;
        if (!Movable.Contains(action) || !IsKnown(control)) return false;
        holder = HolderOf(control, action);
        if (holder != ControlAction.None) return false;
        Replace(action, IsPad(control), control);
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Applies bindings read back from a file, each one control in place of an action's keys or pad buttons; the ones
    /// that clash with another action (held by a default or by an entry before them) are left out and returned, so
    /// the table stays one the player could have made.
    /// </summary>
    public IReadOnlyList<(ControlAction Action, Control Control, ControlAction Holder)> Apply(IReadOnlyList<(ControlAction Action, Control Control)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var kept = entries.Where(e => Movable.Contains(e.Action) && IsKnown(e.Control)).ToList();
        var left = new List<(ControlAction, Control, ControlAction)>();
        while (true)
        {
            SetDefaults();
            foreach (var (action, control) in kept) Replace(action, IsPad(control), control);
            // The last entry that clashes goes back to its default; a clash between an entry and a default is the entry's.
            int clash = kept.FindLastIndex(e => HolderOf(e.Control, e.Action) != ControlAction.None);
            if (clash < 0) break;
            left.Add((kept[clash].Action, kept[clash].Control, HolderOf(kept[clash].Control, kept[clash].Action)));
            kept.RemoveAt(clash);
        }
        Changed?.Invoke();
        return left;
    }

    /// <summary>Puts every action back on its default keys and buttons.</summary>
    public void Reset()
    {
        SetDefaults();
        Changed?.Invoke();
    }

    private void SetDefaults()
    {
        Array.Clear(_actionsOf);
        for (int a = 0; a < ActionCount; a++)
        {
            _controls[a].Clear();
            foreach (var control in DefaultOf((ControlAction)a)) Add((ControlAction)a, control);
        }
    }

    private void Replace(ControlAction action, bool pad, Control control)
    {
        var list = _controls[(int)action];
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (IsPad(list[i]) != pad) continue;
            _actionsOf[(int)list[i]] &= ~(1u << (int)action);
            list.RemoveAt(i);
        }
        // Keys before pad buttons, as the table reads.
        if (pad) list.Add(control);
        else list.Insert(0, control);
        _actionsOf[(int)control] |= 1u << (int)action;
    }

    private void Add(ControlAction action, Control control)
    {
        _controls[(int)action].Add(control);
        _actionsOf[(int)control] |= 1u << (int)action;
    }
}
