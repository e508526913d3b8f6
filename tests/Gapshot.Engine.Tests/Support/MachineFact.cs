using System.Diagnostics;

namespace Gapshot.Engine.Tests;

/// <summary>What a test needs of the machine beyond .NET itself.</summary>
[Flags]
public enum Needs
{
    /// <summary>Unix error numbers, file modes and signals (not Windows).</summary>
    Unix = 1,
    /// <summary>Linux itself: file types through statx, pipes, /proc, flock released with the process.</summary>
    Linux = 2,
    /// <summary>A virtual X server of the test's own.</summary>
    Xvfb = 4,
    /// <summary>xdotool, to act on a window from outside.</summary>
    Xdotool = 8,
    /// <summary>A user the file permissions apply to (the superuser writes anywhere).</summary>
    NotSuperuser = 16,
    /// <summary>Mounting a small tmpfs (the superuser, with the right to mount), for a disk that fills.</summary>
    Mount = 32,
}

/// <summary>A test that needs something of the machine; skipped, with what is missing, where it is not there.</summary>
public sealed class MachineFactAttribute : FactAttribute
{
    public MachineFactAttribute(Needs needs) => Skip = Machine.Lacks(needs);
}

/// <summary>A theory that needs something of the machine; skipped, with what is missing, where it is not there.</summary>
public sealed class MachineTheoryAttribute : TheoryAttribute
{
    public MachineTheoryAttribute(Needs needs) => Skip = Machine.Lacks(needs);
}

/// <summary>What this machine has for the tests.</summary>
public static class Machine
{
    private static readonly Lazy<bool> CanMountLazy = new(ProbeMount);

    /// <summary>Full path of <paramref name="name"/> on the PATH, or null.</summary>
    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    /// <summary>Why a test needing <paramref name="needs"/> cannot run here, or null when it can.</summary>
    public static string? Lacks(Needs needs)
    {
        if (needs.HasFlag(Needs.Unix) && OperatingSystem.IsWindows()) return "needs Unix (error numbers, file modes, signals)";
        if (needs.HasFlag(Needs.Linux) && !OperatingSystem.IsLinux()) return "needs Linux (file types, pipes, /proc, signals)";
        if (needs.HasFlag(Needs.Xvfb) && Tool("Xvfb") is null) return "needs Xvfb on the PATH (package xvfb; .ci/run installs it)";
        if (needs.HasFlag(Needs.Xdotool) && Tool("xdotool") is null) return "needs xdotool on the PATH (package xdotool; .ci/run installs it)";
        if (needs.HasFlag(Needs.NotSuperuser) && Environment.IsPrivilegedProcess) return "runs as the superuser, who writes anywhere; run the tests as another user";
        if (needs.HasFlag(Needs.Mount) && !CanMountLazy.Value) return "needs to mount a small tmpfs (the superuser with the right to mount)";
        return null;
    }

    /// <summary>Mounts a tmpfs of <paramref name="bytes"/> at a fresh folder; disposing it unmounts it and removes the folder.</summary>
    public static SmallDisk MountSmallDisk(long bytes) => new(bytes);

    private static bool ProbeMount()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess || Tool("mount") is null) return false;
        try
        {
            using var disk = new SmallDisk(16 * 1024);
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>A tmpfs of a given size, mounted at <see cref="Folder"/> until disposed.</summary>
    public sealed class SmallDisk : IDisposable
    {
        internal SmallDisk(long bytes)
        {
            Folder = Path.Combine(Path.GetTempPath(), "gapshot-disk-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            if (Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", Folder) is { } error)
            {
                Directory.Delete(Folder);
                throw new InvalidOperationException("mount: " + error);
            }
        }

        public string Folder { get; }

        /// <summary>Fills the disk with one file, leaving about <paramref name="bytesLeft"/> bytes free (in whole pages).</summary>
        public void FillLeaving(long bytesLeft)
        {
            using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            var page = new byte[4096];
            try
            {
                while (new DriveInfo(Folder).AvailableFreeSpace > bytesLeft) filler.Write(page);
            }
            catch (IOException) { } // full already
        }

        public void Dispose()
        {
            Run("umount", Folder);
            try { Directory.Delete(Folder); }
            catch (IOException) { }
        }

        private static string? Run(string tool, params string[] args)
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : error.Trim();
        }
    }
}
