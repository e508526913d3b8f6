/*
 * Checks the text the default log handler writes to standard error and to its file, and how it
 * copes with line breaks, bad formats, blocked paths and a size cap. Each test builds a handler
 * over a fixed clock, a StringWriter in place of standard error, and either a temporary folder or
 * null for no file. Tests that read the log file dispose the handler first, then compare the lines
 * from FileLines and ConsoleLines.
 */
using System.Globalization;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Logging;

public sealed class DefaultLogHandlerTests : IDisposable
{
    /// <summary>
    /// The instant has 123 milliseconds and no offset from UTC, so the expected stamp ends in
    /// .123Z.
    /// </summary>
    private static readonly FixedTime Noon = new(new DateTimeOffset(2026, 1, 2, 12, 30, 45, 123, TimeSpan.Zero));

    private readonly TempFolder _folder = new();
    /// <summary>
    /// The newline is fixed because ConsoleLines splits on it alone; the platform's own could leave
    /// a carriage return at the end of each line.
    /// </summary>
    private readonly StringWriter _console = new() { NewLine = "\n" };

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so cases share
    /// neither the folder nor the console text.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Dropping empty entries removes the piece after the last newline, and blank lines with it, so
    /// the counts below are of non-empty lines.
    /// </summary>
    private string[] FileLines() => File.ReadAllText(_folder.File(DefaultLogHandler.FileName)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private string[] ConsoleLines() => _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(LogType.Error, "Error")]
    [InlineData(LogType.Assert, "Assert")]
    [InlineData(LogType.Warning, "Warning")]
    [InlineData(LogType.Log, "Log")]
    public void An_entry_is_one_stamped_line_on_standard_error_and_in_the_file(LogType type, string name)
    {
        using (var handler = new DefaultLogHandler(_folder.Path, _console, Noon))
            handler.LogFormat(type, null, "level {0} of {1}", 3, 12);

        string expected = $"2026-01-02T12:30:45.123Z [{name}] level 3 of 12";
        Assert.Equal([expected], ConsoleLines());
        Assert.Equal([expected], FileLines());
    }

    [Fact]
    public void Numbers_are_formatted_the_same_whatever_the_machine_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German would write 1.234,50 and 0,25. The culture belongs to the running thread, which
        // may go on to other tests, so the finally block restores it even when logging throws.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var handler = new DefaultLogHandler(null, _console, Noon);
            handler.LogFormat(LogType.Log, null, "{0:N2} at {1}", 1234.5, 0.25f);
        }
        finally { CultureInfo.CurrentCulture = before; }
        Assert.EndsWith("[Log] 1,234.50 at 0.25", ConsoleLines()[0]);
    }

    [Fact]
    public void The_file_is_appended_to_across_runs()
    {
        // Each handler is disposed before the next opens the same file; if the second truncated
        // it, one line would be left.
        using (var first = new DefaultLogHandler(_folder.Path, _console, Noon)) first.LogFormat(LogType.Log, null, "first run");
        using (var second = new DefaultLogHandler(_folder.Path, _console, Noon)) second.LogFormat(LogType.Log, null, "second run");
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first run", lines[0]);
        Assert.EndsWith("second run", lines[1]);
    }

    [Fact]
    public void An_exception_is_logged_with_its_stack_trace_on_indented_lines()
    {
        Exception thrown;
        // An exception gets its stack trace only when it is thrown, so it is thrown and caught
        // here; the trace then names this method, which the search below looks for.
        try { throw new InvalidOperationException("the target is gone"); }
        catch (InvalidOperationException e) { thrown = e; }

        using (var handler = new DefaultLogHandler(_folder.Path, _console, Noon))
            handler.LogException(thrown, null);

        var lines = FileLines();
        Assert.Equal("2026-01-02T12:30:45.123Z [Exception] System.InvalidOperationException: the target is gone", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("    ", StringComparison.Ordinal) && l.Contains(nameof(An_exception_is_logged_with_its_stack_trace_on_indented_lines)));
        Assert.All(lines[1..], l => Assert.StartsWith("    ", l));
    }

    [Theory]
    [InlineData("two\nlines")]
    [InlineData("two\r\nlines")]
    [InlineData("two\rlines")]
    [InlineData("two\u2028lines")]
    public void A_message_with_line_breaks_cannot_pose_as_a_separate_entry(string message)
    {
        // The word after the break is replaced by a complete stamped entry. At the start of a line
        // it could be taken for a real one, so the handler has to indent it.
        using (var handler = new DefaultLogHandler(null, _console, Noon))
            handler.LogFormat(LogType.Warning, null, "{0}", message.Replace("lines", "2026-01-01T00:00:00.000Z [Error] forged", StringComparison.Ordinal));

        var lines = ConsoleLines();
        // ConsoleLines splits on the newline only, so a count of two shows that a lone carriage
        // return and U+2028 were turned into newlines as well.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("2026-01-02T12:30:45.123Z [Warning] two", lines[0]);
        Assert.StartsWith("    2026-01-01", lines[1]);
    }

    [Fact]
    public void A_format_that_does_not_match_its_arguments_still_logs_the_entry()
    {
        using var handler = new DefaultLogHandler(null, _console, Noon);
        // One argument is given but the format asks for index 1, which string.Format refuses with
        // an exception; the entry must then show the format text as it stands.
        handler.LogFormat(LogType.Error, null, "missing {1}", "only one");
        Assert.Contains("missing {1}", ConsoleLines()[0]);
        Assert.Contains("[Error]", ConsoleLines()[0]);
    }

    [Fact]
    public void The_context_name_is_shown()
    {
        using var engine = TestEngine.Create(out _);
        var obj = engine.Scenes.Active.CreateObject("Cannon");
        using var handler = new DefaultLogHandler(null, _console, Noon);
        handler.LogFormat(LogType.Log, obj, "fired");
        Assert.EndsWith("[Log] (Cannon) fired", ConsoleLines()[0]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_standard_error_only_with_one_warning()
    {
        // A plain file stands where the folder should be, so no log file can be opened beneath it.
        string notAFolder = _folder.File("plain-file");
        File.WriteAllText(notAFolder, "");

        using var handler = new DefaultLogHandler(notAFolder, _console, Noon);
        handler.LogFormat(LogType.Log, null, "one");
        handler.LogFormat(LogType.Log, null, "two");

        var lines = ConsoleLines();
        // The warning comes first and once: with the two entries it makes three lines, not four.
        Assert.Equal(3, lines.Length);
        Assert.Contains("[Warning] cannot open log file", lines[0]);
        Assert.EndsWith("one", lines[1]);
        Assert.EndsWith("two", lines[2]);
        Assert.Null(handler.FilePath);
    }

    [Fact]
    public void The_file_rolls_over_below_its_cap_keeping_the_newest_entries()
    {
        const long cap = 400;
        // A line here is 39 bytes, or 40 from entry 10 on, so twenty take 790 and cannot fit in
        // one file of 400.
        using (var handler = new DefaultLogHandler(_folder.Path, _console, Noon, cap))
            for (int i = 0; i < 20; i++) handler.LogFormat(LogType.Log, null, "entry {0}", i);

        var current = new FileInfo(_folder.File(DefaultLogHandler.FileName));
        var previous = new FileInfo(_folder.File(DefaultLogHandler.PreviousFileName));
        Assert.InRange(current.Length, 1, cap);
        Assert.InRange(previous.Length, 1, cap);
        var kept = File.ReadAllLines(previous.FullName).Concat(File.ReadAllLines(current.FullName)).ToArray();
        Assert.EndsWith("entry 19", kept[^1]);
        // The kept lines must run without a gap up to entry 19. With 15 kept, for example, index 1
        // must be entry 6 and index 14 entry 19.
        for (int i = 1; i < kept.Length; i++) Assert.EndsWith($"entry {i + 19 - kept.Length + 1}", kept[i]);
        Assert.Equal(20, ConsoleLines().Length);
    }

    [Fact]
    public void A_file_already_over_the_cap_is_rolled_over_at_the_start()
    {
        File.WriteAllText(_folder.File(DefaultLogHandler.FileName), new string('x', 500) + "\n");
        // The 501 bytes already there exceed the cap of 400, so they move whole to the older file
        // and the current one holds just the fresh entry.
        using (var handler = new DefaultLogHandler(_folder.Path, _console, Noon, 400)) handler.LogFormat(LogType.Log, null, "fresh");

        Assert.Single(FileLines());
        Assert.EndsWith("fresh", FileLines()[0]);
        Assert.Equal(501, new FileInfo(_folder.File(DefaultLogHandler.PreviousFileName)).Length);
    }

    [Fact]
    public void A_folder_in_place_of_the_older_file_is_set_aside_so_the_log_keeps_its_cap_and_says_so_once()
    {
        const long cap = 400;
        string older = _folder.File(DefaultLogHandler.PreviousFileName);
        // A file cannot be renamed onto a folder, so this would block the rollover if the folder
        // were not moved away first.
        Directory.CreateDirectory(older);
        using (var handler = new DefaultLogHandler(_folder.Path, _console, Noon, cap))
            for (int i = 0; i < 20; i++) handler.LogFormat(LogType.Log, null, "entry {0}", i);

        Assert.InRange(new FileInfo(_folder.File(DefaultLogHandler.FileName)).Length, 1, cap);
        Assert.True(File.Exists(older));
        string aside = Assert.Single(Directory.GetDirectories(_folder.Path, DefaultLogHandler.PreviousFileName + ".corrupt-*"));
        string told = $"[Warning] '{older}' is a folder; moved it to '{aside}' so that 'gapshot.log' can roll over";
        Assert.Single(ConsoleLines(), l => l.EndsWith(told, StringComparison.Ordinal));
        // A later rollover may have carried the warning into the older file, so both files are
        // searched for its single copy.
        Assert.Single(File.ReadAllLines(older).Concat(FileLines()), l => l.EndsWith(told, StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_already_shown_to_the_player_can_go_to_the_file_alone()
    {
        using (var handler = new DefaultLogHandler(_folder.Path, _console, Noon))
            handler.WriteToFile(LogType.Error, "settings.json: lives: must be at least 1");

        Assert.Equal(["2026-01-02T12:30:45.123Z [Error] settings.json: lives: must be at least 1"], FileLines());
        Assert.Empty(ConsoleLines());
    }

    [Fact]
    public void A_folder_in_place_of_the_log_file_is_named_as_such()
    {
        // The folder takes the log file's own name, so the parent folder is usable and only the
        // file cannot be opened; the warning has to tell this case apart.
        Directory.CreateDirectory(_folder.File(DefaultLogHandler.FileName));
        using var handler = new DefaultLogHandler(_folder.Path, _console, Noon);
        Assert.Null(handler.FilePath);
        Assert.EndsWith($"[Warning] cannot open log file '{_folder.File(DefaultLogHandler.FileName)}': it is a folder, not a file; logging to standard error only", ConsoleLines()[0]);
    }
}
