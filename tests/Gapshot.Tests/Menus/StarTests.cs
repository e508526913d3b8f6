/*
 * Checks how a win's time against the level's par becomes stars, how earned stars are kept, and
 * where they show on the win card and the map. The rating tests work directly on StarSettings,
 * PlayStats and LevelStars. The others play a GameFixture, decide levels by firing hit signals and
 * read the screens' texts. Times are in milliseconds, pars in seconds.
 */
using System.Numerics;
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Storage;
using Gapshot.Engine.UI;
using Gapshot.Flow;
using Gapshot.Saved;
using Gapshot.UI;

namespace Gapshot.Tests.Menus;

public class StarTests
{
    /// <summary>
    /// A time up to par × 1.3 earns three stars and up to par × 2 earns two. For a par of 1 s the
    /// limits are 1300 and 2000 ms.
    /// </summary>
    private static readonly StarSettings Factors = new() { TwoStarFactor = 2f, ThreeStarFactor = 1.3f };

    // Level 4 in play; levels 1 to 3 won, level 2 once slowly (one star against its par).
    private static GameFixture Game()
    {
        var game = new GameFixture(stored: p =>
        {
            p.SetInt("level.1", 3);
            p.SetInt("level_record.1", 2);
        });
        // Index 1 is Level 2. It gets a time but no kept stars, so its star is worked out from the
        // par, while Level 1 has no time at all.
        game.Builder.Run.Stats.Won(1, 9000);
        return game;
    }

    private static void Win(GameFixture game)
    {
        var bus = game.Get<SignalBus>();
        while (game.Level.GameState == LevelState.State.Play) bus.Fire(new GameSignalTargetHit());
    }

    /// <summary>
    /// The last case lies exactly on a limit: 27 s × 2 = 54 s, which still earns two stars.
    /// </summary>
    [Theory]
    [InlineData(1000, null, 1)] // no par: the win's star alone
    [InlineData(1300, 1f, 3)] // the limit itself earns the star
    [InlineData(1301, 1f, 2)]
    [InlineData(2000, 1f, 2)]
    [InlineData(2001, 1f, 1)]
    [InlineData(54000, 27f, 2)]
    public void A_win_earns_stars_by_its_time_against_the_par(int milliseconds, float? par, int stars) =>
        Assert.Equal(stars, Factors.Rate(milliseconds, par));

    [Fact]
    public void Stars_once_earned_stay_when_the_par_is_made_harder_and_a_best_time_counts_without_them()
    {
        var stats = new PlayStats(new Preferences(null, new Logger(new LogRecorder())), 2);
        // Won in 1.2 s against a par of 1: three stars, kept.
        Assert.Equal((0, 3), new LevelStars(stats, [1f, 5f], Factors).Won(0, 1200));
        stats.Won(0, 1200);
        // Against a par of 0.5 the same 1200 ms is over the two star limit of 1000, so three stars
        // can only come from the kept value.
        Assert.Equal(3, new LevelStars(stats, [0.5f, 5f], Factors).Of(0));
        // A best time kept before stars were: it earns what it earns against today's par.
        stats.Won(1, 8000);
        var stars = new LevelStars(stats, [1f, 5f], Factors);
        // 8 s against a par of 5 lies between 6.5 and 10, so two stars, and with the three kept
        // for the other level the total is 5.
        Assert.Equal((2, 5), (stars.Of(1), stars.Total()));
        // A slower win adds nothing.
        Assert.Equal((2, 2), stars.Won(1, 20000));
    }

    [Fact]
    public void A_win_card_shows_its_stars_time_and_par_and_the_map_its_stars_and_best_time()
    {
        using var game = Game();
        var menus = game.Menus();
        Win(game);

        var parts = game.Get<UIGameOver>().Parts;
        Assert.True(parts.WinScore.ActiveInHierarchy);
        Assert.Equal("\u2605\u2605\u2605", string.Concat(parts.WinStars.Select(s => s.Text)));
        // Read from the level's settings, so a change of its par does not break the text check.
        float par = game.Builder.Content.Settings.Levels[3].Par!.Value;
        Assert.Matches($@"^Time \d\.\d s \u00B7 par {par.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s$", parts.WinTime.Text);
        Assert.Equal("3 new stars!", parts.NewStars.Text);

        menus.Stack.Show(menus.Map);
        game.Step();
        var entries = menus.Map.Entries;
        Assert.Equal(("\u2605\u2606\u2606", "9.0 s"), (entries[1].Stars, entries[1].Detail));
        // Won before the stats were kept: its one star.
        Assert.Equal(("\u2605\u2606\u2606", ""), (entries[0].Stars, entries[0].Detail));
        Assert.Equal("\u2605\u2605\u2605", entries[3].Stars);
        // A level not yet won shows no stars at all, not three empty ones.
        Assert.Equal("", entries[4].Stars);
    }

    [Fact]
    public void A_practice_win_counts_its_stars_and_the_map_says_so()
    {
        using var game = Game();
        var menus = game.Menus();
        menus.Stack.Show(menus.Map);
        game.Step();
        // The focus starts on the run's tile, index 3, so two steps left reach index 1, Level 2.
        game.Backend.ControlTap(game.Backend.Frame + 1, Engine.Input.Control.Left);
        game.Step();
        game.Backend.ControlTap(game.Backend.Frame + 1, Engine.Input.Control.Left);
        game.Step();
        game.Backend.ControlTap(game.Backend.Frame + 1, Engine.Input.Control.Enter);
        game.Step();
        game.StepUntil(() => game.Level.Practice && game.Level.GameState == LevelState.State.Play && !game.Get<UISplash>().IsCovering);
        Assert.Equal(1, game.Level.LevelIndex);

        Win(game);
        game.StepUntil(() => menus.Stack.Top == menus.Map, limit: 300);

        // The level had one star from its 9 s win and now has three, so two are new, although the
        // win was a practice.
        Assert.EndsWith(" \u00B7 best time \u00B7 2 new stars!", menus.Map.Line);
        Assert.Equal("\u2605\u2605\u2605", menus.Map.Entries[1].Stars);
        Assert.Equal(3, game.Builder.Run.Stats.Stars(1));
    }
}
