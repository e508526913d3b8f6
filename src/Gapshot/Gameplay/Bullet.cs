using System.Numerics;
using Gapshot.Composition.Container;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Physics;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Promises;

namespace Gapshot.Gameplay;

/// <summary>A pooled bullet: flies along its up direction and returns to the pool when it leaves the screen or is killed.</summary>
public sealed class Bullet : Behaviour
{
    private float _speed;
    private ParticleEmitter? _blowParticles;
    private Collider? _collider;
    private SpriteRenderer? _spriteRenderer;
    private BulletSpawner? _bulletSpawner;
    private bool _blowing;
    private CancellationTokenSource? _blowCancel;
    private Vector3 _calculatedSpeed;
    private readonly Func<bool> _blowParticlesAlive;

    public Bullet() => _blowParticlesAlive = () => _blowParticles is { IsAlive: true };

    /// <summary>Sets the designer values a bullet template gives every copy.</summary>
    internal void Setup(float speed, SpriteRenderer spriteRenderer, Collider collider, ParticleEmitter blowParticles)
    {
        _speed = speed;
        _spriteRenderer = spriteRenderer;
        _collider = collider;
        _blowParticles = blowParticles;
    }

    [Inject]
    public void Construct(BulletSpawner bulletSpawner) => _bulletSpawner = bulletSpawner;

    /// <summary>Flight speed, units per second.</summary>
    public float Speed => _speed;

    /// <summary>The velocity the bullet flies with.</summary>
    public Vector3 CalculatedSpeed => _calculatedSpeed;

    /// <summary>How many times this pooled bullet has been fired: a new number is a new flight.</summary>
    public int Flight { get; private set; }

    /// <summary>An explosion is under way; the bullet stands still.</summary>
    public bool IsBlowing => _blowing;

    protected override void Start() => _calculatedSpeed = _speed * Transform.Up;

    /// <summary>Seconds the bullet flies in its first update (it left during that frame); null for a whole frame.</summary>
    internal float? FirstFlight { get; set; }

    protected override void Update()
    {
        if (_blowing) return;
        float flight = FirstFlight ?? Engine.Time.DeltaTime;
        FirstFlight = null;
        Transform.Position += _calculatedSpeed * flight;
    }

    protected override void OnBecameInvisible()
    {
        // The pool's own deactivation also raises this notice, and a blowing bullet has hidden its sprite: neither returns here.
        if (SceneObject.ActiveInHierarchy && _spriteRenderer is { Enabled: true }) _bulletSpawner?.Despawn(this);
    }

    /// <summary>Returns the bullet to the pool.</summary>
    public void Kill() => _bulletSpawner?.Despawn(this);

    /// <summary>
    /// The explosion: the bullet vanishes and stands still while its particles play, then returns to the pool.
    /// Returned earlier, the wait is cancelled and the bullet is not returned twice.
    /// </summary>
    public async IPromise Blow()
    {
        _spriteRenderer!.Enabled = false;
        _collider!.Enabled = false;
        _blowing = true;
        // With reduced motion there is no burst: the bullet is gone at once, and the loss marks the contact.
        if (!Engine.ReducedMotion) _blowParticles!.Play();
        var cancel = new CancellationTokenSource();
        _blowCancel = cancel;
        try
        {
            await PromisesUtilitys.WaitWhile(_blowParticlesAlive, cancel.Token);
        }
        catch (Exception e)
        {
            // Standard output carries the stats line, so this goes to the log.
            Engine.Logger.Log($"{Name}: the explosion's wait ended early ({e.GetType().Name}: {e.Message})");
        }
        _blowCancel = null;
        _bulletSpawner?.Despawn(this);
    }

    /// <summary>The pool of bullets, with the bullet's own steps around the pool's handling.</summary>
    public sealed class Pool : ComponentPool<Bullet>
    {
        protected override void OnSpawned(Bullet item)
        {
            if (item._collider is not null) item._collider.Enabled = true;
            if (item._spriteRenderer is not null) item._spriteRenderer.Enabled = true;
            item.Flight++;
            base.OnSpawned(item);
        }

        protected override void OnDespawned(Bullet item)
        {
            item._blowParticles?.Stop();
            if (item._collider is not null) item._collider.Enabled = false;
            item._blowCancel?.Cancel();
            item._blowCancel = null;
            base.OnDespawned(item);
            item._blowing = false;
        }
    }
}
