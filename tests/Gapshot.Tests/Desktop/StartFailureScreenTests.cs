/*
 * Drives the window that lists start problems through a headless backend with scripted input. One
 * test covers what closes it and when, the other how a list too long for the window is cut,
 * wrapped and summarised.
 */
using Gapshot.Desktop;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Input;

namespace Gapshot.Tests.Desktop;

public sealed class StartFailureScreenTests
{
    [Fact]
    public void The_window_closes_on_its_button_or_a_key_and_not_on_a_click_beside_the_button()
    {
        var backend = new HeadlessBackend { HasWindow = true };
        var screen = new StartFailureScreen(backend, ["settings.json: lives.startLives: out of range 1 to 5 (found 9)"], "/tmp/gapshot.log");
        var (min, max) = screen.Button;
        var centre = (min + max) / 2f;
        // A full click beside the button on frame 1, then a press on the button at frame 3 and its
        // release at frame 4. Ending at frame 4 shows that the release closes the window, not the
        // press.
        backend.Down(1, new(10f, 10f)).Up(1, new(10f, 10f)).Down(3, centre).Up(4, centre);

        screen.Frame();
        screen.Frame();
        Assert.False(screen.Closed);
        screen.Run();
        Assert.Equal(4, backend.Frame);

        var keyed = new HeadlessBackend { HasWindow = true };
        var byKey = new StartFailureScreen(keyed, ["the game is already running with the data folder '/tmp/x'"], null);
        keyed.ControlTap(2, Control.Escape);
        byKey.Run();
        Assert.Equal(2, keyed.Frame);
    }

    [Fact]
    public void A_long_list_shows_what_fits_above_the_button_how_many_more_there_are_and_always_where_the_log_is()
    {
        var backend = new HeadlessBackend { HasWindow = true, ScreenSize = new(StartFailureScreen.Width, StartFailureScreen.Height) };
        var problems = Enumerable.Range(1, 30).Select(i => $"content/levels/{i:00}.json: file not found").ToList();
        problems.Add("cannot unpack the content into '/home/player/" + new string('x', 200) + "'");
        var screen = new StartFailureScreen(backend, problems, "/home/player/.local/share/gapshot/gapshot.log");

        var lines = screen.Lines();

        // Lines start at 84, are 27 apart and the last is 20 high: ten lines would end at 84 + 9 *
        // 27 + 20 = 347.
        float lastBottom = 84f + ((lines.Count - 1) * 27f) + 20f;
        Assert.True(lastBottom < screen.Button.Min.Y, $"{lines.Count} lines run into the button");
        Assert.Equal("The log: /home/player/.local/share/gapshot/gapshot.log", lines[^1].Text);
        Assert.Matches(@"^\.\.\. and \d+ more lines in the log$", lines[^2].Text);
        Assert.Equal("content/levels/01.json: file not found", lines[0].Text);
        // Splitting "... and 24 more lines" at spaces puts the number at index 2.
        int hidden = int.Parse(lines[^2].Text.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        // The last two lines are the summary and the log path, so Count - 2 lines show problems.
        // With 10 lines, 8 are shown and 31 - 8 = 23 problems remain; the count must be above 23
        // because the long path takes more than one line.
        Assert.True(hidden > problems.Count - (lines.Count - 2), $"{hidden} hidden lines do not cover the rest and the long path's pieces");
        Assert.All(lines, l => Assert.True(backend.MeasureText(l.Text, 20f).X <= StartFailureScreen.Width - 64f, $"'{l.Text}' is wider than the window"));
    }
}
