using Gapshot.Composition;
using Gapshot.Composition.State;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.UI;

namespace Gapshot.Desktop.Harness;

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

    /// <summary>
    /// True from the first frame a level is in play: the game scene is active, its level is being played and the
    /// splash has lifted (a finger on the splash would fire nothing).
    /// </summary>
    public static bool LevelInPlay(GameEngine engine, GameSceneBuilder game)
    {
        if (game.Live is not { } live) return false;
        return live.Resolve<LevelState>().GameState == LevelState.State.Play && !live.Resolve<UISplash>().IsCovering;
    }

    public override void TickInput(List<RawTouch> events)
    {
        base.TickInput(events);
        if (_pressed || !Ready()) return;
        _pressed = true;
        events.Add(new RawTouch(HeldFinger, RawTouchPhase.Down, ScreenSize / 2f, PicksInterface: false));
    }
}
