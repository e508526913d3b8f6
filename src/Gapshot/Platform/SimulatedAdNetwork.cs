using Gapshot.Engine;
using Gapshot.Engine.Core;

namespace Gapshot.Platform;

/// <summary>
/// The rewarded-video network that ships: simulated inside the game. The placement "rewardedVideo" becomes ready a
/// while after initialisation and again a while after each show; showing covers the window with a short video
/// (<see cref="RewardedVideoOverlay"/>) that can be skipped after a delay, and a designer share of shows fails.
/// Every callback is delivered on the main thread in a frame after the call or event that caused it.
/// </summary>
public sealed class SimulatedAdNetwork : IRewardedVideoService, IDisposable
{
    /// <summary>The one placement this network serves.</summary>
    public const string RewardedVideoPlacement = "rewardedVideo";

    /// <summary>The error of a show that fails before any video, as the network's error rate draws it.</summary>
    public const string LoadFailedMessage = "The video could not be loaded.";

    private readonly GameEngine _engine;
    private readonly SimulatedAdNetworkOptions _options;
    private readonly List<IRewardedVideoListener> _listeners = new();
    private IRewardedVideoListener[] _listenerSnapshot = [];
    private readonly Queue<Callback> _callbacks = new();
    private readonly Action<object?> _deliverNext;
    private readonly Action _frameEnded;
    private RewardedVideoOverlay? _overlay;
    private bool _initialized;
    private bool _ready;
    private bool _showing;
    private double _readyAt = double.PositiveInfinity;

    /// <summary>A network living in <paramref name="engine"/>'s frames; <paramref name="supported"/> false plays the part of a device without ads.</summary>
    public SimulatedAdNetwork(GameEngine engine, SimulatedAdNetworkOptions options, bool supported = true)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        IsSupported = supported;
        _deliverNext = static state => ((SimulatedAdNetwork)state!).DeliverNext();
        _frameEnded = FollowReadiness;
        _engine.FrameEnded += _frameEnded;
    }

    public bool IsSupported { get; }

    /// <summary>True once <see cref="Initialize"/> has been accepted.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>True while a video covers the window.</summary>
    public bool IsShowing => _showing;

    /// <summary>Whether the last initialisation asked for test mode (the video says so on screen).</summary>
    public bool TestMode { get; private set; }

    /// <summary>The video layer, once the first video has been shown.</summary>
    public RewardedVideoOverlay? Overlay => _overlay;

    public void AddListener(IRewardedVideoListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        _listenerSnapshot = _listeners.ToArray();
    }

    public void RemoveListener(IRewardedVideoListener listener)
    {
        if (listener is null || !_listeners.Remove(listener)) return;
        _listenerSnapshot = _listeners.ToArray();
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
            throw new ArgumentException($"The game id must be the digits the network gave the game (found \"{gameId}\").", nameof(gameId));
        if (!IsSupported)
        {
            Post(Callback.Error("Rewarded video is not supported on this device."));
            return;
        }
        if (_initialized) return;
        _initialized = true;
        TestMode = testMode;
        _readyAt = Now + _options.ReadyDelay;
        // Built now, hidden, so the first show costs no frame and the heap stays as it is during play.
        _overlay ??= RewardedVideoOverlay.Create(_engine.Scenes.Persistent, this);
    }

    public bool IsReady(string placementId) =>
        _ready && !_showing && string.Equals(placementId, RewardedVideoPlacement, StringComparison.Ordinal);

    public void Show(string placementId)
    {
        if (!_initialized) { Post(Callback.Error("The ad network has not been initialised.")); return; }
        if (!string.Equals(placementId, RewardedVideoPlacement, StringComparison.Ordinal)) { Post(Callback.Error($"Unknown placement \"{placementId}\".")); return; }
        if (_showing) { Post(Callback.Error("A video is showing already.")); return; }
        if (!_ready) { Post(Callback.Error($"Placement \"{placementId}\" is not ready.")); return; }

        _ready = false;
        float roll = _engine.Random.Range(0f, 1f);
        if (roll < _options.ErrorRate)
        {
            Post(Callback.Error(LoadFailedMessage));
            _readyAt = Now + _options.ReadyDelayAfterShow;
            return;
        }
        float breakOffAt = roll < _options.ErrorRate + _options.FailureRate
            ? _options.VideoLength * _engine.Random.Range(0.3f, 0.8f)
            : float.PositiveInfinity;
        _showing = true;
        _overlay ??= RewardedVideoOverlay.Create(_engine.Scenes.Persistent, this);
        _overlay.Play(_options.VideoLength, _options.SkipDelay, breakOffAt, TestMode);
        Post(Callback.Start(placementId));
    }

    /// <summary>Called by the overlay when its video has ended; the outcome reaches the listeners next frame.</summary>
    internal void VideoEnded(ShowResult result)
    {
        if (!_showing) return;
        _showing = false;
        _readyAt = Now + _options.ReadyDelayAfterShow;
        Post(Callback.Finish(RewardedVideoPlacement, result));
    }

    /// <summary>Stops following the engine's frames and removes the video layer.</summary>
    public void Dispose()
    {
        _engine.FrameEnded -= _frameEnded;
        if (_overlay is not null && EngineObject.Exists(_overlay)) _overlay.SceneObject.Destroy();
        _overlay = null;
    }

    private double Now => _engine.Time.TimeAsDouble;

    private void FollowReadiness()
    {
        if (_ready || _showing || !_initialized || Now < _readyAt) return;
        _ready = true;
        _readyAt = double.PositiveInfinity;
        Post(Callback.Ready(RewardedVideoPlacement));
    }

    private void Post(Callback callback)
    {
        _callbacks.Enqueue(callback);
        _engine.Dispatcher.Post(_deliverNext, this);
    }

    // Each post delivers the oldest waiting callback, so callbacks keep their order and each arrives a frame later.
    private void DeliverNext()
    {
        if (!_callbacks.TryDequeue(out var callback)) return;
        var listeners = _listenerSnapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { callback.DeliverTo(listeners[i]); }
            catch (Exception e) { _engine.Logger.LogException(e); }
        }
    }

    private readonly record struct Callback(Callback.Kind What, string Text, ShowResult Result)
    {
        public static Callback Ready(string placement) => new(Kind.Ready, placement, default);
        public static Callback Start(string placement) => new(Kind.Start, placement, default);
        public static Callback Error(string message) => new(Kind.Error, message, default);
        public static Callback Finish(string placement, ShowResult result) => new(Kind.Finish, placement, result);

        public void DeliverTo(IRewardedVideoListener listener)
        {
            switch (What)
            {
                case Kind.Ready: listener.OnRewardedVideoReady(Text); break;
                case Kind.Start: listener.OnRewardedVideoStart(Text); break;
                case Kind.Error: listener.OnRewardedVideoError(Text); break;
                default: listener.OnRewardedVideoFinish(Text, Result); break;
            }
        }

        public enum Kind : byte { Ready, Start, Error, Finish }
    }
}
