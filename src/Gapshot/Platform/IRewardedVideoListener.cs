namespace Gapshot.Platform;

/// <summary>Receives the rewarded-video service's callbacks, always on the main thread in a frame after the call that caused them.</summary>
public interface IRewardedVideoListener
{
    /// <summary>The placement can be shown now.</summary>
    void OnRewardedVideoReady(string placementId);

    /// <summary>The placement's video has started.</summary>
    void OnRewardedVideoStart(string placementId);

    /// <summary>The service could not do what was asked; <paramref name="message"/> says why.</summary>
    void OnRewardedVideoError(string message);

    /// <summary>The placement's video has ended with <paramref name="result"/>.</summary>
    void OnRewardedVideoFinish(string placementId, ShowResult result);
}
