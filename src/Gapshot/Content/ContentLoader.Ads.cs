/*
 * Checks the raw ads section, reporting absent fields one by one and then two rules that compare a
 * pair of numbers. A pair is compared only when both values are present and within the bounds
 * tested here.
 */
namespace Gapshot.Content;

public sealed partial class ContentLoader
{
    // Ranges come from ContentRules; these are the checks that need more than one number or no number.
    private void CheckAds(string f, AdsData? ads)
    {
        if (ads is null) { Problem(f, "ads", "is missing"); return; }
        if (ads.GameId is not { } id) Problem(f, "ads.gameId", "is missing");
        else if (id.Length != 7 || !id.All(char.IsAsciiDigit)) Problem(f, "ads.gameId", $"must be seven digits (found \"{id}\")");
        if (ads.TestMode is null) Problem(f, "ads.testMode", "is missing");
        if (ads.ReadyDelay is null) Problem(f, "ads.readyDelay", "is missing");
        if (ads.ReadyDelayAfterShow is null) Problem(f, "ads.readyDelayAfterShow", "is missing");
        if (ads.VideoLength is null) Problem(f, "ads.videoLength", "is missing");
        // A skip delay equal to the video length is refused: 5 and 5 fail, 4.9 and 5 pass. A video
        // shorter than 0.5 or a negative delay is not compared.
        if (ads.SkipDelay is null) Problem(f, "ads.skipDelay", "is missing");
        else if (ads.VideoLength is >= 0.5f and var length && ads.SkipDelay is >= 0f && ads.SkipDelay >= length)
            Problem(f, "ads.skipDelay", $"must be shorter than ads.videoLength (found {Num(ads.SkipDelay.Value)} and {Num(length)})");
        if (ads.FailureRate is null) Problem(f, "ads.failureRate", "is missing");
        // Shares of 0.7 and 0.4 add up to 1.1 and are reported; a sum of exactly 1 passes.
        if (ads.ErrorRate is null) Problem(f, "ads.errorRate", "is missing");
        else if (ads.FailureRate is >= 0f and <= 1f and var failure && ads.ErrorRate <= 1f && failure + ads.ErrorRate > 1f)
            Problem(f, "ads.errorRate", $"ads.failureRate and ads.errorRate together must not pass 1 (found {Num(failure + ads.ErrorRate.Value)})");
    }
}
