using System.Numerics;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Gameplay;
using Gapshot.Looks;
using Gapshot.Saved;

namespace Gapshot.Replays;

/// <summary>
/// The best run as a ghost: on a level the player has won before, faint bullets fly where and when the best win fired,
/// tick for tick with the attempt on screen (from its first tick in play), so the player sees the rhythm that won. An
/// option (the "ghost" setting). The ghost's shots follow the shooter's rule from the best run's holds; they touch
/// nothing. Nothing is allocated per tick.
/// </summary>
public sealed class BestRunGhost : Behaviour
{
    /// <summary>The most ghost bullets in flight at once.</summary>
    public const int MaxBullets = 24;

    /// <summary>How opaque a ghost bullet is, of the bullet's own colour.</summary>
    public const float Alpha = 0.3f;

    private readonly List<SpriteRenderer> _bullets = new(MaxBullets);
    private IBestRuns? _runs;
    private ReplayRecorder? _recorder;
    private LevelState? _level;
    private PlayerSettings? _player;
    private Player? _figure;
    private Target? _target;
    private Settings? _settings;
    private Replay? _run;
    private bool _following;
    private int _next;
    private bool _held;
    private float? _sinceShot;
    private float _top;

    /// <summary>Ghost bullets in flight now.</summary>
    public int InFlight { get; private set; }

    /// <summary>The best run the ghost follows in the attempt on screen; null when there is none (or the option is off).</summary>
    public Replay? Following => _following ? _run : null;

    /// <summary>Builds the ghost's bullets, hidden; <paramref name="runs"/> gives the best wins.</summary>
    public static BestRunGhost Build(Scene scene, Settings.BulletSpawner bullet, IBestRuns? runs)
    {
        var root = scene.CreateObject("BestRunGhost");
        var ghost = root.AddComponent<BestRunGhost>();
        ghost._runs = runs;
        for (int i = 0; i < MaxBullets; i++)
        {
            var dot = scene.CreateObject("GhostBullet", root.Transform).AddComponent<SpriteRenderer>();
            dot.Shape = new Shape { Kind = ShapeKind.Circle, Size = new Vector2(bullet.Radius * 2f) };
            dot.Color = bullet.Color.WithAlpha(Alpha);
            dot.SortingOrder = 29;
            dot.Enabled = false;
            // Coloured as the shots are in the player's look, faint as designed.
            dot.SceneObject.AddComponent<PartLook>().Setup(dot, PartRole.Bullet);
            ghost._bullets.Add(dot);
        }
        return ghost;
    }

    [Inject]
    public void Construct(ReplayRecorder recorder, LevelState level, PlayerSettings player, Player figure, Target target, Settings settings)
    {
        _target = target;
        _recorder = recorder;
        _level = level;
        _player = player;
        _figure = figure;
        _settings = settings;
    }

    // Runs before the layout's parts and the bullets move (it is made before them), so a ghost shot leaves in the
    // tick the best run's did and flies as far.
    protected override void Update()
    {
        if (_recorder is null || _level is null) return;
        if (!_recorder.Recording && !_recorder.LevelInPlay())
        {
            if (_following) Stop();
            return;
        }
        int tick = _recorder.Recording ? _recorder.PlayTick : 0;
        if (!_following)
        {
            if (tick != 0 || !Begin()) return;
        }
        Shoot(tick);
        Fly();
    }

    private bool Begin()
    {
        // A level beside the run has no best among the list's: the level of the day keeps its own, endless none.
        var aside = _level!.Aside;
        _run = !_player!.IsOn(StoredKeys.Ghost) ? null
            : aside is null ? _runs?.Best(_level.LevelIndex)
            : aside.Day is { } day ? _runs?.BestOfDay(day) : null;
        if (_run is null) return false;
        _following = true;
        _next = 0;
        _held = false;
        _sinceShot = _run.Carry;
        _top = Camera.ViewHeight / 2f + _settings!.BulletSpawnerSettings.Radius;
        return true;
    }

    private void Stop()
    {
        _following = false;
        _run = null;
        foreach (var bullet in _bullets) bullet.Enabled = false;
        InFlight = 0;
    }

    // The shooter's own rule, on the best run's holds: a shot when a hold starts and every interval while it lasts.
    private void Shoot(int tick)
    {
        var held = _run!.Held;
        float dt = Engine.Time.DeltaTime;
        float flight = dt;
        if (_held && tick >= held[_next].End)
        {
            _held = false;
            _next++;
        }
        if (!_held && _next < held.Count && tick == held[_next].Start)
        {
            _held = true;
            flight = held[_next].Lead ?? dt;
        }
        if (!_held)
        {
            _sinceShot = null;
            return;
        }
        float interval = _settings!.BulletSpawnerSettings.SpawnInterval / _settings.SpeedMultiplier;
        if (_sinceShot is not { } since || since >= interval)
        {
            if (_sinceShot is not null) flight = dt;
            Fire(flight);
            _sinceShot = flight;
            return;
        }
        _sinceShot += dt;
    }

    private void Fire(float flight)
    {
        if (_figure?.BulletPivot is not { } pivot) return;
        foreach (var bullet in _bullets)
        {
            if (bullet.Enabled) continue;
            var at = pivot.Transform.Position;
            // It flies in the tick it leaves, as a real bullet does; the first step is the flight before this tick's.
            bullet.Transform.Position = at + new Vector3(0f, _settings!.BulletSpawnerSettings.Speed * (flight - Engine.Time.DeltaTime), 0f);
            bullet.Enabled = true;
            InFlight++;
            return;
        }
    }

    private void Fly()
    {
        float step = _settings!.BulletSpawnerSettings.Speed * Engine.Time.DeltaTime;
        var target = _target!.Transform.Position;
        float reach = _settings.Target.Radius + _settings.BulletSpawnerSettings.Radius;
        foreach (var bullet in _bullets)
        {
            if (!bullet.Enabled) continue;
            var p = bullet.Transform.Position + new Vector3(0f, step, 0f);
            bullet.Transform.Position = p;
            // Gone where a real one would be: in the target, or off the top.
            bool inTarget = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y)) <= reach;
            if (p.Y <= _top && !inTarget) continue;
            bullet.Enabled = false;
            InFlight--;
        }
    }
}
