using Gapshot.Content;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;

namespace Gapshot.Startup;

/// <summary>Opens a designer's document address: an http(s) address in the browser, or a file inside the content folder.</summary>
public sealed class DocumentOpener
{
    private readonly UrlOpener _urlOpener;
    private readonly ContentLoader _content;
    private readonly Logger _logger;

    /// <summary>Opens through <paramref name="urlOpener"/>; files are looked up below <paramref name="contentRoot"/>.</summary>
    public DocumentOpener(UrlOpener urlOpener, string contentRoot, Logger logger)
    {
        _urlOpener = urlOpener ?? throw new ArgumentNullException(nameof(urlOpener));
        _content = new ContentLoader(contentRoot ?? throw new ArgumentNullException(nameof(contentRoot)));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Opens <paramref name="address"/>; false (and an error logged) when it is neither kind or cannot be opened.</summary>
    public bool Open(string? address)
    {
        if (address is not null && address.Contains("://", StringComparison.Ordinal)) return _urlOpener.Open(address);
        var path = address is null ? null : _content.Resolve(address);
        if (path is null)
        {
            _logger.LogError($"refused to open '{address}': not an http(s) address or a file inside the content folder");
            return false;
        }
        return _urlOpener.OpenFile(path);
    }
}
