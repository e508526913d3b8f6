/*
 * Checks that preferences survive the sudden death of the process that writes them. StartProbe
 * runs a separate program that writes one state per frame into a temporary folder and prints each
 * frame's number; the test kills it after a given number and inspects the file left behind. The
 * last number printed tells how recent that file must be.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Gapshot.Engine.Storage;
using Gapshot.Engine.Tests.Core;

namespace Gapshot.Engine.Tests.Storage;

public sealed class PreferencesCrashTests
{
    /// <summary>
    /// One token covers the whole reading loop, so this limits the total wait and not the wait for
    /// a single line.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(150)]
    public async Task A_process_killed_in_a_burst_of_writes_leaves_a_whole_file_at_most_one_frame_old(int killAfter)
    {
        using var folder = new TempFolder();
        using var child = StartProbe(folder.Path);
        int lastReported = 0;
        try
        {
            using var timeout = new CancellationTokenSource(Patience);
            while (lastReported < killAfter)
            {
                string? line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                // A null line means the child closed its output, so its error stream is read to
                // explain the early exit.
                if (line is null) Assert.Fail("the probe exited early: " + await child.StandardError.ReadToEndAsync());
                lastReported = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            child.Kill(); // SIGKILL: no finally blocks, no flush, no dispose in the child
            // The file may be read only once the child is gone; until then it could still change.
            await child.WaitForExitAsync();
        }
        // Frames the child finished between our last read and the kill are still in the pipe.
        foreach (string line in (await child.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lastReported = int.Parse(line, CultureInfo.InvariantCulture);

        var state = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(Path.Combine(folder.Path, Preferences.FileName)))!;
        int counter = state["counter"];
        // The kill can land between saving a frame and printing it, so the two may differ by one:
        // after a report of 37, the values 36 to 38 pass.
        Assert.InRange(counter, lastReported - 1, lastReported + 1);
        // One frame's state as a whole, never a mix of two frames.
        Assert.Equal(counter * 2, state["twice"]);
        Assert.Equal(-counter, state["negated"]);
        // The key "even" exists in even frames only, so a leftover from the frame before would
        // show. For 38 the file holds twice = 76, negated = -38 and "even", four entries in all;
        // for 37 there are three.
        Assert.Equal(counter % 2 == 0, state.ContainsKey("even"));
        Assert.Equal(counter % 2 == 0 ? 4 : 3, state.Count);
    }

    private static Process StartProbe(string dataDirectory)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Gapshot.PrefsCrashProbe.dll");
        Assert.True(File.Exists(probe), "the crash probe is not built next to the tests: " + probe);
        // Prefers the host that runs the tests, if the variable names it, over whichever dotnet is
        // found on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probe);
        // ArgumentList quotes each entry by itself, so a folder path with spaces arrives as one
        // argument.
        start.ArgumentList.Add(dataDirectory);
        return Process.Start(start) ?? throw new InvalidOperationException("the crash probe did not start");
    }
}
