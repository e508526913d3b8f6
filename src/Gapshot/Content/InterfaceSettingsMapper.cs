/*
 * Turns the nullable data classes of four screens into new settings objects, one independent
 * method per screen and no shared state. SettingsMapper.MapTuning calls ResultScreen and
 * GreetingDisplay. The input has to be checked beforehand: a missing number throws at .Value and a
 * missing array at its index, while a missing text passes through as null, since the ! operator
 * does nothing at run time. Two-number arrays become vectors or ranges, and colour strings go
 * through TemplateFactory.ParseColor. An easing name that is not recognised falls back to OutQuad.
 */
using System.Numerics;
using Gapshot.Engine.Particles;
using Gapshot.Engine.Tweening;
using Gapshot.Gameplay;
using Gapshot.Startup;
using Gapshot.UI;

namespace Gapshot.Content;

/// <summary>Maps the checked designer data of the result card, the greetings' display, the consent and loading screens into their settings.</summary>
public static class InterfaceSettingsMapper
{
    /// <summary>The result card.</summary>
    public static ResultScreenSettings ResultScreen(ResultScreenData d) => new()
    {
        AnimationDuration = d.AnimationDuration!.Value,
        CardSize = new Vector2(d.CardSize![0], d.CardSize[1]),
        CardOffset = new Vector2(d.CardOffset![0], d.CardOffset[1]),
        CornerRadius = d.CornerRadius!.Value,
        Padding = d.Padding!.Value,
        HeaderHeight = d.HeaderHeight!.Value,
        StatsTop = d.StatsTop!.Value,
        StatsHeight = d.StatsHeight!.Value,
        RecordTop = d.RecordTop!.Value,
        ButtonInset = d.ButtonInset!.Value,
        FirstButtonHeight = d.FirstButtonHeight!.Value,
        SecondButtonHeight = d.SecondButtonHeight!.Value,
        ButtonBottom = d.ButtonBottom!.Value,
        ButtonGap = d.ButtonGap!.Value,
        TitleSize = d.TitleSize!.Value,
        NumberSize = d.NumberSize!.Value,
        CaptionSize = d.CaptionSize!.Value,
        ButtonTextSize = d.ButtonTextSize!.Value,
        Dim = TemplateFactory.ParseColor(d.Dim),
        Card = TemplateFactory.ParseColor(d.Card),
        WinHeader = TemplateFactory.ParseColor(d.WinHeader),
        LoseHeader = TemplateFactory.ParseColor(d.LoseHeader),
        Text = TemplateFactory.ParseColor(d.Text),
        MutedText = TemplateFactory.ParseColor(d.MutedText),
        ButtonText = TemplateFactory.ParseColor(d.ButtonText),
        ContinueButton = TemplateFactory.ParseColor(d.ContinueButton),
        RestartButton = TemplateFactory.ParseColor(d.RestartButton),
        AdsButton = TemplateFactory.ParseColor(d.AdsButton),
        Record = TemplateFactory.ParseColor(d.Record),
        UnavailableButton = TemplateFactory.ParseColor(d.UnavailableButton),
        WinTitle = d.WinTitle!,
        LossTitle = d.LossTitle!,
        GameOverTitle = d.GameOverTitle!,
        LossLine = d.LossLine!,
        GameOverLine = d.GameOverLine!,
        LevelCaption = d.LevelCaption!,
        ScoreCaption = d.ScoreCaption!,
        BestCaption = d.BestCaption!,
        PreviousBestCaption = d.PreviousBestCaption!,
        NewRecordText = d.NewRecordText!,
        OldRecordText = d.OldRecordText!,
        ContinueText = d.ContinueText!,
        RestartText = d.RestartText!,
        StartOverText = d.StartOverText!,
        AdsText = d.AdsText!,
        AdsKeepText = d.AdsKeepText!,
        NoAdsText = d.NoAdsText!,
        VideoFailedText = d.VideoFailedText!,
    };

    /// <summary>How praise is earned and how it rises.</summary>
    public static GreetingDisplaySettings GreetingDisplay(GreetingDisplayData d) => new()
    {
        StreakWindow = d.StreakWindow!.Value,
        HitsPerRank = d.HitsPerRank!.Value,
        StartPosition = new Vector2(d.StartPosition![0], d.StartPosition[1]),
        EndPosition = new Vector2(d.EndPosition![0], d.EndPosition[1]),
        FontSize = d.FontSize!.Value,
        Color = TemplateFactory.ParseColor(d.Color),
        TextAlpha = d.TextAlpha!.Value,
        MoveDuration = d.MoveDuration!.Value,
        Ease = GameplayLookMapper.TryParseEase(d.Ease, out var ease) ? ease : Ease.OutQuad,
        FadeDelay = d.FadeDelay!.Value,
        FadeDuration = d.FadeDuration!.Value,
        QueueTimeScale = d.QueueTimeScale!.Value,
    };

    /// <summary>The consent screen.</summary>
    public static ConsentSettings Consent(ConsentData d) => new()
    {
        NextScene = d.NextScene!,
        PrivacyUrl = d.PrivacyUrl!,
        TermsUrl = d.TermsUrl!,
        FadeIn = d.FadeIn!.Value,
        Background = TemplateFactory.ParseColor(d.Background),
        Panel = TemplateFactory.ParseColor(d.Panel),
        Text = TemplateFactory.ParseColor(d.Text),
        AcceptButton = TemplateFactory.ParseColor(d.AcceptButton),
        LinkButton = TemplateFactory.ParseColor(d.LinkButton),
        Title = d.Title!,
        Body = d.Body!,
        Details = d.Details!,
        DetailsText = d.DetailsText!,
        AcceptText = d.AcceptText!,
        PrivacyText = d.PrivacyText!,
        TermsText = d.TermsText!,
    };

    /// <summary>The loading screen.</summary>
    public static LoadingSettings Loading(LoadingData d)
    {
        // The array takes its length from the list, so three colour strings give slots 0 to 2 and
        // an empty list gives an empty array. A null list throws here, before any setting is
        // built. Color is written with its namespace because this file does not import
        // Gapshot.Engine.Core.
        var colors = new Engine.Core.Color[d.Colors!.Count];
        // Keeps the designer's order: entry i of the list becomes entry i of the array. The loop
        // has to finish before the initializer below hands the array over as Colors.
        for (int i = 0; i < colors.Length; i++) colors[i] = TemplateFactory.ParseColor(d.Colors[i]);
        // Only shortens the three range reads below. The ! does not test for null, so a missing
        // particles section would fail at p.Lifetime.
        var p = d.Particles!;
        // The object reaches the caller only when the whole initializer has run, so a missing
        // number throws and leaves no half-filled settings behind. Ranges are read by position: a
        // lifetime of [0.5, 1.2] becomes FloatRange(0.5, 1.2). An array with one number throws at
        // index 1, and a third number would be ignored. The order of min and max is not tested
        // here.
        return new LoadingSettings
        {
            Title = d.Title!,
            Caption = d.Caption!,
            FailedText = d.FailedText!,
            Background = TemplateFactory.ParseColor(d.Background),
            Text = TemplateFactory.ParseColor(d.Text),
            Track = TemplateFactory.ParseColor(d.Track),
            Colors = colors,
            FakeBorder = d.FakeBorder!.Value,
            TitleSize = d.TitleSize!.Value,
            PercentSize = d.PercentSize!.Value,
            CaptionSize = d.CaptionSize!.Value,
            RingSize = d.RingSize!.Value,
            RingThickness = d.RingThickness!.Value,
            BarWidth = d.BarWidth!.Value,
            ParticleLifetime = new FloatRange(p.Lifetime![0], p.Lifetime[1]),
            ParticleSpeed = new FloatRange(p.Speed![0], p.Speed[1]),
            ParticleSize = new FloatRange(p.Size![0], p.Size[1]),
            FinishScale = d.FinishScale!.Value,
            FinishDuration = d.FinishDuration!.Value,
        };
    }
}
