using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Desktop.Harness;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Saved;

namespace Gapshot.Desktop;

/// <summary>
/// The timing aid (the "Timing aid" setting): a ring round the muzzle glows in every frame of play in which a shot
/// leaving now would pass, from the same prediction the aiming bot fires by, so a player learns a level's rhythm.
/// </summary>
internal sealed class TimingAid
{
    // Sits over the bullets and the layout, under the interface.
    private const int SortingOrder = 40;
    private static readonly Color Glow = new(0.32f, 0.92f, 0.45f, 0.85f);

    private readonly GameEngine _engine;
    private readonly GameSceneBuilder _game;
    private readonly PlayerSettings _settings;
    private readonly LaneWatch _lane = new();
    private SceneContainer? _container;
    private AutoplayView? _view;
    private SceneObject? _pivot;
    private SpriteRenderer? _ring;

    public TimingAid(GameEngine engine, GameSceneBuilder game, PlayerSettings settings)
    {
        _engine = engine;
        _game = game;
        _settings = settings;
        engine.FrameEnded += Follow;
    }

    /// <summary>True while the ring shows.</summary>
    public bool Glowing => _ring is { Enabled: true } ring && EngineObject.Exists(ring);

    private void Follow()
    {
        var view = View();
        bool glow = false;
        if (view is not null && _settings.IsOn(StoredKeys.TimingAid) && InPlay(view))
        {
            Place(view);
            glow = _lane.Passes(view, _engine.Time.DeltaTime);
        }
        if (_ring is not null && EngineObject.Exists(_ring)) _ring.Enabled = glow;
    }

    private static bool InPlay(AutoplayView view) =>
        view.Level.GameState == LevelState.State.Play && !view.Splash.IsCovering && view.Presenter.LevelObject is not null && view.Player.BulletPivot is not null;

    // The ring is a child of the muzzle, made again when the figure's skin brings another one.
    private void Place(AutoplayView view)
    {
        var pivot = view.Player.BulletPivot!;
        if (pivot == _pivot && _ring is not null && EngineObject.Exists(_ring)) return;
        _pivot = pivot;
        float radius = view.Settings.BulletSpawnerSettings.Radius;
        _ring = pivot.Scene.CreateObject("TimingAid", pivot.Transform).AddComponent<SpriteRenderer>();
        _ring.Shape = new Shape { Kind = ShapeKind.Ring, Size = new Vector2(radius * 5f), Thickness = radius * 0.8f };
        _ring.Color = Glow;
        _ring.SortingOrder = SortingOrder;
        _ring.Enabled = false;
    }

    private AutoplayView? View()
    {
        if (_game.Live is not { } live) return null;
        if (live != _container)
        {
            _container = live;
            _view = new AutoplayView(live);
            _pivot = null;
            _ring = null;
        }
        return _view;
    }
}
