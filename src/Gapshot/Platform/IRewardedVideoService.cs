namespace Gapshot.Platform;

/// <summary>A rewarded-video advertising network: readiness per placement, showing, and outcome callbacks.</summary>
public interface IRewardedVideoService
{
    /// <summary>Adds a receiver of the callbacks; adding one twice keeps one.</summary>
    void AddListener(IRewardedVideoListener listener);

    /// <summary>Removes a receiver of the callbacks.</summary>
    void RemoveListener(IRewardedVideoListener listener);

    /// <summary>Whether this device can show rewarded videos at all.</summary>
    bool IsSupported { get; }

    /// <summary>One-time set-up with the game's identifier at the network and the test-mode switch.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether <paramref name="placementId"/> can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Starts showing <paramref name="placementId"/>; the outcome arrives later through the callbacks.</summary>
    void Show(string placementId);
}
