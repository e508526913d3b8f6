using Gapshot.Engine.Backends;

namespace Gapshot.Engine.Input;

/// <summary>Turns the backend's finger events into touch-down and touch-up events.</summary>
public sealed class TouchInput
{
    public TouchInput(GameEngine engine) { }

    internal void Process(List<RawTouch> touches) { }
}
