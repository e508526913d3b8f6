using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Input;

namespace Gapshot.Engine.UI;

/// <summary>
/// A whole-number value between <see cref="MinValue"/> and <see cref="MaxValue"/> in steps of <see cref="Step"/>,
/// set by dragging along its track (the target graphic) or, while focused, by the left and right arrows and the
/// D-pad. <see cref="Fill"/> grows from the track's left end and <see cref="Knob"/> sits at the value.
/// </summary>
public sealed class Slider : Selectable
{
    private int _value;
    private int _scanDirection = 1;

    public Slider() => OnValueChanged = new UIEvent<int>(this);

    /// <summary>Runs with the new value whenever <see cref="Value"/> changes.</summary>
    public UIEvent<int> OnValueChanged { get; }

    /// <summary>The lowest value.</summary>
    public int MinValue { get; set; }

    /// <summary>The highest value.</summary>
    public int MaxValue { get; set; } = 100;

    /// <summary>How far one arrow press moves the value; a drag lands on the same steps.</summary>
    public int Step { get; set; } = 1;

    /// <summary>Grows from the track's left end to the value (anchored at its parent's left, pivot at its left).</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Sits at the value along the track.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>The value; a value set from outside is clamped and stepped, and the listeners are told when it changes.</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = Snap(value);
            if (v == _value) return;
            _value = v;
            ShowValue();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling the listeners (showing a stored setting).</summary>
    public void SetValueWithoutNotify(int value)
    {
        _value = Snap(value);
        ShowValue();
    }

    /// <summary>Where the value sits along the track, 0 at the left end and 1 at the right.</summary>
    public float Fraction => MaxValue > MinValue ? (_value - MinValue) / (float)(MaxValue - MinValue) : 0f;

    // A click or a press of Return changes nothing: the value moves by dragging and by the arrows.
    protected override void HandleClick()
    {
    }

    protected internal override void DragTo(Vector2 screenPoint)
    {
        var track = TargetGraphic;
        if (track is null || !(track.LayoutSize.X > 0f) || !Matrix3x2.Invert(track.LayoutMatrix, out var toLocal)) return;
        var local = Vector2.Transform(Engine.Canvas.ScreenToReference(screenPoint), toLocal);
        float t = Math.Clamp(local.X / track.LayoutSize.X, 0f, 1f);
        Value = MinValue + (int)MathF.Round(t * (MaxValue - MinValue));
    }

    protected internal override bool TakeMove(ControlAction action)
    {
        if (action is not (ControlAction.FocusLeft or ControlAction.FocusRight)) return false;
        if (IsInteractable()) Value = _value + (action == ControlAction.FocusRight ? Step : -Step);
        return true;
    }

    protected internal override bool IsScanAdjustable() => IsInteractable() && MaxValue != MinValue;

    // Back and forth between the ends, so a held value never jumps from one end to the other (the volume from 100 to 0).
    protected internal override void ScanStep()
    {
        int low = Math.Min(MinValue, MaxValue), high = Math.Max(MinValue, MaxValue);
        int step = Math.Max(1, Step);
        if (_value + (_scanDirection * step) > high || _value + (_scanDirection * step) < low) _scanDirection = -_scanDirection;
        Value = _value + (_scanDirection * step);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private int Snap(int value)
    {
        int low = Math.Min(MinValue, MaxValue), high = Math.Max(MinValue, MaxValue);
        int step = Math.Max(1, Step);
        long stepped = low + ((long)Math.Round((Math.Clamp(value, low, high) - low) / (double)step, MidpointRounding.AwayFromZero) * step);
        return (int)Math.Min(stepped, high);
    }

    private void ShowValue()
    {
        var track = SceneObject?.GetComponent<RectTransform>();
        if (track is null) return;
        float width = track.Size.X, t = Fraction;
        if (EngineObject.Exists(Fill)) Fill.Size = new Vector2(width * t, Fill.Size.Y);
        if (EngineObject.Exists(Knob)) Knob.AnchoredPosition = new Vector2((width * t) - (Knob.Size.X / 2f), Knob.AnchoredPosition.Y);
    }
}
