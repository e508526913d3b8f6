/*
 * Tests reloading content into a running game, once with valid data and once with data that must
 * be refused. Each test works on its own copy of the test content, edits settings.json there by
 * text replacement, then triggers a reload and compares the container and level with what was
 * there before. The notice line is built first, since the reload takes it to report its outcome.
 */
using Gapshot.Composition.State;
using Gapshot.Desktop;
using Gapshot.Engine.Input;
using Gapshot.Engine.Logging;
using Gapshot.UI;

namespace Gapshot.Tests.Desktop;

public sealed class ContentReloadTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "gapshot-reload-" + Guid.NewGuid().ToString("N"));

    public ContentReloadTests()
    {
        foreach (var file in Directory.EnumerateFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(TestContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private string Settings => Path.Combine(_content, "settings.json");

    /// <summary>
    /// Progress is stored before the start, so that the F5 test can look for the same level and
    /// lives after the reload.
    /// </summary>
    private static GameFixture Game() => new(stored: prefs =>
    {
        prefs.SetInt("level.1", 1);
        prefs.SetInt("lives", 2);
    });

    [Fact]
    public void F5_restarts_the_current_level_with_the_new_data_and_keeps_the_progress()
    {
        using var game = Game();
        var notice = NoticeLine.Build(game.Engine);
        // Nothing here calls this object directly; the F5 tap below has to reach it through the
        // engine.
        _ = new ContentReload(game.Engine, game.Builder, _content, notice, game.AdNetwork);
        var before = game.Container;
        // Replace changes nothing when the text is not found, so the copied settings.json must
        // hold this exact spelling and spacing; otherwise 33 never arrives.
        File.WriteAllText(Settings, File.ReadAllText(Settings).Replace("\"targetHealth\": 8", "\"targetHealth\": 33", StringComparison.Ordinal));

        game.Backend.ControlTap(game.NextFrame, Control.F5);
        game.StepUntil(() => game.Container != before && game.Level.GameState == LevelState.State.Play && game.Level.TargetHealth == 33);

        Assert.Equal(1, game.Level.LevelIndex);
        Assert.Equal(2, game.Get<PlayerState>().Lives);
        Assert.Equal("Content reloaded", notice.Text);
    }

    [Fact]
    public void A_broken_file_is_refused_with_one_line_on_screen_and_in_the_log_and_the_game_goes_on()
    {
        using var game = Game();
        var notice = NoticeLine.Build(game.Engine);
        var reload = new ContentReload(game.Engine, game.Builder, _content, notice, game.AdNetwork);
        var before = game.Container;
        var content = game.Builder.Content;
        File.WriteAllText(Settings, File.ReadAllText(Settings).Replace("\"targetHealth\": 8", "\"targetHealth\": -3", StringComparison.Ordinal));

        Assert.False(reload.Reload());
        game.Step(5);

        // The same container and content objects, not merely equal ones, show that the refused
        // load replaced nothing.
        Assert.Same(before, game.Container);
        Assert.Same(content, game.Builder.Content);
        Assert.Equal(LevelState.State.Play, game.Level.GameState);
        Assert.Contains("settings.json", notice.Text, StringComparison.Ordinal);
        Assert.Contains("targetHealth", notice.Text, StringComparison.Ordinal);
        Assert.Contains(game.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("targetHealth", StringComparison.Ordinal));
    }
}
