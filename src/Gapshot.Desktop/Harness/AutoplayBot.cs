using System.Diagnostics;
using System.Numerics;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Gameplay;
using Gapshot.Menus;
using Gapshot.Platform;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// A player for unattended runs (the --autoplay flag), speaking through the same touch input as a person. The aiming
/// bot holds its finger down only while the shot the game is about to fire would pass every obstacle (foreseen by
/// <see cref="ShotPredictor"/>) and lifts it before one that would not; the naive bot holds and rests at a steady
/// rhythm. Neither fires faster than a held finger does. Both answer the result screen with the better offer:
/// continue after a win; after a loss with lives left the free retry; after a game over the video when one is ready,
/// else the start over. Buttons are pressed at their place on the screen. Consent is a person's to give: on the
/// consent screen the bot waits.
/// </summary>
public sealed class AutoplayBot : BackendDecorator
{
    private const int FireFinger = 201;
    private const int TapFinger = 202;
    private const float ReactionTime = 1.2f;
    private const float RetryTime = 0.5f;

    // Polls (frames) a screen over the paused game stays before the bot leaves it.
    private const int MenuPolls = 45;
    private const float SkipChance = 0.5f;
    // The most the bot waits after a level comes into play before it starts, so attempts with other seeds meet the
    // obstacles elsewhere in their turn; the naive bot's rhythm would otherwise meet them the same way every time.
    private const float LongestStartDelay = 0.6f;
    private const float LongestNaiveStartDelay = 3f;
    private const float NaiveBurst = 0.5f;
    private const float NaiveRest = 0.5f;

    /// <summary>Room asked around the bullet beyond its radius: frames in a window vary a little in length.</summary>
    public const float Margin = 0.04f;

    private readonly Random _random;
    private readonly LaneWatch _lane = new();
    private GameEngine? _engine;
    private Func<SceneContainer?> _game = static () => null;
    private SimulatedAdNetwork? _adNetwork;
    private ScreenStack? _screens;
    private int _menuPolls;

    private Scene? _scene;
    private SceneContainer? _container;
    private AutoplayView? _view;

    private bool _holding;
    private bool _tapUpPending;
    private Vector2 _tapAt;
    private float _nextTap;
    private float _screenSince = -1f;
    private bool _inPlay;
    private float _playFrom;
    private float _lastShot = float.NegativeInfinity;
    private bool _skipVideo;

    private long _thinkingTicks;

    public AutoplayBot(IBackend inner, BotKind kind = BotKind.Aiming, int seed = 7) : base(inner)
    {
        Kind = kind;
        _random = new Random(seed);
    }

    /// <summary>How this bot plays (the flash check changes it on the way).</summary>
    public BotKind Kind { get; set; }

    /// <summary>Shots fired since the level on screen came into play.</summary>
    public int Shots { get; private set; }

    /// <summary>Gives the bot the running game: the engine, the game scene's container once it exists, and the ad network.</summary>
    public void Attach(GameEngine engine, Func<SceneContainer?> game, SimulatedAdNetwork? adNetwork, ScreenStack? screens = null)
    {
        _engine = engine;
        _game = game;
        _adNetwork = adNetwork;
        _screens = screens;
    }

    /// <summary>Stopwatch ticks the bot spent deciding (its shot prediction) since the last call; the game's own time leaves them out.</summary>
    public long TakeThinkingTicks()
    {
        long ticks = _thinkingTicks;
        _thinkingTicks = 0;
        return ticks;
    }

    // While paused no tick runs: the screens over the paused game are answered from the frame's own input read.
    public override void PollInput(List<RawTouch> events)
    {
        base.PollInput(events);
        if (_engine is not { IsPaused: true }) return;
        long started = Stopwatch.GetTimestamp();
        try { AnswerScreens(events); }
        finally { _thinkingTicks += Stopwatch.GetTimestamp() - started; }
    }

    public override void TickInput(List<RawTouch> events)
    {
        long started = Stopwatch.GetTimestamp();
        try { Think(events); }
        finally { _thinkingTicks += Stopwatch.GetTimestamp() - started; }
    }

    private void Think(List<RawTouch> events)
    {
        base.TickInput(events);
        if (_engine is null) return;
        if (AnswerScreens(events)) return;
        _menuPolls = 0;
        float now = _engine.Time.Time;
        if (_adNetwork?.Overlay is { IsPlaying: true } overlay)
        {
            Release(events);
            if (_skipVideo && overlay.CanSkip && now >= _nextTap) Tap(overlay.SkipButton, now, events);
            return;
        }
        var scene = _engine.Scenes.Active;
        if (scene != _scene)
        {
            _scene = scene;
            _nextTap = now + ReactionTime;
        }
        if (View() is not { } view)
        {
            Release(events);
            return;
        }
        if (view.Screen.SceneObject.ActiveSelf)
        {
            Release(events);
            Answer(view, now, events);
            return;
        }
        _screenSince = -1f;
        if (view.Level.GameState != LevelState.State.Play || view.Splash.IsCovering || view.Presenter.LevelObject is null
            || view.Player.BulletPivot is null)
        {
            Release(events);
            _inPlay = false;
            return;
        }
        if (!_inPlay)
        {
            _inPlay = true;
            _playFrom = now + _random.NextSingle() * (Kind == BotKind.Naive ? LongestNaiveStartDelay : LongestStartDelay);
            Shots = 0;
        }
        if (now < _playFrom) return;
        if (Kind == BotKind.Naive) KeepRhythm(view, now, events);
        else if (Kind == BotKind.Holding) Hold(view, now, events);
        else Aim(view, now, events);
    }

    // A tap's lift, or a screen over the paused game (the game's time stands still there), which is left the way it
    // came after a moment counted in frames; false when neither is up.
    private bool AnswerScreens(List<RawTouch> events)
    {
        if (_tapUpPending)
        {
            _tapUpPending = false;
            events.Add(new RawTouch(TapFinger, RawTouchPhase.Up, _tapAt));
            return true;
        }
        if (_screens?.Top is not { } menu) return false;
        Release(events);
        if (++_menuPolls < MenuPolls) return true;
        _menuPolls = 0;
        TapAt(menu.ExitButton, events);
        return true;
    }

    private AutoplayView? View()
    {
        var container = _game();
        if (container?.Provider is null) return null;
        if (container != _container)
        {
            _container = container;
            _view = new AutoplayView(container);
        }
        return _view;
    }

    private void Answer(AutoplayView view, float now, List<RawTouch> events)
    {
        if (_screenSince < 0f)
        {
            _screenSince = now;
            _nextTap = now + ReactionTime;
        }
        if (now < _nextTap) return;
        var parts = view.Screen.Parts;
        if (parts.ContinueButton.SceneObject.ActiveSelf)
        {
            Tap(parts.ContinueButton, now, events);
        }
        // The better offer: the free retry keeps the lives left, where a video would leave one; after a game over the
        // video keeps the level, where the restart goes back to the first.
        else if (view.Screen.ShowsGameOver && view.Ads.IsRewardedVideoReady)
        {
            _skipVideo = _random.NextSingle() < SkipChance;
            Tap(parts.AdsButton, now, events);
        }
        else
        {
            Tap(parts.RestartButton, now, events);
        }
    }

    private void Aim(AutoplayView view, float now, List<RawTouch> events)
    {
        bool free = ShotPasses(view);
        if (_holding)
        {
            if (!ShotDue(view)) return;
            if (free) CountShot(now);
            else Release(events);
            return;
        }
        // A finger put down fires at once: never sooner than a held one would.
        if (now - _lastShot < view.Shooter.Interval || !free) return;
        Press(events);
        CountShot(now);
    }

    private void KeepRhythm(AutoplayView view, float now, List<RawTouch> events)
    {
        // The rhythm is a person's, in seconds of the wall clock: a slowed game turns less in each burst.
        float speed = _engine!.Time.Speed;
        bool hold = (now - _playFrom) % ((NaiveBurst + NaiveRest) * speed) < NaiveBurst * speed;
        if (!hold)
        {
            Release(events);
            return;
        }
        Hold(view, now, events);
    }

    private void Hold(AutoplayView view, float now, List<RawTouch> events)
    {
        if (!_holding)
        {
            if (now - _lastShot < view.Shooter.Interval) return;
            Press(events);
            CountShot(now);
        }
        else if (ShotDue(view)) CountShot(now);
    }

    // Whether this frame's tick fires, the finger staying down: the shooter's own rule.
    private static bool ShotDue(AutoplayView view) => view.Shooter.TimeFromLastShoot is not { } elapsed || elapsed >= view.Shooter.Interval;

    private bool ShotPasses(AutoplayView view) => _lane.Passes(view, _engine!.Time.DeltaTime);

    private void CountShot(float now)
    {
        Shots++;
        _lastShot = now;
    }

    private Vector2 Playfield => new(ScreenSize.X / 2f, ScreenSize.Y * 0.6f);

    private void Press(List<RawTouch> events)
    {
        _holding = true;
        events.Add(new RawTouch(FireFinger, RawTouchPhase.Down, Playfield));
    }

    private void Release(List<RawTouch> events)
    {
        if (!_holding) return;
        _holding = false;
        events.Add(new RawTouch(FireFinger, RawTouchPhase.Up, Playfield));
    }

    private void Tap(Selectable button, float now, List<RawTouch> events)
    {
        TapAt(button, events);
        _nextTap = now + RetryTime;
    }

    private void TapAt(Selectable button, List<RawTouch> events)
    {
        var canvas = _engine!.Canvas;
        canvas.UpdateLayout();
        var graphic = button.TargetGraphic!;
        _tapAt = canvas.ReferenceToScreen(Vector2.Transform(graphic.LayoutSize / 2f, graphic.LayoutMatrix));
        events.Add(new RawTouch(TapFinger, RawTouchPhase.Down, _tapAt));
        _tapUpPending = true;
    }
}
