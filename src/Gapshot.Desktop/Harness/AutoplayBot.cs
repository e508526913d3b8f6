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
using Gapshot.Platform;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// A player for unattended runs (the --autoplay flag), speaking through the same touch input as a person: it fires bursts while the lane above the figure stays clear of the obstacles (now and when its
/// bullets get there), now and then grows careless, and answers the result screen: continue after a win; after a
/// loss the video when one is ready, else restart. Buttons are pressed at their place on the screen. Consent is a
/// person's to give: on the consent screen the bot waits.
/// </summary>
public sealed class AutoplayBot : BackendDecorator
{
    private const int FireFinger = 201;
    private const int TapFinger = 202;
    private const float ReactionTime = 1.2f;
    private const float RetryTime = 0.5f;
    private const float LongestBurst = 0.9f;
    private const float RestAfterBurst = 0.15f;
    private const float CarelessChance = 0.12f;
    private const float CarelessBurst = 0.4f;
    private const float SkipChance = 0.5f;
    private const float SampleStep = 0.15f;
    private const float Margin = 0.08f;
    // The obstacles turn once more in the frame a shot is fired; a few frames either side cover the shot clock and the turning steps.
    private static readonly float[] LeadFrames = [-1f, 0f, 1f, 2f, 4f];

    private readonly Random _random;
    private readonly List<Obstacle> _found = new();
    private readonly List<LaneObstacle> _obstacles = new();
    private GameEngine? _engine;
    private Func<SceneContainer?> _game = static () => null;
    private SimulatedAdNetwork? _adNetwork;

    private Scene? _scene;
    private SceneContainer? _container;
    private AutoplayView? _view;
    private SceneObject? _layout;

    private bool _holding;
    private bool _tapUpPending;
    private Vector2 _tapAt;
    private float _nextTap;
    private float _screenSince = -1f;
    private float _burstStart;
    private float _restUntil;
    private float _carelessUntil;
    private bool _skipVideo;

    public AutoplayBot(IBackend inner, int seed = 7) : base(inner) => _random = new Random(seed);

    /// <summary>Gives the bot the running game: the engine, the game scene's container once it exists, and the ad network.</summary>
    public void Attach(GameEngine engine, Func<SceneContainer?> game, SimulatedAdNetwork? adNetwork)
    {
        _engine = engine;
        _game = game;
        _adNetwork = adNetwork;
    }

    public override void PollInput(List<RawTouch> events)
    {
        base.PollInput(events);
        if (_engine is null) return;
        if (_tapUpPending)
        {
            _tapUpPending = false;
            events.Add(new RawTouch(TapFinger, RawTouchPhase.Up, _tapAt));
            return;
        }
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
        if (view.Level.GameState != LevelState.State.Play || view.Splash.IsCovering || view.Presenter.LevelObject is null)
        {
            Release(events);
            return;
        }
        Aim(view, now, events);
    }

    private AutoplayView? View()
    {
        var container = _game();
        if (container?.Provider is null) return null;
        if (container != _container)
        {
            _container = container;
            _view = new AutoplayView(container);
            _layout = null;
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
        else if (view.Ads.IsRewardedVideoReady)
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
        bool careless = now < _carelessUntil;
        if (_holding && !careless && (now - _burstStart > LongestBurst || !LaneIsFree(view)))
        {
            Release(events);
            _restUntil = now + RestAfterBurst;
            return;
        }
        if (_holding || now < _restUntil) return;
        if (!LaneIsFree(view))
        {
            // Impatience: sometimes a player fires anyway.
            if (_random.NextSingle() >= CarelessChance * _engine!.Time.DeltaTime) return;
            _carelessUntil = now + CarelessBurst;
        }
        _holding = true;
        _burstStart = now;
        events.Add(new RawTouch(FireFinger, RawTouchPhase.Down, Playfield));
    }

    private Vector2 Playfield => new(ScreenSize.X / 2f, ScreenSize.Y * 0.6f);

    private void Release(List<RawTouch> events)
    {
        if (!_holding) return;
        _holding = false;
        events.Add(new RawTouch(FireFinger, RawTouchPhase.Up, Playfield));
    }

    private void Tap(Selectable button, float now, List<RawTouch> events)
    {
        var canvas = _engine!.Canvas;
        canvas.UpdateLayout();
        var graphic = button.TargetGraphic!;
        _tapAt = canvas.ReferenceToScreen(Vector2.Transform(graphic.LayoutSize / 2f, graphic.LayoutMatrix));
        events.Add(new RawTouch(TapFinger, RawTouchPhase.Down, _tapAt));
        _tapUpPending = true;
        _nextTap = now + RetryTime;
    }

    /// <summary>True when a bullet fired now would pass every solid obstacle on its way to the target.</summary>
    private bool LaneIsFree(AutoplayView view)
    {
        if (view.Player.BulletPivot is not { } pivot) return false;
        var layout = view.Presenter.LevelObject!;
        if (layout != _layout) ScanLayout(layout);
        var from = pivot.Transform.Position;
        float x = from.X;
        float top = view.Target.Transform.Position.Y;
        float half = view.Settings.BulletSpawnerSettings.Radius + Margin;
        float speed = MathF.Max(view.Settings.BulletSpawnerSettings.Speed, 0.01f);
        float frame = _engine!.Time.DeltaTime;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Collider.IsActiveAndEnabled) continue;
            var bounds = o.Collider.WorldBounds;
            var centre = o.Turner is { } turner ? new Vector2(turner.Transform.Position.X, turner.Transform.Position.Y) : bounds.Center;
            float reach = o.Turner is null ? 0f : Reach(bounds, centre);
            float low = MathF.Max(o.Turner is null ? bounds.Min.Y : centre.Y - reach, from.Y);
            float high = MathF.Min(o.Turner is null ? bounds.Max.Y : centre.Y + reach, top);
            float left = o.Turner is null ? bounds.Min.X : centre.X - reach;
            float right = o.Turner is null ? bounds.Max.X : centre.X + reach;
            if (right < x - half || left > x + half) continue;
            float degreesPerSecond = o.Turner?.CalculatedSpeed ?? 0f;
            for (float y = low; y <= high; y += SampleStep)
            {
                float t = (y - from.Y) / speed;
                for (int k = 0; k < LeadFrames.Length; k++)
                    if (Hits(o.Collider, bounds, centre, degreesPerSecond * (t + LeadFrames[k] * frame), x, y, half)) return false;
            }
        }
        return true;
    }

    // Whether the collider, turned on by `degrees` about `centre`, will cover the bullet's row at height y.
    private static bool Hits(Collider collider, Bounds bounds, Vector2 centre, float degrees, float x, float y, float half)
    {
        float radians = -degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        for (int k = -1; k <= 1; k++)
        {
            var offset = new Vector2(x + k * half, y) - centre;
            var back = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos) + centre;
            // The rectangle test is cheap and turns most samples away before the exact one.
            if (bounds.Contains(back) && collider.OverlapPoint(back)) return true;
        }
        return false;
    }

    private static float Reach(Bounds b, Vector2 centre)
    {
        var far = Vector2.Max(Vector2.Abs(b.Min - centre), Vector2.Abs(b.Max - centre));
        return far.Length();
    }

    private void ScanLayout(SceneObject layout)
    {
        _layout = layout;
        _obstacles.Clear();
        layout.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var obstacle in _found)
        {
            if (obstacle.SceneObject.GetComponent<Collider>() is not { } collider) continue;
            AngularObstacle? turner = null;
            for (var t = obstacle.Transform; t is not null && turner is null; t = t.Parent)
                turner = t.SceneObject.GetComponent<AngularObstacle>();
            _obstacles.Add(new LaneObstacle(collider, turner));
        }
        _found.Clear();
    }
}
