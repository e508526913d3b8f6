/*
 * Starts the game as a separate process whose environment names an absent home folder and, by
 * default, no cache folder, then judges the run by its exit code, its log and the folders left in
 * its temporary directory. NoHome builds that environment for both tests: one hands it to
 * GameProcess.Run, the other to RunCopy, which launches a copy of the game's files. All of it lies
 * under one scratch folder that Dispose deletes when a test ends.
 */
using System.Diagnostics;
using Gapshot.Desktop;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Tests;

namespace Gapshot.Tests.Desktop;

/// <summary>
/// A player without a home folder (a service account, a sandbox, a kiosk): HOME names a folder that does not exist and
/// no XDG_CACHE_HOME is set, or the cache cannot be written. The built game still plays its content.
/// </summary>
public sealed class NoHomeTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("gapshot-nohome-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    /// <summary>
    /// A null value means the variable must be absent: RunCopy removes such a name from the child's
    /// environment. The HOME folder is only named, while the TMPDIR folder is created and starts
    /// empty, since xUnit makes a new instance, and so a new scratch folder, for each test case.
    /// </summary>
    private Dictionary<string, string?> NoHome(string? cache = null) => new()
    {
        ["HOME"] = Path.Combine(_scratch, "no-such-home"),
        ["XDG_CACHE_HOME"] = cache,
        ["TMPDIR"] = Directory.CreateDirectory(Path.Combine(_scratch, "tmp")).FullName,
    };

    private string Log(string data) => File.ReadAllText(Path.Combine(data, DefaultLogHandler.FileName));

    [MachineTheory(Needs.Linux)]
    [InlineData("no home")]
    [InlineData("a cache that is a file")]
    public async Task Without_a_cache_the_build_plays_the_content_beside_it(string what)
    {
        string? cache = null;
        // The path is assigned inside the call, so cache stays null in the "no home" case.
        if (what == "a cache that is a file") File.WriteAllText(cache = Path.Combine(_scratch, "cache"), "not a folder");
        string data = Path.Combine(_scratch, "data");

        var (exit, _, error) = await GameProcess.Run(NoHome(cache), null, "--headless", "--frames", "30", "--data-dir", data);

        Assert.True(exit == 0, error);
        Assert.Contains($"playing the content beside the program, '{Path.Combine(AppContext.BaseDirectory, "content")}'", Log(data));
    }

    [MachineFact(Needs.Linux)]
    public async Task A_build_with_nothing_beside_it_unpacks_for_its_run_alone_and_removes_what_killed_runs_left()
    {
        // The game alone in a folder, as a copied download is: no content beside it.
        string app = Directory.CreateDirectory(Path.Combine(_scratch, "app")).FullName;
        // GetFiles does not descend into folders, so a content folder stays behind. The
        // "Gapshot.Desktop." prefix takes the program's files whatever their extension; of the
        // rest, only libraries other than the test assemblies are copied.
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory).Where(f => Path.GetFileName(f) is var n
            && (n.StartsWith("Gapshot.Desktop.", StringComparison.Ordinal) || (n.EndsWith(".dll", StringComparison.Ordinal) && !n.StartsWith("Gapshot.Tests", StringComparison.Ordinal)))))
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        var environment = NoHome();
        string temp = environment["TMPDIR"]!;
        using var dead = Process.Start(new ProcessStartInfo("true"))!;
        // The leftover folder carries the id of a process that has ended; the "-running" one below
        // carries this test process's own id, alive throughout.
        dead.WaitForExit();
        string left = Directory.CreateDirectory(Path.Combine(temp, $"{EmbeddedContent.RunFolderPrefix}{dead.Id}-left")).FullName;
        File.WriteAllText(Path.Combine(left, "settings.json"), "{}");
        string running = Directory.CreateDirectory(Path.Combine(temp, $"{EmbeddedContent.RunFolderPrefix}{Environment.ProcessId}-running")).FullName;
        string data = Path.Combine(_scratch, "data");

        var (exit, error) = await RunCopy(app, environment, "--headless", "--frames", "30", "--data-dir", data);

        Assert.True(exit == 0, error);
        Assert.Contains("; the content is unpacked for this run alone into '" + Path.Combine(temp, EmbeddedContent.RunFolderPrefix), Log(data));
        // Its own folder went with it, the killed run's too; a running copy's stays.
        Assert.Equal([running], Directory.GetDirectories(temp));
    }

    private static async Task<(int Exit, string Err)> RunCopy(string app, Dictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(app, "Gapshot.Desktop.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment)
        {
            // The child's environment begins as a copy of this process's, so an inherited
            // XDG_CACHE_HOME has to be taken out.
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var child = Process.Start(start)!;
        // Both pipes are drained while the child runs: a full one would block it, and the wait
        // below would end only by its timeout.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        await child.WaitForExitAsync(timeout.Token);
        await output;
        return (child.ExitCode, await error);
    }
}
