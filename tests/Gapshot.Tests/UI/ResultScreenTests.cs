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

    public static TheoryData<string, int, int, bool, bool, string[], string[]> Results() => new()
    {
        // case, record, level, win, ads problem, objects shown, texts (record, score, best)
        { "win with a new record", 4, 5, true, false, ["ContinueButton", "WinTitle", "NewRecordPanel"], ["6", "6", "5"] },
        { "win with the old record", 5, 5, true, false, ["ContinueButton", "WinTitle", "OldRecordPanel"], ["6", "6", "6"] },
        { "game over with a video", 7, 2, false, false, ["RestartButton", "AdsButton", "GameOverText", "OldRecordPanel"], ["3", "2", "8"] },
        { "game over without a video", 7, 2, false, true, ["RestartButton", "AdsButton", "GameOverText", "OldRecordPanel", "NoAdsIcon"], ["3", "2", "8"] },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_screen_shows_what_the_result_calls_for(string @case, int record, int level, bool win, bool adsProblem, string[] shown, string[] texts)
    {
        using var loop = new EngineLoop();
        var screen = Build(loop);
        var parts = screen.Parts;

        screen.SetPlayerProgress(record, level, win);
        screen.SetAdsProblem(adsProblem);
        screen.Show();
        loop.Step(60);

        var optional = new[] { parts.ContinueButton.SceneObject, parts.RestartButton.SceneObject, parts.AdsButton.SceneObject, parts.WinTitle,
            parts.GameOverText, parts.NewRecordPanel, parts.OldRecordPanel, parts.NoAdsIcon.SceneObject };
        Assert.Equal(shown.Order(), optional.Where(o => o.ActiveInHierarchy).Select(o => o.Name).Order());
        Assert.Equal(texts, new[] { parts.RecordValue.Text, parts.ScoreValue.Text, parts.BestValue.Text });
        Assert.True(parts.Sound.ActiveSelf, @case);
        Assert.Empty(loop.Logged);
    }

    [Fact]
    public void Show_brings_the_fading_groups_in_within_the_animation_duration_and_resolves_after_it()
    {
        using var loop = new EngineLoop();
        var screen = Build(loop);
        screen.SetPlayerProgress(0, 1, true);
        Assert.All(screen.Parts.AlphaAnimations, a => Assert.Equal(0f, a.Progress));
        Assert.Equal(0f, screen.Parts.RecordValue.Alpha);

        var shown = screen.Show();
        int frames = loop.StepUntil(() => shown.Status == PromiseStatus.Resolved);

        Assert.InRange(frames, Look.AnimationDuration * 60 / 1000, Look.AnimationDuration * 60 / 1000 + 2);
        Assert.All(screen.Parts.AlphaAnimations, a => Assert.Equal(1f, a.Progress));
        Assert.Equal(Look.Text.A, screen.Parts.RecordValue.Alpha);
        Assert.Equal(System.Numerics.Vector3.One, screen.Parts.RecordValue.SceneObject.Transform.Parent!.Parent!.Parent!.LocalScale);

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
        Assert.Equal((1, 1), (continues, videos));

        screen.Show();
        Taps.Tap(loop.Engine, backend, screen.Parts.AdsButton);
        Assert.Equal(3, videos);

        screen.SetPlayerProgress(3, 4, true);
        screen.Show();
        loop.Step(40);
        Taps.Tap(loop.Engine, backend, screen.Parts.ContinueButton);
        Assert.Equal(2, continues);
    }
}
