/*
 * Checks the result card by building it alone in an engine loop's active scene and reading its
 * parts back. The tests follow the card's own order of calls: SetPlayerProgress fills it for a win
 * or a loss, SetAdsProblem may follow, then Show starts the fade and frames are stepped until it
 * has run. Refilling a used card must clear what the last result left behind. The content's own
 * settings supply the look, so the expected duration and text alpha follow those settings.
 */
using Gapshot.Content;
using Gapshot.Engine.Backends;
using Gapshot.Engine.UI;
using Gapshot.Promises;
using Gapshot.Promises.Tests;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public class ResultScreenTests
{
    private static readonly ResultScreenSettings Look =
        TestContent.Load().Settings.ResultScreen;

    private static UIGameOver Build(EngineLoop loop) => ResultScreenBuilder.Build(loop.Engine.Scenes.Active, Look);

    /// <summary>The name of the button in the card's first, larger place.</summary>
    public static string FirstButtonName(UIGameOver screen)
    {
        // Looks at each button's own active flag, so the answer does not depend on the card around
        // it being active; the refill test asks without calling Show. The first place is
        // recognised by its size, and exactly one shown button may have that size.
        var parts = screen.Parts;
        var shown = new[] { parts.ContinueButton, parts.RestartButton, parts.AdsButton }.Where(b => b.SceneObject.ActiveSelf).ToList();
        var first = shown.Where(b => b.SceneObject.GetComponent<RectTransform>()!.Size == parts.FirstButton.Size).ToList();
        Assert.Single(first);
        // A loss shows two buttons, and the larger must then also stand at the first place's
        // offset. A win shows one button, whose position is not checked here.
        if (shown.Count == 2)
            Assert.Equal(parts.FirstButton.Offset, first[0].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        return first[0].SceneObject.Name;
    }

    /// <summary>
    /// Record and level count from 0 and the texts from 1, with -1 for no record, shown as a dash.
    /// Winning level 5 over record 4 reads level 6, cleared 6, previous best 5. Losing level 2 with
    /// record 7 reads level 3, cleared 2, best 8, because a lost level does not count as cleared.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, string[], string[]> Results() => new()
    {
        // case, record, level, win, game over, ads problem, objects shown,
        // texts: level, cleared, best and its caption; after a loss, title, line, restart and video captions
        { "first clear", -1, 0, true, false, false, ["ContinueButton", "WinTitle", "NewRecordPanel"], ["1", "1", "\u2014", "PREVIOUS BEST"] },
        { "win with a new record", 4, 5, true, false, false, ["ContinueButton", "WinTitle", "NewRecordPanel"], ["6", "6", "5", "PREVIOUS BEST"] },
        { "win with the old record", 5, 5, true, false, false, ["ContinueButton", "WinTitle", "OldRecordPanel"], ["6", "6", "6", "BEST"] },
        { "loss with lives left", 7, 2, false, false, false, ["RestartButton", "AdsButton", "GameOverText", "OldRecordPanel"],
            ["3", "2", "8", "BEST", "Level failed", "Level 3 will be tried again", "TRY AGAIN", "VIDEO: RETRY WITH 1 LIFE"] },
        { "loss before any win", -1, 0, false, false, false, ["RestartButton", "AdsButton", "GameOverText", "OldRecordPanel"],
            ["1", "0", "\u2014", "BEST", "Level failed", "Level 1 will be tried again", "TRY AGAIN", "VIDEO: RETRY WITH 1 LIFE"] },
        { "game over without a video", 7, 2, false, true, true, ["RestartButton", "AdsButton", "GameOverText", "OldRecordPanel", "NoAdsIcon"],
            ["3", "2", "8", "BEST", "Game over", "Back to level 1 with all lives", "START OVER AT LEVEL 1", "VIDEO: LEVEL 3, 1 LIFE"] },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_screen_shows_what_the_result_calls_for(string @case, int record, int level, bool win, bool gameOver, bool adsProblem, string[] shown, string[] texts)
    {
        using var loop = new EngineLoop();
        var screen = Build(loop);
        var parts = screen.Parts;

        screen.SetPlayerProgress(record, level, win, gameOver);
        screen.SetAdsProblem(adsProblem);
        screen.Show();
        loop.Step(60);

        // Every part that depends on the result. No row names VideoFailedLine, so it must stay
        // hidden in each case.
        var optional = new[] { parts.ContinueButton.SceneObject, parts.RestartButton.SceneObject, parts.AdsButton.SceneObject, parts.WinTitle,
            parts.GameOverText, parts.NewRecordPanel, parts.OldRecordPanel, parts.NoAdsIcon.SceneObject, parts.VideoFailedLine };
        // Both sides are sorted, so the order of names in a row is free. A part under a hidden
        // parent counts as hidden.
        Assert.Equal(shown.Order(), optional.Where(o => o.ActiveInHierarchy).Select(o => o.Name).Order());
        string[] seen = [parts.RecordValue.Text, parts.ScoreValue.Text, parts.BestValue.Text, parts.BestCaption.Text];
        // The loss texts are compared only after a loss, because the rows for wins list just the
        // first four.
        if (!win) seen = [.. seen, parts.LossTitle.Text, parts.LossLine.Text, parts.RestartCaption.Text, parts.AdsCaption.Text];
        Assert.Equal(texts, seen);
        // The better offer takes the first, larger place: the free restart with lives left, the video after a game over.
        Assert.Equal(win ? "ContinueButton" : gameOver ? "AdsButton" : "RestartButton", FirstButtonName(screen));
        // The no-video cover repeats the offer it stands over.
        Assert.Equal(parts.AdsCaption.Text, parts.NoAdsCaption.Text);
        Assert.True(parts.Sound.ActiveSelf, @case);
        Assert.Empty(loop.Logged);
    }

    [Fact]
    public void A_card_filled_again_forgets_the_last_loss()
    {
        using var loop = new EngineLoop();
        var screen = Build(loop);
        var parts = screen.Parts;
        // A game over puts the video first and changes the title, and the failed-video line is
        // switched on as well. The next filling has to undo all three.
        screen.SetPlayerProgress(7, 2, false, gameOver: true);
        screen.ShowVideoFailed();
        Assert.True(parts.VideoFailedLine.ActiveSelf);

        screen.SetPlayerProgress(7, 2, false, gameOver: false);

        Assert.False(parts.VideoFailedLine.ActiveSelf);
        Assert.Equal("RestartButton", FirstButtonName(screen));
        Assert.Equal("Level failed", parts.LossTitle.Text);
    }

    [Fact]
    public void Show_brings_the_fading_groups_in_within_the_animation_duration_and_resolves_after_it()
    {
        using var loop = new EngineLoop();
        var screen = Build(loop);
        screen.SetPlayerProgress(0, 1, true);
        // Filling alone puts the groups at zero, before Show is called, so the card starts its
        // fade from nothing.
        Assert.All(screen.Parts.AlphaAnimations, a => Assert.Equal(0f, a.Progress));
        Assert.Equal(0f, screen.Parts.RecordValue.Alpha);

        var shown = screen.Show();
        int frames = loop.StepUntil(() => shown.Status == PromiseStatus.Resolved);

        // The duration is in milliseconds and the loop runs 60 frames a second: 500 ms would be 30
        // frames, and 30 to 32 would pass.
        Assert.InRange(frames, Look.AnimationDuration * 60 / 1000, Look.AnimationDuration * 60 / 1000 + 2);
        Assert.All(screen.Parts.AlphaAnimations, a => Assert.Equal(1f, a.Progress));
        // The fade ends at the alpha of the configured text colour, which need not be 1.
        Assert.Equal(Look.Text.A, screen.Parts.RecordValue.Alpha);
        // The scaled object is three parents above the value, and it must end at its natural size.
        Assert.Equal(System.Numerics.Vector3.One, screen.Parts.RecordValue.SceneObject.Transform.Parent!.Parent!.Parent!.LocalScale);

        // Filling the card again rewinds the fade, so a later showing can bring it in afresh.
        screen.SetPlayerProgress(0, 1, true);
        Assert.Equal(0f, screen.Parts.RecordValue.Alpha);
    }

    [Fact]
    public void Buttons_raise_their_events_once_per_showing_and_twice_after_two_showings()
    {
        using var loop = new EngineLoop();
        var backend = (HeadlessBackend)loop.Engine.Backend;
        var screen = Build(loop);
        int continues = 0, videos = 0;
        screen.OnContinue += () => continues++;
        screen.OnAdverticement += () => videos++;

        screen.SetPlayerProgress(3, 1, false);
        screen.Show();
        loop.Step(40);
        Taps.Tap(loop.Engine, backend, screen.Parts.RestartButton);
        Taps.Tap(loop.Engine, backend, screen.Parts.AdsButton);
        // Restart and continue share OnContinue, so the restart tap counts as a continue.
        Assert.Equal((1, 1), (continues, videos));

        screen.Show();
        loop.Step(40);
        Taps.Tap(loop.Engine, backend, screen.Parts.AdsButton);
        // The loss has now been shown twice without a refill, so this single tap raises the event
        // twice and takes the count from 1 to 3.
        Assert.Equal(3, videos);

        screen.SetPlayerProgress(3, 4, true);
        screen.Show();
        loop.Step(40);
        Taps.Tap(loop.Engine, backend, screen.Parts.ContinueButton);
        // The continue button has been on show only once, so its tap adds one to the restart's
        // one. The two loss showings add nothing to it.
        Assert.Equal(2, continues);
    }
}
