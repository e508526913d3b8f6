/*
 * Checks the analytics sink that writes one JSON object per line to a file in a data folder.
 * Reports wait in memory until Flush, which appends them as one batch; a failed write keeps them
 * waiting, up to MaxPending, and Dispose makes the last attempt. Write failures are provoked by a
 * folder standing where a file should be, or by a full disk. Problems go to a text writer that the
 * tests read back, so both the file and what was told about it are checked.
 */
using System.Globalization;
using System.Text.Json;
using Gapshot.Engine;
using Gapshot.Engine.Backends;
using Gapshot.Engine.Tests;
using Gapshot.Platform;

namespace Gapshot.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// The milliseconds are not zero, so a stamp that lost them would not match.
    /// </summary>
    private static readonly DateTime At = new(2026, 3, 14, 9, 26, 53, 589, DateTimeKind.Local);

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, which Dispose deletes
    /// with all that is in it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gapshot-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _problems = new();

    public JsonLinesAnalyticsTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string FilePath => Path.Combine(_data, JsonLinesAnalytics.FileName);

    /// <summary>
    /// By default consent is given and the cap is 1 MiB, which the short tests never reach, so
    /// nothing is rolled unless a test asks for a small cap.
    /// </summary>
    private JsonLinesAnalytics Sink(long maxFileBytes = 1 << 20, Func<bool>? hasConsent = null) =>
        new(_data, "s1", new FixedClock(At), hasConsent ?? (() => true), maxFileBytes, _problems);

    private string[] Lines() => File.ReadAllText(FilePath).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Built from the same local time as the clock, so the expected offset follows the time zone of
    /// the machine running the tests.
    /// </summary>
    private static string Stamp => new DateTimeOffset(At).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);

    [Fact]
    public void Each_report_is_one_line_with_keys_in_order_and_a_local_time_stamp()
    {
        using var sink = Sink();
        // The keys are not in alphabetical order, so sorting them would fail the comparison, and
        // the values cover number, text and boolean.
        sink.ReportEvent("level_result", new AnalyticsParameters().Add("target_health", 0).Add("level", 4).Add("result", "Win").Add("ads_ready", true));
        sink.ReportEvent("LoadingGame");
        sink.ReportError("InitializeAds", "  at Ads.Init()");
        sink.Flush();

        Assert.Equal(
        [
            $"{{\"t\":\"{Stamp}\",\"session\":\"s1\",\"type\":\"event\",\"name\":\"level_result\",\"params\":{{\"target_health\":0,\"level\":4,\"result\":\"Win\",\"ads_ready\":true}}}}",
            $"{{\"t\":\"{Stamp}\",\"session\":\"s1\",\"type\":\"event\",\"name\":\"LoadingGame\",\"params\":{{}}}}",
            $"{{\"t\":\"{Stamp}\",\"session\":\"s1\",\"type\":\"error\",\"condition\":\"InitializeAds\",\"details\":\"  at Ads.Init()\"}}",
        ], Lines());
        // Pins the form of the stamp apart from the helper that builds it. Only the offset is left
        // open, as it depends on the machine.
        Assert.Matches(@"^2026-03-14T09:26:53\.589[+-]\d\d:\d\d$", Stamp);
    }

    [Fact]
    public void Quotes_line_breaks_and_broken_text_are_escaped_into_one_valid_line()
    {
        string condition = "bad \"value\"\r\nat line 2\tand \\ a \u2028 and a lone \ud800 surrogate";
        using var sink = Sink();
        sink.ReportError(condition, "first\nsecond");
        sink.Flush();

        var line = Assert.Single(Lines());
        Assert.DoesNotContain('\u2028', line); // a line separator for some readers
        using var parsed = JsonDocument.Parse(line);
        // A lone surrogate has no valid encoding, so it comes back as U+FFFD. All the other
        // characters must survive the round trip.
        Assert.Equal(condition.Replace('\ud800', '\ufffd'), parsed.RootElement.GetProperty("condition").GetString());
        Assert.Equal("first\nsecond", parsed.RootElement.GetProperty("details").GetString());
    }

    [Fact]
    public void Reports_are_written_at_the_end_of_the_frame_not_on_the_callers_stack()
    {
        using var engine = new GameEngine(new HeadlessBackend(), new EngineOptions { VirtualClock = true });
        using var sink = new JsonLinesAnalytics(_data, "s1", engine.Clock, () => true, 1 << 20, _problems);
        // The game's own order: reports only queue up during a frame, and the end of the frame
        // flushes them. Hence no file exists until RunFrame has run.
        engine.FrameEnded += sink.Flush;

        sink.ReportEvent("level_start", new AnalyticsParameters().Add("level", 0));
        Assert.False(File.Exists(FilePath));

        engine.RunFrame();
        Assert.Contains("\"name\":\"level_start\",\"params\":{\"level\":0}", Assert.Single(Lines()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_told_once_and_its_reports_are_written_later_in_order()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be: opening it fails, even for root
        using var sink = Sink();
        for (int i = 0; i < 3; i++)
        {
            sink.ReportEvent("e", new AnalyticsParameters().Add("n", i));
            sink.Flush();
            // The second flush retries with nothing new. Six flushes fail in all, yet one message
            // is expected and all three reports stay pending.
            sink.Flush();
        }

        var told = _problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains($"analytics: cannot write '{FilePath}'", Assert.Single(told));
        Assert.Equal(3, sink.PendingCount);

        Directory.Delete(FilePath);
        // This report joins the three that wait, so one flush must write 0, 1, 2 and 3 in that
        // order.
        sink.ReportEvent("e", new AnalyticsParameters().Add("n", 3));
        sink.Flush();

        Assert.Equal(0, sink.PendingCount);
        Assert.Equal(["0", "1", "2", "3"], Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("n").GetRawText()));
        // The successful write adds no further message.
        Assert.Single(_problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Reports_still_unwritten_at_exit_are_told_not_lost_silently()
    {
        Directory.CreateDirectory(FilePath);
        // There is no using here because Dispose is the step under test: the messages are read
        // after it.
        var sink = Sink();
        sink.ReportEvent("LoadingGame");
        sink.ReportError("x", "");

        sink.Dispose();

        var told = _problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dispose tries once more to write. The failed write gives one line and the count of lost
        // reports the second.
        Assert.Equal(2, told.Length);
        Assert.Equal($"analytics: 2 reports could not be written to '{FilePath}' and are lost", told[1]);
    }

    [Fact]
    public void At_most_ten_thousand_reports_wait_and_the_oldest_are_dropped_and_counted()
    {
        Directory.CreateDirectory(FilePath);
        using var sink = Sink();
        // Five more than may wait: reports 0 to 4 are pushed out, and 5 is then the oldest left.
        for (int i = 0; i < JsonLinesAnalytics.MaxPending + 5; i++) sink.ReportEvent("e", new AnalyticsParameters(1).Add("n", i));
        sink.Flush();

        Assert.Equal(JsonLinesAnalytics.MaxPending, sink.PendingCount);
        Assert.Equal(5, sink.DroppedCount);

        Directory.Delete(FilePath);
        // The queue is still full, so this error pushes out report 5. The file then starts at 6,
        // and the count told is 5 + 1 = 6.
        sink.ReportError("later", "");
        sink.Flush();

        var lines = Lines();
        Assert.Equal(JsonLinesAnalytics.MaxPending, lines.Length); // the error pushed out one more
        Assert.Contains("\"params\":{\"n\":6}", lines[0]);
        Assert.Contains("6 older reports were dropped", _problems.ToString());
    }

    [Theory]
    [InlineData("{\"t\":\"cut", "")]
    [InlineData("{\"whole\":1}\n{\"t\":\"cut", "{\"whole\":1}\n")]
    [InlineData("{\"whole\":1}\n{\"whole\":2}\n", "{\"whole\":1}\n{\"whole\":2}\n")]
    public void A_line_cut_short_by_an_earlier_run_is_dropped_and_the_whole_lines_before_it_are_kept(string left, string kept)
    {
        // Text that ends in a line break is left as it is; a cut line is padded with 5000 spaces.
        File.WriteAllText(FilePath, left + new string(' ', left.EndsWith('\n') ? 0 : 5000)); // a cut line longer than one read
        using var sink = Sink();
        sink.ReportEvent("LoadingGame");
        sink.Flush();

        string text = File.ReadAllText(FilePath);
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        // Past the kept lines there must be exactly one line, the new report, so no piece of the
        // cut line may remain before it.
        Assert.Contains("\"name\":\"LoadingGame\"", Assert.Single(text[kept.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    // A disk that fills mid-write: the file is never left with part of a line, and the reports go in once there is room.
    [MachineFact(Needs.Mount)]
    public void A_write_cut_short_by_a_full_disk_leaves_only_whole_lines_and_the_reports_follow_once_there_is_room()
    {
        using var disk = Machine.MountSmallDisk(64 * 1024);
        var problems = new StringWriter();
        using var sink = new JsonLinesAnalytics(disk.Folder, "s1", new FixedClock(At), () => true, 1 << 20, problems);
        string path = Path.Combine(disk.Folder, JsonLinesAnalytics.FileName);
        sink.ReportEvent("first");
        sink.Flush();
        string first = File.ReadAllText(path);

        disk.FillLeaving(4096);
        // The padding alone comes to 100 x 200 = 20,000 characters, far more than the 4096 bytes
        // left, so the batch cannot fit.
        for (int i = 0; i < 100; i++) sink.ReportEvent("e", new AnalyticsParameters().Add("n", i).Add("pad", new string('p', 200)));
        sink.Flush();

        Assert.Contains("analytics: cannot write", problems.ToString());
        Assert.Equal(100, sink.PendingCount);
        // Even lines that did fit are taken back: the file equals its earlier text and all 100
        // reports still wait. Keeping some of them would write them twice on the retry.
        Assert.Equal(first, File.ReadAllText(path));

        File.Delete(Path.Combine(disk.Folder, "filler"));
        sink.ReportEvent("last");
        sink.Flush();

        var lines = File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first report, the 100 that waited and the last one.
        Assert.Equal(102, lines.Length);
        Assert.All(lines, l => JsonDocument.Parse(l));
        Assert.EndsWith("\n", File.ReadAllText(path));
    }

    [Fact]
    public void Reports_made_before_consent_are_dropped_and_never_written_later()
    {
        bool consent = false;
        // The lambda reads the variable at each call, so the change further down reaches the same
        // sink.
        using var sink = Sink(hasConsent: () => consent);
        sink.ReportError("before consent", "");
        sink.ReportEvent("LoadingGame");
        // Consent is asked when a report is made, not when it is written. Otherwise these two
        // would wait and go out once consent came.
        Assert.Equal(0, sink.PendingCount);
        sink.Flush();
        Assert.False(File.Exists(FilePath));

        consent = true;
        sink.ReportError("after consent", "");
        sink.Flush();

        Assert.Contains("\"condition\":\"after consent\"", Assert.Single(Lines()));
    }

    [Fact]
    public void The_file_is_rolled_at_its_cap_into_one_older_file_and_no_line_is_lost_or_split()
    {
        const int Cap = 1000;
        // With its line break the file is 1001 bytes, so it must be rolled before the first batch
        // is added.
        File.WriteAllText(FilePath, new string('x', Cap) + "\n"); // left over the cap by an earlier run
        using (var sink = Sink(Cap))
        {
            for (int i = 0; i < 40; i++)
            {
                sink.ReportEvent("e", new AnalyticsParameters(1).Add("n", i));
                // Flushes come after reports 2, 5 and so on to 38. Report 39 is left for Dispose,
                // which the using block runs before the files are read.
                if (i % 3 == 2) sink.Flush(); // batches of three
            }
        }

        string older = Path.Combine(_data, JsonLinesAnalytics.PreviousFileName);
        Assert.True(new FileInfo(FilePath).Length <= Cap);
        Assert.True(new FileInfo(older).Length <= Cap);
        // Parsing every line also shows that the file of x's is gone: it was rolled to the older
        // name first and replaced by a later roll.
        var n = File.ReadAllLines(older).Concat(File.ReadAllLines(FilePath))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("n").GetInt32()).ToArray();
        // The newest reports, in order, across the two files; the older ones went with the file before.
        Assert.Equal(Enumerable.Range(40 - n.Length, n.Length), n);
        Assert.InRange(n.Length, 12, 40);
        // A line takes about 97 bytes, so three batches of three fit under 1000 and a fourth does
        // not. The older file can then hold 27 to 35 and the current one 36 to 39: 13 lines kept,
        // 27 gone, which is nine whole batches.
        Assert.Equal(0, (40 - n.Length) % 3); // a batch is never split between the files
    }

    [Fact]
    public void A_folder_in_place_of_the_older_file_is_set_aside_and_the_file_keeps_its_cap()
    {
        const int Cap = 1000;
        string older = Path.Combine(_data, JsonLinesAnalytics.PreviousFileName);
        Directory.CreateDirectory(older);
        // The file inside shows later that the folder was moved with its content, not emptied or
        // deleted.
        File.WriteAllText(Path.Combine(older, "inside"), "kept");
        using (var sink = Sink(Cap))
        {
            for (int i = 0; i < 40; i++)
            {
                sink.ReportEvent("e", new AnalyticsParameters(1).Add("n", i));
                // About 3900 bytes are written in all, so the file is rolled several times. The
                // folder is in the way only at the first roll, hence one folder set aside and one
                // message.
                sink.Flush();
            }
        }

        Assert.True(new FileInfo(FilePath).Length <= Cap);
        Assert.True(File.Exists(older));
        string aside = Assert.Single(Directory.GetDirectories(_data, JsonLinesAnalytics.PreviousFileName + ".corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Contains($"'{older}' is a folder; moved it to '{aside}'", Assert.Single(_problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void The_parameter_map_keeps_its_order_and_refuses_a_key_twice()
    {
        // The 1 passed in does not limit the map: three entries go in.
        var map = new AnalyticsParameters(1).Add("b", 1).Add("a", "x").Add("c", false);

        Assert.Equal(["b", "a", "c"], Enumerable.Range(0, map.Count).Select(i => map[i].Key));
        Assert.Equal(AnalyticsValueKind.String, map[1].Kind);
        Assert.Throws<ArgumentException>(() => map.Add("a", 2));
        // An empty key is refused with the same exception as a repeated one.
        Assert.Throws<ArgumentException>(() => map.Add("", 2));
    }
}
