using System.ComponentModel;
using System.Diagnostics;
using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Core;

/// <summary>Opens a web address (http and https only) or a local file in the user's usual program, never through a shell.</summary>
public sealed class UrlOpener
{
    private readonly Logger _logger;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly DesktopPlatform _platform;

    /// <summary>Opens addresses with the desktop's own opener of the running system.</summary>
    public UrlOpener(Logger logger) : this(logger, StartProcess, CurrentPlatform()) { }

    /// <summary>Opens addresses through <paramref name="launch"/>, building the command line for <paramref name="platform"/>.</summary>
    public UrlOpener(Logger logger, Func<ProcessStartInfo, bool> launch, DesktopPlatform platform)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _launch = launch ?? throw new ArgumentNullException(nameof(launch));
        _platform = platform;
    }

    /// <summary>Asks the system to open <paramref name="url"/>; false (and an error logged) when refused or it failed to start.</summary>
    public bool Open(string? url)
    {
        if (!TryParseWebAddress(url, out Uri? uri, out string? problem))
        {
            _logger.LogError($"refused to open '{url}': {problem}");
            return false;
        }
        return Launch(uri);
    }

    /// <summary>
    /// Asks the system to open the existing local file at the absolute <paramref name="path"/> with its usual program;
    /// the file goes to the opener as one escaped file address, never through a shell. False (and an error logged)
    /// when refused or it failed to start.
    /// </summary>
    public bool OpenFile(string? path)
    {
        string? problem = string.IsNullOrWhiteSpace(path) ? "the path is empty"
            : !Path.IsPathFullyQualified(path) ? "not an absolute path"
            : !File.Exists(path) ? "no such file"
            : null;
        if (problem is not null)
        {
            _logger.LogError($"refused to open '{path}': {problem}");
            return false;
        }
        return Launch(new Uri(Path.GetFullPath(path!)));
    }

    private bool Launch(Uri uri)
    {
        if (!TryBuildCommand(uri, _platform, out ProcessStartInfo? start))
        {
            _logger.LogError($"cannot open '{uri.AbsoluteUri}': no browser opener is known on this system");
            return false;
        }
        try
        {
            if (_launch(start)) return true;
            _logger.LogError($"cannot open '{uri.AbsoluteUri}': '{start.FileName}' did not start");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _logger.LogError($"cannot open '{uri.AbsoluteUri}': '{start.FileName}' failed to start: {e.Message}");
            return false;
        }
    }

    /// <summary>True when <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string? problem)
    {
        uri = null;
        problem = null;
        if (string.IsNullOrWhiteSpace(url)) problem = "the address is empty";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) problem = "not an absolute address";
        else if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) problem = $"the scheme '{parsed.Scheme}' is not http or https";
        else if (parsed.Host.Length == 0) problem = "the address has no host";
        else uri = parsed;
        return uri is not null;
    }

    /// <summary>The opener's command for <paramref name="uri"/>: the address is one argument, no shell parses it.</summary>
    internal static bool TryBuildCommand(Uri uri, DesktopPlatform platform, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ProcessStartInfo? start)
    {
        start = platform switch
        {
            DesktopPlatform.Linux => new ProcessStartInfo("xdg-open"),
            DesktopPlatform.MacOS => new ProcessStartInfo("open"),
            DesktopPlatform.Windows => new ProcessStartInfo("rundll32"),
            _ => null,
        };
        if (start is null) return false;
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        if (platform == DesktopPlatform.Windows) start.ArgumentList.Add("url.dll,FileProtocolHandler");
        // The escaped form: no spaces, quotes or control characters reach the opener.
        start.ArgumentList.Add(uri.AbsoluteUri);
        return true;
    }

    private static DesktopPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DesktopPlatform.Linux
        : DesktopPlatform.Unknown;

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
