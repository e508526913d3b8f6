using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.Content;

// Checks of the result card, the greetings' display and the consent screen.
public sealed partial class ContentLoader
{
    private void CheckInterface(string f, SettingsData s)
    {
        if (s.ResultScreen is { } r) CheckResultScreen(f, r);
        else Problem(f, "resultScreen", "is missing");
        if (s.GreetingDisplay is { } g) CheckGreetingDisplay(f, g);
        else Problem(f, "greetingDisplay", "is missing");
        if (s.Consent is { } c) CheckConsent(f, c);
        else Problem(f, "consent", "is missing");
    }

    private void CheckResultScreen(string f, ResultScreenData r)
    {
        const string at = "resultScreen.";
        if (r.AnimationDuration is not { } ms) Problem(f, at + "animationDuration", "is missing");
        else if (ms < 0 || ms > 5000) Problem(f, at + "animationDuration", $"must be 0 to 5000 milliseconds (found {ms})");
        if (r.CardSize is not { Length: 2 } size) Problem(f, at + "cardSize", "must be [width, height]");
        else if (!(size[0] >= 300f && size[0] <= 1080f) || !(size[1] >= 600f && size[1] <= 1920f))
            Problem(f, at + "cardSize", $"must fit the 1080 x 1920 screen, at least 300 x 600 (found [{Num(size[0])}, {Num(size[1])}])");
        if (r.CornerRadius is not { } corner) Problem(f, at + "cornerRadius", "is missing");
        else if (!(corner >= 12f && corner <= 150f)) Problem(f, at + "cornerRadius", $"must be 12 to 150 (found {Num(corner)})");
        FontSize(f, at + "titleSize", r.TitleSize);
        FontSize(f, at + "numberSize", r.NumberSize);
        FontSize(f, at + "captionSize", r.CaptionSize);
        FontSize(f, at + "buttonTextSize", r.ButtonTextSize);
        ColorField(f, at + "dim", r.Dim, required: true);
        ColorField(f, at + "card", r.Card, required: true);
        ColorField(f, at + "winHeader", r.WinHeader, required: true);
        ColorField(f, at + "loseHeader", r.LoseHeader, required: true);
        ColorField(f, at + "text", r.Text, required: true);
        ColorField(f, at + "mutedText", r.MutedText, required: true);
        ColorField(f, at + "buttonText", r.ButtonText, required: true);
        ColorField(f, at + "continueButton", r.ContinueButton, required: true);
        ColorField(f, at + "restartButton", r.RestartButton, required: true);
        ColorField(f, at + "adsButton", r.AdsButton, required: true);
        ColorField(f, at + "record", r.Record, required: true);
        Text(f, at + "winTitle", r.WinTitle);
        Text(f, at + "gameOverTitle", r.GameOverTitle);
        Text(f, at + "levelCaption", r.LevelCaption);
        Text(f, at + "scoreCaption", r.ScoreCaption);
        Text(f, at + "bestCaption", r.BestCaption);
        Text(f, at + "newRecordText", r.NewRecordText);
        Text(f, at + "oldRecordText", r.OldRecordText);
        Text(f, at + "continueText", r.ContinueText);
        Text(f, at + "restartText", r.RestartText);
        Text(f, at + "adsText", r.AdsText);
        Text(f, at + "noAdsText", r.NoAdsText);
    }

    private void CheckGreetingDisplay(string f, GreetingDisplayData g)
    {
        const string at = "greetingDisplay.";
        if (g.StreakWindow is not { } window) Problem(f, at + "streakWindow", "is missing");
        else if (!(window > 0f && window <= 5f)) Problem(f, at + "streakWindow", $"must be more than 0 and at most 5 seconds (found {Num(window)})");
        if (g.HitsPerRank is not { } hits) Problem(f, at + "hitsPerRank", "is missing");
        else if (hits < 1) Problem(f, at + "hitsPerRank", $"must be at least 1 (found {hits})");
        Point(f, at + "startPosition", g.StartPosition);
        Point(f, at + "endPosition", g.EndPosition);
        FontSize(f, at + "fontSize", g.FontSize);
        ColorField(f, at + "color", g.Color, required: true);
        if (g.TextAlpha is not { } alpha) Problem(f, at + "textAlpha", "is missing");
        else if (!(alpha > 0f && alpha <= 1f)) Problem(f, at + "textAlpha", $"must be more than 0 and at most 1 (found {Num(alpha)})");
        Seconds(f, at + "moveDuration", g.MoveDuration, allowZero: false);
        if (g.Ease is not { } ease) Problem(f, at + "ease", "is missing");
        else if (!Enum.TryParse<Ease>(ease, ignoreCase: true, out _) || int.TryParse(ease, out _))
            Problem(f, at + "ease", $"unknown easing curve '{ease}' (use names such as linear, outQuad, outBack)");
        Seconds(f, at + "fadeDelay", g.FadeDelay, allowZero: true);
        Seconds(f, at + "fadeDuration", g.FadeDuration, allowZero: false);
        if (g.QueueTimeScale is not { } scale) Problem(f, at + "queueTimeScale", "is missing");
        else if (!(scale >= 1f && scale <= 20f)) Problem(f, at + "queueTimeScale", $"must be 1 to 20 (found {Num(scale)})");
    }

    private void CheckConsent(string f, ConsentData c)
    {
        const string at = "consent.";
        Text(f, at + "nextScene", c.NextScene);
        DocumentAddress(f, at + "privacyUrl", c.PrivacyUrl);
        DocumentAddress(f, at + "termsUrl", c.TermsUrl);
        Seconds(f, at + "fadeIn", c.FadeIn, allowZero: true);
        ColorField(f, at + "background", c.Background, required: true);
        ColorField(f, at + "panel", c.Panel, required: true);
        ColorField(f, at + "text", c.Text, required: true);
        ColorField(f, at + "acceptButton", c.AcceptButton, required: true);
        ColorField(f, at + "linkButton", c.LinkButton, required: true);
        Text(f, at + "title", c.Title);
        Text(f, at + "body", c.Body);
        Text(f, at + "details", c.Details);
        Text(f, at + "detailsText", c.DetailsText);
        Text(f, at + "acceptText", c.AcceptText);
        Text(f, at + "privacyText", c.PrivacyText);
        Text(f, at + "termsText", c.TermsText);
    }

    /// <summary>An http(s) address, or a file that exists inside the content folder.</summary>
    private void DocumentAddress(string f, string field, string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) { Problem(f, field, "is missing"); return; }
        if (address.Contains("://", StringComparison.Ordinal))
        {
            if (!UrlOpener.TryParseWebAddress(address, out _, out var problem)) Problem(f, field, $"'{address}' cannot be opened: {problem}");
            return;
        }
        var path = Resolve(address);
        if (path is null) Problem(f, field, $"'{address}' must be an http(s) address or a file inside the content folder");
        else if (!File.Exists(path)) Problem(f, field, $"'{address}' is not a file in the content folder");
    }

    private void FontSize(string f, string field, float? size)
    {
        if (size is not { } v) Problem(f, field, "is missing");
        else if (!(v >= 8f && v <= 400f)) Problem(f, field, $"must be 8 to 400 reference pixels (found {Num(v)})");
    }

    private void Seconds(string f, string field, float? value, bool allowZero)
    {
        if (value is not { } v) Problem(f, field, "is missing");
        else if (!float.IsFinite(v) || v < 0f || (!allowZero && v == 0f) || v > 60f)
            Problem(f, field, $"must be {(allowZero ? "0" : "more than 0")} to 60 seconds (found {Num(v)})");
    }

    private void Point(string f, string field, float[]? point)
    {
        if (point is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1])) Problem(f, field, "must be [x, y]");
    }

    private void Text(string f, string field, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) Problem(f, field, "is missing");
    }
}
