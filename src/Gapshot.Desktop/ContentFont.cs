using Gapshot.Engine.Logging;
using Gapshot.Engine.Raylib;
using Gapshot.UI;

namespace Gapshot.Desktop;

/// <summary>
/// The glyphs of every character the content's texts and the game's own screens use, prepared on a worker thread from the start of the run, and
/// where each character is first used, so one no font has can be named at load.
/// </summary>
internal sealed class ContentFont
{
    private SortedDictionary<int, (string File, string Field)> _places = new();

    private ContentFont(string contentRoot) =>
        Glyphs = Task.Run(() =>
        {
            _places = ContentCharacters.Gather(contentRoot);
            var characters = new SortedSet<int>(_places.Keys);
            foreach (var rune in InterfaceCharacters.All.EnumerateRunes()) characters.Add(rune.Value);
            return PreparedFont.Prepare(null, characters);
        });

    /// <summary>The prepared glyphs, for the window.</summary>
    public Task<PreparedFont> Glyphs { get; }

    /// <summary>Starts gathering the characters under <paramref name="contentRoot"/> and making their glyphs.</summary>
    public static ContentFont Start(string contentRoot) => new(contentRoot);

    /// <summary>One warning for each field whose characters no font has (the first file and field that uses each), with their count.</summary>
    public void WarnOfMissing(IReadOnlyList<int> missing, Logger logger)
    {
        Glyphs.Wait();
        foreach (string line in ContentCharacters.MissingMessages(missing, _places)) logger.LogWarning(line);
    }
}
