/*
 * Checks the text of the analytics events StatService sends for level results and level starts.
 * Two tests use the full game and compare the recording sink's lines; they clear the list first,
 * because the fixture has already run a level's start by then. The third wires the service by hand
 * to JsonLinesAnalytics and compares the file it leaves on disk.
 */
using Gapshot.Composition.Container;
using Gapshot.Composition.Signals;
using Gapshot.Composition.State;
using Gapshot.Flow;
using Gapshot.Platform;
using static Gapshot.Composition.Signals.GameSignalLevelResult;

namespace Gapshot.Tests.Flow;

public class StatServiceTests
{
    [Theory]
    [InlineData(0, LevelResult.Lose, 3, false, "level_result target_health=3 level=0 result=\"Lose\" ads_ready=false")]
    [InlineData(5, LevelResult.Win, 0, true, "level_result target_health=0 level=5 result=\"Win\" ads_ready=true")]
    [InlineData(2, LevelResult.Win, -1, false, "level_result target_health=-1 level=2 result=\"Win\" ads_ready=false")]
    public void A_result_is_reported_with_its_parameters_in_order(int level, LevelResult result, int health, bool ready, string expected)
    {
        using var game = new GameFixture();
        game.Analytics.Reports.Clear();

        game.Get<StatService>().SendResult(level, result, health, ready);

        Assert.Equal([expected], game.Analytics.Reports);
    }

    [Fact]
    public void Every_ready_level_is_reported_as_level_start_until_the_scene_goes()
    {
        using var game = new GameFixture();
        var bus = game.Get<SignalBus>();
        game.Analytics.Reports.Clear();

        game.Level.LevelIndex = 6;
        bus.Fire(new GameSignalLevelPresenterReady());
        bus.Fire(new GameSignalLevelPresenterReady());
        // Dispose has to end the subscription to the bus: three signals are fired in all, and the
        // one after this line must leave the list at two entries.
        game.Get<StatService>().Dispose();
        bus.Fire(new GameSignalLevelPresenterReady());

        Assert.Equal(["level_start level=6", "level_start level=6"], game.Analytics.Reports);
    }

    [Fact]
    public void The_shipped_sink_writes_the_result_line_exactly()
    {
        string data = Path.Combine(Path.GetTempPath(), "gapshot-stat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Seven milliseconds show the zero padding in the stamp, 18:04:09.007. The expected
            // offset is worked out from the same local time, so the test doesn't depend on the
            // machine's time zone.
            var at = new DateTime(2026, 5, 2, 18, 4, 9, 7, DateTimeKind.Local);
            // The inner block disposes the sink before the file is read back and its folder
            // deleted.
            using (var sink = new JsonLinesAnalytics(data, "abc", new FixedClock(at), () => true, 1 << 20))
            {
                var bus = new SignalBus();
                bus.DeclareSignal<GameSignalLevelPresenterReady>();
                var stats = new StatService(bus, new LevelState { LevelIndex = 4 }, sink);
                stats.Initialize();
                // The direct call comes before the signal, which fixes the order of the two lines
                // in the file. The start event takes its level from the LevelState above, hence 4
                // in both.
                stats.SendResult(4, LevelResult.Win, 0, true);
                bus.Fire(new GameSignalLevelPresenterReady());
            }

            string t = new DateTimeOffset(at).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(
                $"{{\"t\":\"{t}\",\"session\":\"abc\",\"type\":\"event\",\"name\":\"level_result\",\"params\":{{\"target_health\":0,\"level\":4,\"result\":\"Win\",\"ads_ready\":true}}}}\n" +
                $"{{\"t\":\"{t}\",\"session\":\"abc\",\"type\":\"event\",\"name\":\"level_start\",\"params\":{{\"level\":4}}}}\n",
                File.ReadAllText(Path.Combine(data, JsonLinesAnalytics.FileName)));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
