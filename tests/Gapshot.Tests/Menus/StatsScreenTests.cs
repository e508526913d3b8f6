/*
 * Drives the statistics screen through the engine with scripted input and checks its rows, page
 * line and focus. Game fills the run's statistics first; Open then shows the screen and steps one
 * frame, and Tap plays one control press per step. The assertions read the screen only after a
 * step, since input takes effect in the frame that step runs.
 */
using Gapshot.Engine.Input;

namespace Gapshot.Tests.Menus;

public class StatsScreenTests
{
    // 24 levels played, the 24th won in 2.5 s: three pages of ten rows.
    private static GameFixture Game()
    {
        var game = new GameFixture();
        var stats = game.Builder.Run.Stats;
        // Levels are counted from 0 here but shown from 1, so index 23 becomes the row that starts
        // with 24.
        for (int level = 0; level < 24; level++) stats.Started(level);
        stats.Won(23, 2500);
        return game;
    }

    private static (Gapshot.Menus.MenuScreens Menus, Gapshot.Menus.StatsScreen Stats) Open(GameFixture game)
    {
        var menus = game.Menus();
        menus.Stack.Show(menus.Stats);
        game.Step();
        return (menus, menus.Stats);
    }

    private static void Tap(GameFixture game, Control control)
    {
        // The press is set for the frame after the current one, which is the frame the next step
        // runs.
        game.Backend.ControlTap(game.Backend.Frame + 1, control);
        game.Step();
    }

    [Fact]
    public void The_rows_come_ten_a_page_turned_by_page_keys_the_wheel_home_and_end()
    {
        using var game = Game();
        var (menus, stats) = Open(game);

        Assert.Equal((0, 3, 10), (stats.Page, stats.Pages, stats.Rows.Count));
        Assert.Equal("1 | 2 | 0 | 0 | \u2014 | 0", stats.Rows[0]); // the level on screen was started too
        Assert.Equal("Levels played 1 to 10 of 24 \u00B7 page 1 of 3", stats.PageLine);
        Assert.Same(stats.BackButton, game.Engine.Focus.Focused);

        (Control Control, int Page)[] turns =
        [
            (Control.PageDown, 1), (Control.WheelDown, 2), (Control.PageDown, 2), (Control.WheelUp, 1), (Control.Home, 0), (Control.PageUp, 0), (Control.End, 2),
        ];
        // Turning stops at both ends: PageDown on page 2 stays there, and PageUp on page 0 does
        // too.
        foreach (var (control, page) in turns)
        {
            Tap(game, control);
            // The control sits on both sides only so that a failure names the turn that went
            // wrong.
            Assert.Equal((control, page), (control, stats.Page));
        }
        Assert.Equal(["21 | 1 | 0 | 0 | \u2014 | 0", "22 | 1 | 0 | 0 | \u2014 | 0", "23 | 1 | 0 | 0 | \u2014 | 0", "24 | 1 | 1 | 0 | 2.5 s | 0"], stats.Rows);
        // The focus stays where it was; leaving and coming back starts on the first page.
        Assert.Same(stats.BackButton, game.Engine.Focus.Focused);
        Tap(game, Control.Escape);
        menus.Stack.Show(menus.Stats);
        game.Step();
        Assert.Equal(0, stats.Page);
    }

    [Fact]
    public void The_pad_reaches_the_page_buttons_through_the_focus_ring()
    {
        using var game = Game();
        var (menus, stats) = Open(game);

        Tap(game, Control.PadUp);
        Tap(game, Control.PadRight);
        Assert.Same(stats.NextButton, game.Engine.Focus.Focused);
        // Two presses go from page 0 to 1 to 2. The focus is still on the next button, so one move
        // left reaches the previous one.
        Tap(game, Control.PadSouth);
        Tap(game, Control.PadSouth);
        Assert.Equal(2, stats.Page);
        Tap(game, Control.PadLeft);
        Assert.Same(stats.PreviousButton, game.Engine.Focus.Focused);
        Tap(game, Control.PadSouth);
        Assert.Equal(1, stats.Page);
    }

    [Fact]
    public void A_few_levels_fit_one_page_without_page_buttons()
    {
        using var game = new GameFixture();
        game.Builder.Run.Stats.Started(0);
        var (menus, _) = Open(game);

        Assert.Equal((1, 1, ""), (menus.Stats.Pages, menus.Stats.Rows.Count, menus.Stats.PageLine));
        Assert.False(menus.Stats.NextButton.SceneObject.ActiveInHierarchy);
        // With the page buttons inactive, Up finds nothing else to focus.
        Tap(game, Control.Up);
        Assert.Same(menus.Stats.BackButton, game.Engine.Focus.Focused);
    }
}
