using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.UI;

namespace Gapshot.Replays;

/// <summary>
/// Writes down every attempt at a level as it is played: from the first tick the level is in play (its layout up, the
/// splash lifted, the state Play) to the tick it is decided, the ticks the fire was held and a hash of the game's state
/// every <see cref="HashSeconds"/>. Nothing is allocated per tick; a finished attempt is handed to <see cref="Finished"/>.
/// </summary>
public sealed class ReplayRecorder : IInitializable, ITickable, IDisposable
{
    /// <summary>Seconds of play between two state hashes.</summary>
    public const float HashSeconds = 2f;

    private readonly SignalBus _signalBus;
    private readonly LevelState _levelState;
    private readonly InputState _inputState;
    private readonly ShootHandler _shootHandler;
    private readonly BulletSpawner _bulletSpawner;
    private readonly LevelPresenter _levelPresenter;
    private readonly UISplash _splash;
    private readonly GameTime _time;
    private readonly Settings _settings;
    private readonly Action<GameSignalLevelResult> _handleResult;
    private readonly List<Hold> _held = new(64);
    private readonly List<(int Tick, ulong Hash)> _hashes = new(64);
    private readonly List<Transform> _walk = new(64);
    private readonly int _hashEvery;
    private bool _recording;
    private int _startTick;
    private int _heldFrom = -1;
    private float? _heldLead;
    private float? _playedLead;
    private float? _carry;
    private int _level;
    private float _speed;
    private bool _speedChanged;
    private bool _aside;
    private DateOnly? _day;

    public ReplayRecorder(SignalBus signalBus, LevelState levelState, InputState inputState, ShootHandler shootHandler,
        BulletSpawner bulletSpawner, LevelPresenter levelPresenter, UISplash splash, GameTime time, Settings settings)
    {
        _signalBus = signalBus;
        _levelState = levelState;
        _inputState = inputState;
        _shootHandler = shootHandler;
        _bulletSpawner = bulletSpawner;
        _levelPresenter = levelPresenter;
        _splash = splash;
        _time = time;
        _settings = settings;
        _handleResult = HandleResult;
        _hashEvery = Math.Max(1, (int)MathF.Round(HashSeconds * settings.TickRate));
    }

    /// <summary>An attempt is being played and written down.</summary>
    public bool Recording => _recording;

    /// <summary>Ticks since the attempt on screen came into play (0 in its first tick).</summary>
    public int PlayTick => _time.FrameCount - _startTick;

    /// <summary>Raised with each attempt once its level is decided; its version and content are left for the host to fill.</summary>
    public event Action<Replay>? Finished;

    /// <summary>The level can be played now: its layout is up, the splash has lifted and it is not decided yet.</summary>
    public bool LevelInPlay() =>
        _levelState.GameState == LevelState.State.Play && !_splash.IsCovering && _levelPresenter.LevelObject is not null;

    public void Initialize() => _signalBus.Subscribe(_handleResult);

    public void Dispose() => _signalBus.Unsubscribe(_handleResult);

    public void Tick()
    {
        if (!_recording)
        {
            if (!LevelInPlay()) return;
            Begin();
        }
        // An attempt whose game speed changed on the way cannot be played again at one speed.
        _speedChanged |= _time.Speed != _speed;
        int tick = PlayTick;
        bool fire = _inputState.Fire;
        if (fire && _heldFrom < 0)
        {
            _heldFrom = tick;
            if (_playedLead is { } played) _inputState.FireTime = _time.TimeAsDouble - played;
            _playedLead = null;
            _heldLead = Lead();
        }
        else if (!fire && _heldFrom >= 0)
        {
            _held.Add(new Hold(_heldFrom, tick, _heldLead));
            _heldFrom = -1;
        }
        if (tick % _hashEvery == 0) _hashes.Add((tick, StateHash()));
    }

    /// <summary>A replay's press in this tick came <paramref name="lead"/> seconds before the tick's end, as recorded.</summary>
    public void PlayPress(float? lead) => _playedLead = lead;

    // How long before the end of this tick the press came, as the shooter reads it; null for a press from the tick's start.
    private float? Lead()
    {
        float lead = (float)Math.Clamp(_time.TimeAsDouble - _inputState.FireTime, 0, _time.DeltaTime);
        return lead == _time.DeltaTime ? null : lead;
    }

    private void Begin()
    {
        _recording = true;
        _startTick = _time.FrameCount;
        _carry = _shootHandler.TimeFromLastShoot;
        _level = _levelState.LevelIndex;
        _aside = _levelState.Aside is not null;
        _day = _levelState.Aside?.Day;
        _speed = _time.Speed;
        _speedChanged = false;
        _heldFrom = -1;
        _playedLead = null;
        _held.Clear();
        _hashes.Clear();
    }

    private void HandleResult(GameSignalLevelResult result)
    {
        if (!_recording) return;
        _recording = false;
        int tick = PlayTick;
        if (_heldFrom >= 0) _held.Add(new Hold(_heldFrom, tick + 1, _heldLead));
        if (_hashes.Count > 0 && _hashes[^1].Tick == tick) _hashes.RemoveAt(_hashes.Count - 1);
        _hashes.Add((tick, StateHash()));
        var replay = new Replay
        {
            Version = "", ContentHash = "", Level = _day is null ? _level : 0, Daily = _day, Speed = _settings.SpeedMultiplier, TickRate = _settings.TickRate,
            GameSpeed = (int)MathF.Round(_time.Speed * 100f), Carry = _carry, Won = result.Result == GameSignalLevelResult.LevelResult.Win, EndTick = tick,
            Held = _held.ToArray(), Hashes = _hashes.ToArray(),
        };
        // A level that is not the list's is no attempt at the level whose index stays in play; the level of the day is
        // made again from its date, so its attempts are kept as the day's (an endless level is not).
        if (!_speedChanged && (!_aside || _day is not null)) Finished?.Invoke(replay);
    }

    /// <summary>
    /// FNV-1a over the bits of what decides the level: the tick, state, health, the shot timer, every transform of the
    /// layout and every bullet in flight. Two runs agree on it only while every float of the simulation agrees.
    /// </summary>
    public ulong StateHash()
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, PlayTick);
        h = Mix(h, (int)_levelState.GameState);
        h = Mix(h, _levelState.TargetHealth);
        h = Mix(h, _shootHandler.TimeFromLastShoot is { } shot ? BitConverter.SingleToInt32Bits(shot) : -1);
        if (_levelPresenter.LevelObject is { } level)
        {
            _walk.Clear();
            _walk.Add(level.Transform);
            while (_walk.Count > 0)
            {
                var t = _walk[^1];
                _walk.RemoveAt(_walk.Count - 1);
                var m = t.LocalToWorld;
                h = Mix(h, m.M11);
                h = Mix(h, m.M12);
                h = Mix(h, m.M31);
                h = Mix(h, m.M32);
                for (int i = t.ChildCount - 1; i >= 0; i--) _walk.Add(t.GetChild(i));
            }
        }
        var bullets = _bulletSpawner.Bullets;
        h = Mix(h, bullets.Count);
        for (int i = 0; i < bullets.Count; i++)
        {
            var p = bullets[i].Transform.Position;
            h = Mix(h, p.X);
            h = Mix(h, p.Y);
            h = Mix(h, bullets[i].IsBlowing ? 1 : 0);
        }
        return h;
    }

    private static ulong Mix(ulong h, float value) => Mix(h, BitConverter.SingleToInt32Bits(value));

    private static ulong Mix(ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (8 * i));
            h *= 1099511628211UL;
        }
        return h;
    }
}
