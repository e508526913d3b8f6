using Gapshot.Engine.Backends;

namespace Gapshot.Desktop;

/// <summary>Wraps a backend and keeps one extra finger held from the first frame on (the --hold flag).</summary>
public sealed class HoldingBackend : BackendDecorator
{
    private const int HeldFinger = 200;

    private bool _pressed;

    public HoldingBackend(IBackend inner) : base(inner)
    {
    }

    /// <summary>Asked every frame until it says yes; the finger goes down in that frame, so the game sees it.</summary>
    public Func<bool> Ready { get; set; } = static () => true;

    public override void PollInput(List<RawTouch> events)
    {
        base.PollInput(events);
        if (_pressed || !Ready()) return;
        _pressed = true;
        events.Add(new RawTouch(HeldFinger, RawTouchPhase.Down, ScreenSize / 2f, PicksInterface: false));
    }
}
