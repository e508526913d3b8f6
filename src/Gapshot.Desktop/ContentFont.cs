using Gapshot.Engine.Logging;
using Gapshot.Engine.Raylib;

namespace Gapshot.Desktop;

/// <summary>
/// The glyphs of every character the content's texts use, prepared on a worker thread from the start of the run, and
/// where each character is first used, so one no font has can be named at load.
/// </summary>
internal sealed class ContentFont
{
    private SortedDictionary<int, (string File, string Field)> _places = new();

    private ContentFont(string contentRoot) =>
        Glyphs = Task.Run(() =>
        {
            _places = ContentCharacters.Gather(contentRoot);
            return PreparedFont.Prepare(null, _places.Keys);
        });

    /// <summary>The prepared glyphs, for the window.</summary>
    public Task<PreparedFont> Glyphs { get; }

    /// <summary>Starts gathering the characters under <paramref name="contentRoot"/> and making their glyphs.</summary>
    public static ContentFont Start(string contentRoot) => new(contentRoot);

    /// <summary>One warning for each character no font has, naming the first file and field that uses it.</summary>
    public void WarnOfMissing(IReadOnlyList<int> missing, Logger logger)
    {
        Glyphs.Wait();
        foreach (int c in missing)
        {
            if (_places.TryGetValue(c, out var place)) logger.LogWarning(ContentCharacters.MissingMessage(c, place.File, place.Field));
        }
    }
}
