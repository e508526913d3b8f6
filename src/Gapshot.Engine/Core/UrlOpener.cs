using Gapshot.Engine.Logging;

namespace Gapshot.Engine.Core;

/// <summary>Opens a web address in the user's browser.</summary>
public sealed class UrlOpener
{
    private readonly Logger _logger;

    public UrlOpener(Logger logger) => _logger = logger;

    public bool Open(string url) => false;
}
