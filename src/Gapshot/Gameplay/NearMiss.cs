using System.Numerics;
using Gapshot.Audio;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Scenes;
using Gapshot.Flow;

namespace Gapshot.Gameplay;

/// <summary>
/// A close call is felt: a bullet that comes within <see cref="NearMissSettings.Distance"/> of a solid part and
/// goes on without touching it throws a short spark at the part's point it came closest to and plays a short sound,
/// once per bullet and part. Each tick it follows every bullet in flight against every solid part of the level on
/// screen; nothing is allocated per tick (a bullet's record is made the first time that pooled bullet flies).
/// </summary>
public sealed class NearMiss : Behaviour
{
    private readonly List<Obstacle> _found = new();
    private readonly List<Collider> _parts = new();
    private readonly Dictionary<Bullet, BulletPasses> _passes = new();
    private NearMissSettings _look = null!;
    private ParticleEmitter _spark = null!;
    private BulletSpawner? _spawner;
    private LevelPresenter? _presenter;
    private SoundManager? _sound;
    private float _radius;
    private SceneObject? _layout;
    private int _layoutSerial;

    /// <summary>Near misses since the scene started.</summary>
    public int Count { get; private set; }

    /// <summary>Where the last spark was thrown.</summary>
    public Vector2 LastAt { get; private set; }

    /// <summary>Builds the spark's emitter at the root of <paramref name="scene"/>.</summary>
    public static NearMiss Build(Scene scene, NearMissSettings look)
    {
        var root = scene.CreateObject("NearMiss");
        var nearMiss = root.AddComponent<NearMiss>();
        nearMiss._look = look;
        nearMiss._spark = root.AddComponent<ParticleEmitter>();
        look.Spark.ApplyTo(nearMiss._spark);
        return nearMiss;
    }

    [Inject]
    public void Construct(BulletSpawner spawner, LevelPresenter presenter, SoundManager sound, Settings settings)
    {
        _spawner = spawner;
        _presenter = presenter;
        _sound = sound;
        _radius = settings.BulletSpawnerSettings.Radius;
    }

    protected override void Update()
    {
        if (_spawner is null || _presenter is null) return;
        var layout = _presenter.LevelObject;
        if (!ReferenceEquals(layout, _layout)) Scan(layout);
        var bullets = _spawner.Bullets;
        if (_parts.Count == 0 || bullets.Count == 0) return;
        for (int b = 0; b < bullets.Count; b++) PassesOf(bullets[b]);
        float reach = _look.Distance + _radius;
        for (int p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p];
            if (!part.Enabled || !part.SceneObject.ActiveInHierarchy) continue;
            var bounds = part.WorldBounds;
            var near = new Engine.Rendering.Bounds(bounds.Min - new Vector2(reach), bounds.Max + new Vector2(reach));
            for (int b = 0; b < bullets.Count; b++)
            {
                var bullet = bullets[b];
                if (bullet.IsBlowing) continue;
                ref var pass = ref _passes[bullet].Parts[p];
                if (pass.Phase == PassPhase.Done) continue;
                var position = bullet.Transform.Position;
                var center = new Vector2(position.X, position.Y);
                if (!near.Contains(center)) { Leave(ref pass); continue; }
                float gap = part.Gap(center, _radius, out var closest);
                if (gap <= 0f) pass.Phase = PassPhase.Done;
                else if (gap > _look.Distance) Leave(ref pass);
                else if (pass.Phase == PassPhase.Far || gap < pass.Gap) pass = new Pass(PassPhase.Closing, gap, closest);
                // Moving away again: the closest point is behind it.
                else if (gap > pass.Gap) Leave(ref pass);
            }
        }
    }

    // A bullet that came close and is on its way without touching: its spark and sound, once.
    private void Leave(ref Pass pass)
    {
        if (pass.Phase != PassPhase.Closing) return;
        pass.Phase = PassPhase.Done;
        Count++;
        LastAt = pass.At;
        _sound?.PlayNearMiss();
        Spark(pass.At);
    }

    // The one place the spark is shown, so reduced motion turns it off here and leaves the sound.
    private void Spark(Vector2 at)
    {
        if (Engine.ReducedMotion) return;
        Transform.Position = new Vector3(at, 0f);
        _spark.Emit(_look.Spark.Count);
    }

    // A bullet's record, started afresh at each new flight and each new layout.
    private void PassesOf(Bullet bullet)
    {
        if (!_passes.TryGetValue(bullet, out var passes) || passes.Parts.Length < _parts.Count)
        {
            passes = new BulletPasses(new Pass[Math.Max(_parts.Count, passes?.Parts.Length ?? 0)]);
            _passes[bullet] = passes;
        }
        if (passes.Flight == bullet.Flight && passes.Layout == _layoutSerial) return;
        passes.Flight = bullet.Flight;
        passes.Layout = _layoutSerial;
        Array.Clear(passes.Parts);
    }

    private void Scan(SceneObject? layout)
    {
        _layout = layout;
        _layoutSerial++;
        _parts.Clear();
        if (layout is null) return;
        layout.GetComponentsInChildren(_found, includeInactive: true);
        foreach (var obstacle in _found)
            if (obstacle.SceneObject.GetComponent<Collider>() is { } collider) _parts.Add(collider);
        _found.Clear();
    }

    private enum PassPhase : byte
    {
        Far,
        Closing,
        Done,
    }

    private record struct Pass(PassPhase Phase, float Gap, Vector2 At);

    private sealed class BulletPasses(Pass[] parts)
    {
        public Pass[] Parts { get; } = parts;
        public int Flight { get; set; } = -1;
        public int Layout { get; set; } = -1;
    }
}
