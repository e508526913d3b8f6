using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Engine.Input;

namespace Gapshot.Gameplay;

/// <summary>Turns touches on the playfield into <see cref="InputState.Fire"/>.</summary>
public sealed class InputHandler : IInitializable, IDisposable
{
    private readonly InputState _inputState;
    private readonly TouchInput _touchInput;

    public InputHandler(InputState inputState, TouchInput touchInput)
    {
        _inputState = inputState;
        _touchInput = touchInput;
    }

    public void Initialize()
    {
        _touchInput.TouchDown += HandleTouchDown;
        _touchInput.TouchUp += HandleTouchUp;
    }

    public void Dispose()
    {
        _touchInput.TouchDown -= HandleTouchDown;
        _touchInput.TouchUp -= HandleTouchUp;
    }

    /// <summary>A finger down outside the interface starts firing; one on a widget does not.</summary>
    public void HandleTouchDown(Gesture gesture)
    {
        if (gesture.PickedElement is not null) return;
        if (!_inputState.Fire) _inputState.FireTime = gesture.Time;
        _inputState.Fire = true;
    }

    /// <summary>Any finger up stops firing.</summary>
    public void HandleTouchUp(Gesture gesture) => _inputState.Fire = false;
}
