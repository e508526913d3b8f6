using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Input;
using Gapshot.Saved;

namespace Gapshot.Gameplay;

/// <summary>
/// Turns touches on the playfield into <see cref="InputState.Fire"/>: held while a finger is down, or, with toggle fire
/// on, started by one press and stopped by the next (a decided level stops it too).
/// </summary>
public sealed class InputHandler : IInitializable, IDisposable
{
    private readonly InputState _inputState;
    private readonly TouchInput _touchInput;
    private readonly PlayerSettings _settings;
    private readonly SignalBus _signalBus;
    private readonly Action<GameSignalLevelResult> _levelDecided;
    private readonly Action<StoredKey> _settingChanged;

    public InputHandler(InputState inputState, TouchInput touchInput, PlayerSettings settings, SignalBus signalBus)
    {
        _inputState = inputState;
        _touchInput = touchInput;
        _settings = settings;
        _signalBus = signalBus;
        _levelDecided = _ => { if (Toggles) _inputState.Fire = false; };
        _settingChanged = key => { if (key == StoredKeys.ToggleFire) _inputState.Fire = false; };
    }

    private bool Toggles => _settings.IsOn(StoredKeys.ToggleFire);

    public void Initialize()
    {
        _touchInput.TouchDown += HandleTouchDown;
        _touchInput.TouchUp += HandleTouchUp;
        _signalBus.Subscribe(_levelDecided);
        _settings.Changed += _settingChanged;
    }

    public void Dispose()
    {
        _touchInput.TouchDown -= HandleTouchDown;
        _touchInput.TouchUp -= HandleTouchUp;
        _signalBus.Unsubscribe(_levelDecided);
        _settings.Changed -= _settingChanged;
    }

    /// <summary>A finger down outside the interface starts firing (or, toggling, flips it); one on a widget does not.</summary>
    public void HandleTouchDown(Gesture gesture)
    {
        if (gesture.PickedElement is not null) return;
        if (Toggles && _inputState.Fire)
        {
            _inputState.Fire = false;
            return;
        }
        if (!_inputState.Fire) _inputState.FireTime = gesture.Time;
        _inputState.Fire = true;
    }

    /// <summary>Any finger up stops firing, unless presses toggle it.</summary>
    public void HandleTouchUp(Gesture gesture)
    {
        if (!Toggles) _inputState.Fire = false;
    }
}
