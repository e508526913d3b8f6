/*
 * Checks how UrlOpener turns a web address or local file into a process start for the platform's
 * opener program. The launch step is a delegate, so no process starts: by default it stores the
 * ProcessStartInfo in _started and reports success. Tests then inspect the program and its
 * arguments, or confirm that a refused input left _started empty. Refusals and failed launches
 * answer false and log one error instead of throwing.
 */
using System.ComponentModel;
using System.Diagnostics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Tests.Core;

public sealed class UrlOpenerTests
{
    private readonly RecordingLogHandler _log = new();
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// A launch passed in replaces the recording one, so _started stays empty in tests that supply
    /// their own.
    /// </summary>
    private UrlOpener Opener(DesktopPlatform platform = DesktopPlatform.Linux, Func<ProcessStartInfo, bool>? launch = null) =>
        new(new Logger(_log), launch ?? (s => { _started.Add(s); return true; }), platform);

    [Theory]
    [InlineData(DesktopPlatform.Linux, "xdg-open", new[] { "https://example.com/privacy" })]
    [InlineData(DesktopPlatform.MacOS, "open", new[] { "https://example.com/privacy" })]
    [InlineData(DesktopPlatform.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler", "https://example.com/privacy" })]
    public void An_address_is_handed_to_the_system_opener_as_an_argument_without_a_shell(DesktopPlatform platform, string program, string[] arguments)
    {
        Assert.True(Opener(platform).Open("https://example.com/privacy"));

        var start = Assert.Single(_started);
        Assert.Equal(program, start.FileName);
        // With no shell, each ArgumentList entry reaches the program as one argument and
        // characters such as ; or & are not interpreted. Arguments must stay empty because .NET
        // refuses to start a process that has both it and ArgumentList filled.
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        Assert.Equal(arguments, start.ArgumentList);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The opener gets the parsed address, not the typed text. Scheme and host become lower case
    /// while the path keeps its case, outer spaces are dropped, and an inner space or quote becomes
    /// %20 or %22, so the text stays a single argument.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Terms?x=1#top", "https://example.com/Terms?x=1#top")]
    [InlineData("https://example.com/a b\"; rm -rf ~", "https://example.com/a%20b%22;%20rm%20-rf%20~")]
    [InlineData("  https://example.com/ ", "https://example.com/")]
    public void The_address_reaches_the_opener_in_its_escaped_form(string url, string passed)
    {
        Assert.True(Opener().Open(url));
        Assert.Equal(passed, Assert.Single(Assert.Single(_started).ArgumentList));
    }

    /// <summary>
    /// Being an absolute address is not enough to pass: on Unix, .NET reads "/privacy" as an
    /// absolute file address, so the scheme has to be checked as well. The last row has an accepted
    /// scheme but no host.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("-https://example.com")]
    [InlineData("http:///no-host")]
    public void Anything_but_an_http_or_https_address_is_refused_with_an_error(string? url)
    {
        Assert.False(Opener().Open(url));
        Assert.Empty(_started);
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.StartsWith("refused to open", entry.Message);
    }

    /// <summary>
    /// The two ways a launch can fail: Process.Start throws Win32Exception when the program cannot
    /// be found, and the delegate can also answer false. Both must end the same way for the caller.
    /// </summary>
    public static TheoryData<string, Func<ProcessStartInfo, bool>> FailingLaunches() => new()
    {
        { "no opener installed", _ => throw new Win32Exception(2, "No such file or directory") },
        { "no process", _ => false },
    };

    [Theory]
    [MemberData(nameof(FailingLaunches))]
    public void An_opener_that_fails_to_start_is_reported_and_answers_false(string why, Func<ProcessStartInfo, bool> launch)
    {
        Assert.False(Opener(launch: launch).Open("https://example.com"), why);
        Assert.Equal(LogType.Error, Assert.Single(_log.Entries).Type);
    }

    [Fact]
    public void An_unknown_system_opens_nothing()
    {
        // The address itself is valid, so the refusal comes from the platform alone, and the
        // launch delegate must not be reached.
        Assert.False(Opener(DesktopPlatform.Unknown).Open("https://example.com"));
        Assert.Empty(_started);
        Assert.Equal(LogType.Error, Assert.Single(_log.Entries).Type);
    }

    [Fact]
    public void A_local_file_goes_to_the_opener_as_one_escaped_file_address()
    {
        using var folder = new TempFolder();
        // The name holds spaces and a semicolon to show that they are escaped. The file must
        // exist, since OpenFile refuses a missing one.
        var path = folder.File("terms; rm -rf ~.md");
        File.WriteAllText(path, "terms");

        Assert.True(Opener().OpenFile(path));

        var passed = Assert.Single(Assert.Single(_started).ArgumentList);
        Assert.StartsWith("file:///", passed);
        Assert.DoesNotContain(" ", passed);
        // Decoding the address must give back the exact path, which proves that the escaping lost
        // nothing.
        Assert.Equal(path, new Uri(passed).LocalPath);
    }

    /// <summary>
    /// No path, a relative path and an absolute path with no file behind it are all refused before
    /// launching.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("legal/terms.md")]
    [InlineData("/no/such/file.md")]
    public void A_missing_or_relative_file_is_refused_with_an_error(string? path)
    {
        Assert.False(Opener().OpenFile(path));
        Assert.Empty(_started);
        Assert.Contains("refused", Assert.Single(_log.Entries).Message);
    }
}
