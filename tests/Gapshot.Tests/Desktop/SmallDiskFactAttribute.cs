namespace Gapshot.Tests.Desktop;

/// <summary>A test that mounts a small disk of its own to fill it up: it runs on Linux as root, and is skipped, with the reason, elsewhere.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount"))
            Skip = "mounting a small disk (tmpfs) needs Linux and root";
    }
}
