using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.UI;

namespace Gapshot.Gameplay;

/// <summary>Fires bullets at the configured cadence while the finger is held and the level is in play.</summary>
public sealed class ShootHandler : IInitializable, ITickable
{
    private readonly InputState _inputState;
    private readonly LevelState _levelState;
    private readonly BulletSpawner _bulletSpawner;
    private readonly Settings.BulletSpawner _bulletSpawnerSettings;
    private readonly Settings _settings;
    private readonly Player _player;
    private readonly GameTime _time;
    private readonly UISplash _splash;
    private float? _timeFromLastShoot;

    public ShootHandler(InputState inputState, LevelState levelState, BulletSpawner bulletSpawner,
        Settings.BulletSpawner bulletSpawnerSettings, Settings settings, Player player, GameTime time, UISplash splash)
    {
        _splash = splash;
        _inputState = inputState;
        _levelState = levelState;
        _bulletSpawner = bulletSpawner;
        _bulletSpawnerSettings = bulletSpawnerSettings;
        _settings = settings;
        _player = player;
        _time = time;
    }

    public void Initialize() { }

    /// <summary>Seconds since the last shot of the current hold, as the next tick will see them; null before a hold's first shot.</summary>
    public float? TimeFromLastShoot => _timeFromLastShoot;

    /// <summary>Seconds between two shots of a hold, the speed factor applied.</summary>
    public float Interval => _bulletSpawnerSettings.SpawnInterval / _settings.SpeedMultiplier;

    /// <summary>Sets the time since the last shot, as a hold carried into the level left it (a replay's start).</summary>
    public void Resume(float? timeFromLastShoot) => _timeFromLastShoot = timeFromLastShoot;

    public void Tick()
    {
        // Outside play the count is frozen, so a hold that spans a level change keeps its rhythm; nothing is fired at
        // a level the splash still covers.
        if (_levelState.GameState != LevelState.State.Play || _splash.IsCovering) return;
        if (!_inputState.Fire)
        {
            _timeFromLastShoot = null;
            return;
        }
        if (_timeFromLastShoot is not { } elapsed || elapsed >= Interval)
        {
            _bulletSpawner.Spawn();
            _player.AnimateShot();
            _timeFromLastShoot = 0f;
        }
        _timeFromLastShoot += _time.DeltaTime;
    }
}
