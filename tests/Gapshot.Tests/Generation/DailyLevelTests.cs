/*
 * Checks the level of the day from two sides: as a calculation and as a run of the game. The seed
 * is compared directly, then through the text report, which names the date, the version and the
 * seed. Date texts go through the parser with a fixed clock. The last test runs the game headless
 * on a temporary data folder, watches it through the engine handed to the started callback, and
 * reads the stored preferences once the run has returned.
 */
using Gapshot.Desktop;
using Gapshot.Desktop.Harness;

namespace Gapshot.Tests.Generation;

public sealed class DailyLevelTests
{
    [Fact]
    public void The_level_of_the_day_comes_from_the_date_and_the_version_alone()
    {
        var day = new DateOnly(2027, 1, 2);
        Assert.Equal(DailyLevel.SeedOf(day, "1.0"), DailyLevel.SeedOf(day, "1.0"));
        Assert.NotEqual(DailyLevel.SeedOf(day, "1.0"), DailyLevel.SeedOf(day.AddDays(1), "1.0"));
        Assert.NotEqual(DailyLevel.SeedOf(day, "1.0"), DailyLevel.SeedOf(day, "1.1"));

        string Report(DateOnly date)
        {
            // A fresh writer per call keeps the reports apart, so two calls for one date can be
            // compared as whole texts.
            var output = new StringWriter();
            Assert.Equal(0, DailyLevel.Report(TestContent.Root, date, output, new StringWriter()));
            return output.ToString();
        }
        string today = Report(day);
        Assert.StartsWith($"daily level 2027-01-02 (Gapshot {GameHost.Version}): seed {DailyLevel.SeedOf(day, GameHost.Version)}", today);
        Assert.DoesNotContain("aiming bot 0/", today);
        Assert.Equal(today, Report(day));
        // Cuts away the date and the seed, which differ between two days anyway, so that the
        // comparison below rests on the level itself. A report without "; level " makes the index
        // -1 and the slice throws.
        static string Level(string line) => line[line.IndexOf("; level ", StringComparison.Ordinal)..];
        Assert.NotEqual(Level(today), Level(Report(day.AddDays(1))));
    }

    [Theory]
    [InlineData("2027-01-02", true)]
    [InlineData("today", true)]
    [InlineData("2027-13-01", false)]
    [InlineData("1999-12-31", false)]
    [InlineData("02.01.2027", false)]
    [InlineData("", false)]
    public void A_date_is_read_only_as_written(string text, bool read) =>
        Assert.Equal(read, DailyLevel.TryParseDate(text, new DateTime(2027, 1, 2, 23, 59, 0, DateTimeKind.Utc), out _));

    // The level of the day used to play on settings of its own in memory: the player's game speed (and every other
    // setting) did not apply. It now opens the player's own game, beside the run.
    [Fact]
    public void The_level_of_the_day_plays_with_the_players_settings_and_leaves_the_progress_alone()
    {
        string data = Directory.CreateTempSubdirectory("gapshot-daily-").FullName;
        try
        {
            // Values other than a fresh player's, so that a reset to defaults would show in the
            // comparison at the end.
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{"gdpr_accept_key_0": 1, "level.1": 4, "level_record.1": 3, "lives": 2, "game_speed": 60}""");
            Gapshot.Engine.GameEngine? seen = null;
            string? caption = null;
            Assert.Equal(0, GameHost.Run(new RunOptions(Headless: true, Frames: 1200, DataDirectory: data, ContentDirectory: TestContent.Root, Daily: new DateOnly(2027, 1, 2)),
                null, started: engine =>
                {
                    seen = engine;
                    engine.FrameEnded += () => caption ??= engine.Scenes.Active.Objects.Select(o => o.GetComponentInChildren<Gapshot.UI.LevelText>())
                        .FirstOrDefault(t => t is not null)?.Text.Text is { Length: > 0 } text ? text : null;
                }));
            // The stored 60 is a percentage: 60 / 100 gives a speed of 0.6.
            Assert.Equal(0.6f, seen!.Time.Speed, 3);
            // Not the day of the run's clock: the caption says which day it is.
            Assert.Contains("2 January 2027", caption, StringComparison.Ordinal);
            var prefs = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
            Assert.Equal((4, 3, 2, 60), (prefs["level.1"], prefs["level_record.1"], prefs["lives"], prefs["game_speed"]));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
