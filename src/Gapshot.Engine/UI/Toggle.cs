using Gapshot.Engine.Core;

namespace Gapshot.Engine.UI;

/// <summary>An on/off switch that flips on every click and shows its <see cref="Graphic"/> while on.</summary>
public class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _graphic;

    public Toggle() => OnValueChanged = new UIEvent<bool>(this);

    /// <summary>Runs with the new value whenever <see cref="IsOn"/> changes.</summary>
    public UIEvent<bool> OnValueChanged { get; }

    /// <summary>The switch; setting a different value tells the listeners.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Shown while on, hidden while off (a check mark); null for none.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>Sets the switch without telling the listeners (restoring a saved state).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    protected override void HandleClick() => IsOn = !_isOn;

    private void ShowGraphic()
    {
        if (EngineObject.Exists(_graphic)) _graphic.Enabled = _isOn;
    }
}
