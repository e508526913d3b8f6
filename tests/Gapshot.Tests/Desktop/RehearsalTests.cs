/*
 * Runs the rehearsal once inside the test process, in the machine's shared temp folder, and checks
 * that it succeeds and that two kinds of folder are gone: its own, found by this process's id, and
 * one named after an exited process.
 */
using Gapshot.Desktop;

namespace Gapshot.Tests.Desktop;

public sealed class RehearsalTests
{
    [Fact]
    public void The_rehearsal_plays_into_the_second_level_on_a_folder_of_its_own_and_leaves_nothing_behind()
    {
        string temp = Path.GetTempPath();
        using var dead = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!;
        // The process must have ended before its id can mark a folder as abandoned.
        dead.WaitForExit();
        string left = Directory.CreateDirectory(Path.Combine(temp, $"{Rehearsal.FolderPrefix}{dead.Id}-left")).FullName;
        File.WriteAllText(Path.Combine(left, "prefs.json"), "{}");

        Assert.True(Rehearsal.Run(TestContent.Load()));

        // Its own folder went with it, and the one a killed run left too.
        Assert.Empty(Directory.GetDirectories(temp, $"{Rehearsal.FolderPrefix}{Environment.ProcessId}-*"));
        Assert.False(Directory.Exists(left));
    }
}
