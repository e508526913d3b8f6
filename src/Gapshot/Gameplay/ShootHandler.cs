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

    // Game time from the press to the end of this frame, within the frame: a press read late still fires from its moment.
    private float SincePress() => (float)Math.Clamp(_time.TimeAsDouble - _inputState.FireTime, 0, _time.DeltaTime);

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
            // A hold's first shot leaves when the finger went down; the ones after it keep the frame's rhythm.
            float flight = _timeFromLastShoot is null ? SincePress() : _time.DeltaTime;
            _bulletSpawner.Spawn(flight);
            _player.AnimateShot();
            _timeFromLastShoot = flight;
            return;
        }
        _timeFromLastShoot += _time.DeltaTime;
    }
}
