using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Engine.Logging;
using Gapshot.Platform;
using Gapshot.Promises;

namespace Gapshot.Flow;

/// <summary>
/// The game's side of the rewarded-video network: initialises it with the scene, answers whether a video can be
/// shown, and turns a show's outcome into a promise (resolved when finished or skipped, cancelled otherwise).
/// At most one request waits for an outcome at a time.
/// </summary>
public sealed class AdsManager : IInitializable, IDisposable, IRewardedVideoListener
{
    /// <summary>The placement the game shows.</summary>
    public const string RewardedVideoId = "rewardedVideo";

    /// <summary>Reported to analytics as an error when the device cannot show rewarded videos; the analytics' own text, never shown.</summary>
    public const string NotSupportedMessage = "Adverticement not supported";

    /// <summary>Logged as a warning when the device cannot show rewarded videos.</summary>
    public const string NotSupportedLogLine = "rewarded videos are not supported on this device; the video offer stays unavailable";

    /// <summary>Logged when a video ends as failed.</summary>
    public const string FailedMessage = "The ad did not finish due to an error.";

    /// <summary>Condition of the analytics error report when initialising the network raises.</summary>
    public const string InitializeErrorCondition = "InitializeAds";

    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analytics;
    private readonly Logger _logger;
    private readonly bool _testMode;
    private PromiseCompletionSource? _rewardedVideoPromise;

    public AdsManager(IRewardedVideoService service, IAnalyticsService analytics, Logger logger, Settings.AdsSettings settings)
    {
        _service = service;
        _analytics = analytics;
        _logger = logger;
        AndroidId = settings.AndroidId;
        _testMode = settings.TestMode;
    }

    /// <summary>The game's identifier at the network, fixed at construction.</summary>
    public string AndroidId { get; }

    /// <summary>Asks the network, every time, whether the rewarded video can be shown now.</summary>
    public bool IsRewardedVideoReady => _service.IsReady(RewardedVideoId);

    /// <summary>Whether this device can show rewarded videos at all.</summary>
    public bool IsRewardedVideoSupported => _service.IsSupported;

    /// <summary>True while a show request waits for its outcome.</summary>
    public bool IsRequestPending => _rewardedVideoPromise is not null;

    public void Initialize()
    {
        _service.AddListener(this);
        if (!_service.IsSupported)
        {
            // The analytics get the error as the log handler would have forwarded it; the log, which people read, says it plainly.
            _analytics.ReportError(NotSupportedMessage, "");
            _logger.LogWarning(NotSupportedLogLine);
            return;
        }
        try { _service.Initialize(AndroidId, _testMode); }
        catch (Exception e)
        {
            _analytics.ReportError(InitializeErrorCondition, e.StackTrace ?? "");
            throw;
        }
    }

    public void Dispose() => _service.RemoveListener(this);

    /// <summary>Shows the rewarded video: the pending request's promise, the shared cancelled promise when no video is ready, or a new request's promise.</summary>
    public IPromise ShowRewardedVideo()
    {
        if (_rewardedVideoPromise is { } pending) return pending.Task;
        if (!IsRewardedVideoReady) return PromisesUtilitys.CanceledTask;
        var source = new PromiseCompletionSource();
        _rewardedVideoPromise = source;
        _service.Show(RewardedVideoId);
        return source.Task;
    }

    public void OnRewardedVideoReady(string placementId) { }

    public void OnRewardedVideoStart(string placementId) { }

    public void OnRewardedVideoError(string message)
    {
        TakePending()?.CancelTask();
        _logger.LogFormat(LogType.Error, message ?? "");
    }

    public void OnRewardedVideoFinish(string placementId, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                TakePending()?.CancelTask();
                _logger.LogFormat(LogType.Error, FailedMessage);
                break;
            case ShowResult.Skipped:
            case ShowResult.Finished:
                TakePending()?.Resolve();
                break;
        }
    }

    // Emptied before settling, so a handler that asks for a new video inside the settlement gets a new request.
    private PromiseCompletionSource? TakePending()
    {
        var pending = _rewardedVideoPromise;
        _rewardedVideoPromise = null;
        return pending;
    }
}
