using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;

namespace Gapshot.Engine.UI;

/// <summary>
/// A widget that takes presses from the touch input (buttons, toggles). A click is a press and a release over the
/// same widget by the same finger; hover and press show as a tint of <see cref="TargetGraphic"/>.
/// </summary>
public abstract class Selectable : Behaviour
{
    private const int NoFinger = int.MinValue;
    private bool _interactable = true;
    private int _pressFinger = NoFinger;
    private bool _pressOver;
    private bool _hovered;
    private Graphic? _targetGraphic;
    private bool _targetChosen;
    private bool _registered;

    /// <summary>When false the widget ignores presses and shows its disabled look.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the looks; the image (or other graphic) on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Looked up late, so the image may be added after the button.
            if (!_targetChosen && !EngineObject.Exists(_targetGraphic) && Awoken)
                _targetGraphic = SceneObject.GetComponent<Image>() ?? SceneObject.GetComponent<Graphic>();
            return _targetGraphic;
        }
        set
        {
            if (EngineObject.Exists(_targetGraphic) && _targetGraphic != value) _targetGraphic.Tint = Color.White;
            _targetGraphic = value;
            _targetChosen = true;
            RefreshLook();
        }
    }

    /// <summary>Tint while nothing happens to the widget.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while the mouse is over the widget.</summary>
    public Color HighlightedTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while a finger holds the widget down and stays over it.</summary>
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Tint while the widget cannot be used.</summary>
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>True when the keyboard and gamepad can move the focus to this widget (screens answered without a mouse).</summary>
    public bool Focusable { get; set; }

    /// <summary>Takes the focus first when its screen comes up.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>A control meaning that clicks this widget wherever the focus is (the sound key on the sound button).</summary>
    public Input.ControlAction Shortcut { get; set; }

    /// <summary>True while a finger that went down on this widget is still down.</summary>
    public bool IsPressed => _pressFinger != NoFinger;

    /// <summary>True while the mouse is over this widget.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True when presses count: the widget is on, <see cref="Interactable"/>, and no fading group above it is locked or still arriving.</summary>
    public bool IsInteractable() => IsUsable(countArrival: true);

    // The disabled look follows the locks alone: a card that is still arriving shows its buttons as they will be.
    private bool IsUsable(bool countArrival)
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable || (countArrival && group.Arriving)) return false;
        }
        return true;
    }

    /// <summary>What a click does.</summary>
    protected abstract void HandleClick();

    /// <summary>A finger that pressed this widget is at <paramref name="screenPoint"/> (as it goes down and as it moves); a slider follows it.</summary>
    protected internal virtual void DragTo(Vector2 screenPoint)
    {
    }

    /// <summary>True when a scanning player's switch can take hold of the widget and the scan then step it (a slider).</summary>
    protected internal virtual bool IsScanAdjustable() => false;

    /// <summary>One pace of the scan while the widget is held (<see cref="FocusNavigator.Adjusting"/>).</summary>
    protected internal virtual void ScanStep()
    {
    }

    /// <summary>A focus move while this widget has the focus; true when the widget used it (a slider's left and right).</summary>
    protected internal virtual bool TakeMove(Input.ControlAction action) => false;

    protected override void OnEnable()
    {
        if (!_registered)
        {
            Engine.Canvas.Register(this);
            _registered = true;
        }
        RefreshLook();
    }

    protected override void OnDisable()
    {
        if (_registered)
        {
            Engine.Canvas.Unregister(this);
            _registered = false;
        }
        _pressFinger = NoFinger;
        _hovered = false;
        var target = TargetGraphic;
        if (EngineObject.Exists(target)) target.Tint = Color.White;
    }

    internal bool TryPress(int finger)
    {
        if (IsPressed || !IsInteractable()) return false;
        _pressFinger = finger;
        _pressOver = true;
        RefreshLook();
        return true;
    }

    internal void MovePress(int finger, bool over)
    {
        if (finger != _pressFinger) return;
        _pressOver = over;
        RefreshLook();
    }

    /// <summary>Ends a press of <paramref name="finger"/>; clicks when it ended over this widget and presses still count.</summary>
    internal void Release(int finger, bool over)
    {
        if (finger != _pressFinger) return;
        _pressFinger = NoFinger;
        RefreshLook();
        if (!over || !IsInteractable()) return;
        try { HandleClick(); }
        catch (Exception e) { Engine.Logger.LogException(e, this); }
    }

    /// <summary>A click from a key or a gamepad button; false when the widget takes no presses now.</summary>
    internal bool ClickFromControl()
    {
        const int controlFinger = int.MinValue + 1;
        if (!TryPress(controlFinger)) return false;
        Release(controlFinger, over: true);
        return true;
    }

    internal void SetHovered(bool hovered)
    {
        if (_hovered == hovered) return;
        _hovered = hovered;
        RefreshLook();
    }

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    internal void RefreshLook()
    {
        if (!Awoken) return;
        var target = TargetGraphic;
        if (!EngineObject.Exists(target) || !IsActiveAndEnabled) return;
        target.Tint = !IsUsable(countArrival: false) ? DisabledTint
            : IsPressed && _pressOver ? PressedTint
            : _hovered ? HighlightedTint
            : NormalTint;
    }
}
