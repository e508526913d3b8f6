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

    /// <summary>Characters of a path or address on one line of the notice.</summary>
    public const int NoticeLineLength = 44;

    /// <summary>Where a player can read <paramref name="address"/> by hand: the web address, or the full path of the shipped file.</summary>
    public string Where(string? address)
    {
        if (address is not null && address.Contains("://", StringComparison.Ordinal)) return address;
        return (address is null ? null : _content.Resolve(address)) ?? address ?? "";
    }

    /// <summary>The lines shown when a document cannot be opened: what to do, then <paramref name="where"/> broken into short lines.</summary>
    public static string NoticeFor(string where) =>
        "This could not be opened here. Read it at:\n" + BreakLines(where, NoticeLineLength);

    /// <summary>Breaks a path or address into lines of at most <paramref name="length"/> characters, after a '/' where one is near.</summary>
    public static string BreakLines(string text, int length)
    {
        var lines = new System.Text.StringBuilder(text.Length + 8);
        int start = 0;
        while (text.Length - start > length)
        {
            int cut = text.LastIndexOf('/', start + length - 1, length);
            int end = cut > start + (length / 3) ? cut + 1 : start + length;
            lines.Append(text, start, end - start).Append('\n');
            start = end;
        }
        return lines.Append(text, start, text.Length - start).ToString();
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
