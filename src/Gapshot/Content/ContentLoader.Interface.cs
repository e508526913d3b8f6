/*
 * Checks that the raw result card, greeting, consent and loading sections are complete, and that
 * sizes which depend on each other fit. CheckInterface reports an absent section once and
 * otherwise hands it to that section's method. Those methods share the small helpers at the end,
 * one for each kind of value, and pass the full field path for the message. Rules across fields
 * run only when the values they need are present, because gaps have already been reported one by
 * one.
 */
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;

namespace Gapshot.Content;

// Checks of the result card, the greetings' display, the consent and loading screens.
public sealed partial class ContentLoader
{
    /// <summary>
    /// The four sections are independent, so a missing one does not keep the others from being
    /// checked.
    /// </summary>
    private void CheckInterface(string f, SettingsData s)
    {
        if (s.ResultScreen is { } r) CheckResultScreen(f, r);
        else Problem(f, "resultScreen", "is missing");
        if (s.GreetingDisplay is { } g) CheckGreetingDisplay(f, g);
        else Problem(f, "greetingDisplay", "is missing");
        if (s.Consent is { } c) CheckConsent(f, c);
        else Problem(f, "consent", "is missing");
        if (s.Loading is { } loading) CheckLoading(f, loading);
        else Problem(f, "loading", "is missing");
    }

    /// <summary>
    /// The field names in the messages are typed by hand, so a renamed property needs its text
    /// changed here too.
    /// </summary>
    private void CheckResultScreen(string f, ResultScreenData r)
    {
        const string at = "resultScreen.";
        // Ranges are in the rule table; here only what must be there.
        Present(f, at + "animationDuration", r.AnimationDuration);
        // Has its own test instead of Point because the message asks for width and height, not x
        // and y.
        if (r.CardSize is not { Length: 2 }) Problem(f, at + "cardSize", "must be [width, height]");
        Point(f, at + "cardOffset", r.CardOffset);
        Present(f, at + "cornerRadius", r.CornerRadius);
        Present(f, at + "padding", r.Padding);
        Present(f, at + "headerHeight", r.HeaderHeight);
        Present(f, at + "statsTop", r.StatsTop);
        Present(f, at + "statsHeight", r.StatsHeight);
        Present(f, at + "recordTop", r.RecordTop);
        Present(f, at + "buttonInset", r.ButtonInset);
        Present(f, at + "firstButtonHeight", r.FirstButtonHeight);
        Present(f, at + "secondButtonHeight", r.SecondButtonHeight);
        Present(f, at + "buttonBottom", r.ButtonBottom);
        Present(f, at + "buttonGap", r.ButtonGap);
        // Runs after the fields it compares have been tested for presence, since it says nothing
        // about gaps itself.
        CheckResultLayout(f, r);
        Present(f, at + "titleSize", r.TitleSize);
        Present(f, at + "numberSize", r.NumberSize);
        Present(f, at + "captionSize", r.CaptionSize);
        Present(f, at + "buttonTextSize", r.ButtonTextSize);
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
        ColorField(f, at + "unavailableButton", r.UnavailableButton, required: true);
        // Titles, captions and button labels must all be written by the designers; a blank one
        // counts as missing.
        Text(f, at + "winTitle", r.WinTitle);
        Text(f, at + "lossTitle", r.LossTitle);
        Text(f, at + "gameOverTitle", r.GameOverTitle);
        Text(f, at + "lossLine", r.LossLine);
        Text(f, at + "gameOverLine", r.GameOverLine);
        Text(f, at + "levelCaption", r.LevelCaption);
        Text(f, at + "scoreCaption", r.ScoreCaption);
        Text(f, at + "bestCaption", r.BestCaption);
        Text(f, at + "previousBestCaption", r.PreviousBestCaption);
        Text(f, at + "newRecordText", r.NewRecordText);
        Text(f, at + "oldRecordText", r.OldRecordText);
        Text(f, at + "continueText", r.ContinueText);
        Text(f, at + "restartText", r.RestartText);
        Text(f, at + "startOverText", r.StartOverText);
        Text(f, at + "adsText", r.AdsText);
        Text(f, at + "adsKeepText", r.AdsKeepText);
        Text(f, at + "noAdsText", r.NoAdsText);
        Text(f, at + "videoFailedText", r.VideoFailedText);
    }

    /// <summary>Header, numbers, record line and the two buttons follow one another down the card without overlapping.</summary>
    private void CheckResultLayout(string f, ResultScreenData r)
    {
        // Returns silently if any of these is missing or cardSize does not hold two numbers,
        // because CheckResultScreen has reported that already. Otherwise the pattern unwraps the
        // values for the sums below.
        if (r is not { CardSize: { Length: 2 } size, Padding: { } padding, HeaderHeight: { } header, StatsTop: { } statsTop, StatsHeight: { } stats,
                RecordTop: { } recordTop, FirstButtonHeight: { } first, SecondButtonHeight: { } second, ButtonBottom: { } bottom, ButtonGap: { } gap })
            return;
        // Measures from the card's bottom edge upwards. Height 800 less bottom 30, second button
        // 80, gap 20 and first button 100 puts the buttons at 570.
        float buttonsTop = size[1] - bottom - second - gap - first;
        // Only the first overlap from the top is reported. Padding 20 and header 120 need statsTop
        // to be at least 140; 130 is refused and 140 passes.
        if (padding + header > statsTop)
            Problem(f, "resultScreen.statsTop", $"must be at least padding + headerHeight, {Num(padding + header)} (found {Num(statsTop)})");
        else if (statsTop + stats > recordTop)
            Problem(f, "resultScreen.recordTop", $"must be at least statsTop + statsHeight, {Num(statsTop + stats)} (found {Num(recordTop)})");
        else if (recordTop + UI.ResultScreenBuilder.RecordHeight > buttonsTop)
            Problem(f, "resultScreen", $"the buttons start at {Num(buttonsTop)} px from the card's top, above the record line's end at {Num(recordTop + UI.ResultScreenBuilder.RecordHeight)}");
    }

    /// <summary>
    /// Asks for each field to be there, and additionally for the colour and easing to be readable.
    /// </summary>
    private void CheckGreetingDisplay(string f, GreetingDisplayData g)
    {
        const string at = "greetingDisplay.";
        Present(f, at + "streakWindow", g.StreakWindow);
        Present(f, at + "hitsPerRank", g.HitsPerRank);
        Point(f, at + "startPosition", g.StartPosition);
        Point(f, at + "endPosition", g.EndPosition);
        Present(f, at + "fontSize", g.FontSize);
        ColorField(f, at + "color", g.Color, required: true);
        Present(f, at + "textAlpha", g.TextAlpha);
        Present(f, at + "moveDuration", g.MoveDuration);
        // Easing is text at this stage, so it needs a lookup by name and not just a presence test.
        EaseField(f, at + "ease", g.Ease);
        Present(f, at + "fadeDelay", g.FadeDelay);
        Present(f, at + "fadeDuration", g.FadeDuration);
        Present(f, at + "queueTimeScale", g.QueueTimeScale);
    }

    private void CheckConsent(string f, ConsentData c)
    {
        const string at = "consent.";
        // Only a blank name is caught here; the name is not compared with SceneNames in this
        // method.
        Text(f, at + "nextScene", c.NextScene);
        // Unlike the texts, the two documents must also be openable: a web address that parses or
        // a file that exists.
        DocumentAddress(f, at + "privacyUrl", c.PrivacyUrl);
        DocumentAddress(f, at + "termsUrl", c.TermsUrl);
        Present(f, at + "fadeIn", c.FadeIn);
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

    private void CheckLoading(string f, LoadingData l)
    {
        const string at = "loading.";
        Text(f, at + "title", l.Title);
        Text(f, at + "caption", l.Caption);
        Text(f, at + "failedText", l.FailedText);
        ColorField(f, at + "background", l.Background, required: true);
        ColorField(f, at + "text", l.Text, required: true);
        ColorField(f, at + "track", l.Track, required: true);
        // The three cases exclude one another: an empty or missing list and an overlong one each
        // give a single problem, and the entries are checked only when the count is 1 to 100.
        if (l.Colors is not { Count: > 0 } colors) Problem(f, at + "colors", "must hold at least one colour");
        // Each colour owns a band of whole percents.
        else if (colors.Count > 100) Problem(f, at + "colors", $"must hold at most 100 colours (found {colors.Count})");
        else
            for (int i = 0; i < colors.Count; i++) ColorField(f, $"{at}colors[{i}]", colors[i], required: true);
        Present(f, at + "fakeBorder", l.FakeBorder);
        Present(f, at + "titleSize", l.TitleSize);
        Present(f, at + "percentSize", l.PercentSize);
        Present(f, at + "captionSize", l.CaptionSize);
        Present(f, at + "ringSize", l.RingSize);
        Present(f, at + "ringThickness", l.RingThickness);
        Present(f, at + "barWidth", l.BarWidth);
        // Both numbers must be present to be compared. With a ring of 120, a thickness of 60 is
        // refused and 59 passes.
        if (l.RingSize is { } ring && l.RingThickness is { } thickness && thickness * 2f >= ring)
            Problem(f, at + "ringThickness", $"must be less than half of loading.ringSize (found {Num(thickness)} and {Num(ring)})");
        if (l.Particles is not { } p) Problem(f, at + "particles", "is missing");
        else
        {
            // Only the three ranges are looked at; other particle fields such as count and colour
            // are not tested here.
            Range(f, at + "particles.lifetime", p.Lifetime, positive: true);
            Range(f, at + "particles.speed", p.Speed, positive: false);
            Range(f, at + "particles.size", p.Size, positive: true);
        }
        Present(f, at + "finishScale", l.FinishScale);
        Present(f, at + "finishDuration", l.FinishDuration);
    }

    /// <summary>An http(s) address, or a file that exists inside the content folder.</summary>
    private void DocumentAddress(string f, string field, string? address)
    {
        // A blank address stops here, so the code below can rely on having text.
        if (string.IsNullOrWhiteSpace(address)) { Problem(f, field, "is missing"); return; }
        // Text containing "://" is handled only as a web address and is not tried as a file when
        // it fails to parse.
        if (address.Contains("://", StringComparison.Ordinal))
        {
            if (!UrlOpener.TryParseWebAddress(address, out _, out var problem)) Problem(f, field, $"'{address}' cannot be opened: {problem}");
            return;
        }
        // Resolve gives null for a path it does not accept as inside the content folder, and this
        // is tested before the disk is asked.
        var path = Resolve(address);
        if (path is null) Problem(f, field, $"'{address}' must be an http(s) address or a file inside the content folder");
        else if (!File.Exists(path)) Problem(f, field, $"'{address}' is not a file in the content folder");
    }

    /// <summary>
    /// The struct constraint makes T? a Nullable, so one helper serves float and int fields. Zero
    /// counts as present; only null is missing.
    /// </summary>
    private void Present<T>(string f, string field, T? value) where T : struct
    {
        if (value is null) Problem(f, field, "is missing");
    }

    /// <summary>
    /// Null, an empty array and three numbers all fail alike, as only the length is tested.
    /// </summary>
    private void Point(string f, string field, float[]? point)
    {
        if (point is not { Length: 2 }) Problem(f, field, "must be [x, y]");
    }

    /// <summary>
    /// A text made only of spaces is treated like one that was left out.
    /// </summary>
    private void Text(string f, string field, string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) Problem(f, field, "is missing");
    }
}
