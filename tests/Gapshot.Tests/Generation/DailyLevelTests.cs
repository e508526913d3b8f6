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
            var output = new StringWriter();
            Assert.Equal(0, DailyLevel.Report(TestContent.Root, date, output, new StringWriter()));
            return output.ToString();
        }
        string today = Report(day);
        Assert.StartsWith($"daily level 2027-01-02 (Gapshot {GameHost.Version}): seed {DailyLevel.SeedOf(day, GameHost.Version)}", today);
        Assert.DoesNotContain("aiming bot 0/", today);
        Assert.Equal(today, Report(day));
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
}
