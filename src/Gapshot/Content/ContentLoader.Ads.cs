namespace Gapshot.Content;

public sealed partial class ContentLoader
{
    /// <summary>Longest video the simulated network plays, seconds.</summary>
    private const float MaxVideoLength = 60f;

    /// <summary>Longest wait for a video to become ready, seconds.</summary>
    private const float MaxReadyDelay = 600f;

    private void CheckAds(string f, AdsData? ads)
    {
        if (ads is null) { Problem(f, "ads", "is missing"); return; }
        if (ads.GameId is not { } id) Problem(f, "ads.gameId", "is missing");
        else if (id.Length != 7 || !id.All(char.IsAsciiDigit)) Problem(f, "ads.gameId", $"must be seven digits (found \"{id}\")");
        if (ads.TestMode is null) Problem(f, "ads.testMode", "is missing");
        Between(f, "ads.readyDelay", ads.ReadyDelay, 0f, MaxReadyDelay);
        Between(f, "ads.readyDelayAfterShow", ads.ReadyDelayAfterShow, 0f, MaxReadyDelay);
        Between(f, "ads.videoLength", ads.VideoLength, 0.5f, MaxVideoLength);
        Between(f, "ads.skipDelay", ads.SkipDelay, 0f, MaxVideoLength);
        if (ads.SkipDelay is { } skip && ads.VideoLength is { } length && skip >= length)
            Problem(f, "ads.skipDelay", $"must be shorter than ads.videoLength (found {Num(skip)} and {Num(length)})");
        Between(f, "ads.failureRate", ads.FailureRate, 0f, 1f);
        Between(f, "ads.errorRate", ads.ErrorRate, 0f, 1f);
        if (ads.FailureRate is { } failure && ads.ErrorRate is { } error && failure + error > 1f)
            Problem(f, "ads.errorRate", $"ads.failureRate and ads.errorRate together must not pass 1 (found {Num(failure + error)})");
    }

    private void Between(string f, string field, float? value, float min, float max)
    {
        if (value is not { } v) Problem(f, field, "is missing");
        else if (!float.IsFinite(v) || v < min || v > max) Problem(f, field, $"must be {Num(min)} to {Num(max)} (found {Num(v)})");
    }
}
