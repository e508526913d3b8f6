using Gapshot.Content;

namespace Gapshot.Tests.Content;

/// <summary>Each kind of content fault, written into a real file by hand, is told at the line and column of its own field.</summary>
public sealed class ContentMessagePlaceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gapshot-places-" + Guid.NewGuid().ToString("N"));

    public ContentMessagePlaceTests() => TestContent.CopyTo(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // file, the text written over its first occurrence, the new text (its start, or its '^', is the place the line must give), the line after the place
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // a typo inside a part, deep in a layout
        { "levels/02.json", "\"color\": \"#FFA94D\"", "\"colour\": \"#FFA94D\"", "obstacles[0].children[0]: unknown field 'colour' (did you mean 'color'?)" },
        // a part of a figure, a part of the backdrop
        { "skins.json", "\"color\": \"#C9D2FF\"", "\"color\": 12", "skins[0].figure[3].color: expected a colour, a text such as \"#FFAA00\", found the number 12" },
        { "settings.json", "\"color\": \"#23275080\", \"order\": -9", "\"colr\": \"#23275080\", \"order\": -9", "playfield.backdrop[1]: unknown field 'colr' (did you mean 'color'?)" },
        // a wrong type, with what was expected and what was found, in the level list (which names the level as the game shows it)
        { "settings.json", "\"targetHealth\": 8,", "\"targetHealth\": \"8\",", "levels[1] (level 2, \"Lone arm\").targetHealth: expected a whole number, found the text \"8\"" },
        { "levels/03.json", "\"turnSpeed\": 60", "\"turnSpeed\": [60]", "obstacles[2].turnSpeed: expected a number, found a list" },
        { "settings.json", "\"testMode\": true", "\"testMode\": \"yes\"", "ads.testMode: expected true or false, found the text \"yes\"" },
        { "settings.json", "\"greetings\": [\"Nice!\", \"Great!\", \"Awesome!\", \"Amazing!\", \"Unstoppable!\"]", "\"greetings\": {\"a\": 1}", "greetings: expected a list [...], found an object" },
        // a range
        { "settings.json", "\"targetHealth\": 8,", "\"targetHealth\": 8000,", "levels[1] (level 2, \"Lone arm\").targetHealth: out of range 1 to 999 (found 8000)" },
        { "settings.json", "\"par\": 2.4", "\"par\": 0", "levels[1] (level 2, \"Lone arm\").par: out of range 0.1 to 60 (found 0)" },
        // a layout file that is not there: the field naming it
        { "settings.json", "\"layout\": \"levels/02.json\"", "\"layout\": \"levels/32.json\"", "levels[1] (level 2, \"Lone arm\").layout: the file 'levels/32.json' is not there" },
        // a value a converter refuses, a check across fields
        { "levels/01.json", "\"shape\": \"roundedBox\"", "\"shape\": \"star\"", "obstacles[0].shape: unknown shape 'star' (use circle, box, roundedBox, capsule, polygon, ring)" },
        { "settings.json", "\"skipDelay\": 2", "\"skipDelay\": 5", "ads.skipDelay: must be shorter than ads.videoLength (found 5 and 5)" },
        // a field left out: at the object that should hold it; a field given twice: at its second copy
        { "settings.json", "\"ads\": {\n    \"gameId\": \"3719205\",\n    \"testMode\": true,", "\"ads\": {\n    \"gameId\": \"3719205\",", "ads.testMode: is missing" },
        { "levels/02.json", "\"order\": 21}", "\"order\": 21, ^\"order\": 22}", "obstacles[0].children[1]: holds the field 'order' twice" },
        // broken JSON: where the text breaks
        { "levels/04.json", "\"obstacles\": [", "\"obstacles\": [^}", "is not valid JSON ('}' is an invalid start of a value)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_told_at_its_own_line_and_column(string file, string old, string written, string expected)
    {
        var (line, column) = Write(file, old, written);

        var error = Assert.Throws<ContentException>(() => new ContentLoader(_root).Load());

        var told = Assert.Single(error.Problems).Replace('\\', '/');
        Assert.EndsWith($"{file}:{line}:{column}: {expected}", told);
    }

    [Fact]
    public void One_run_tells_every_fault_of_every_file_in_file_order()
    {
        var typo = Write("levels/05.json", "\"color\": \"#FFD43B\"", "\"colour\": \"#FFD43B\"");
        var text = Write("settings.json", "\"targetHealth\": 8,", "\"targetHealth\": \"8\",");
        var range = Write("settings.json", "\"startLives\": 3", "\"startLives\": 300");
        var figure = Write("skins.json", "\"color\": \"#C9D2FF\"", "\"color\": \"C9D2FF\"");

        var error = Assert.Throws<ContentException>(() => new ContentLoader(_root).Load());

        var places = error.Problems.Select(p => p.Replace('\\', '/')).ToArray();
        Assert.Equal(4, places.Length);
        Assert.Equal(
            [$"settings.json:{text.Line}:{text.Column}:", $"settings.json:{range.Line}:{range.Column}:", $"skins.json:{figure.Line}:{figure.Column}:", $"levels/05.json:{typo.Line}:{typo.Column}:"],
            places.Select(p => p[(p.IndexOf(p.Contains("levels/05") ? "levels/05.json" : p.Contains("skins") ? "skins.json" : "settings.json", StringComparison.Ordinal))..].Split(' ')[0]));
    }

    [Fact]
    public void Past_the_listed_count_the_rest_are_counted_in_one_line()
    {
        var path = Path.Combine(_root, "settings.json");
        int health = 0;
        // Every level's health and index out of range: two faults a level.
        var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), "\"targetHealth\": \\d+", _ => $"\"targetHealth\": {5000 + health++}");
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(text, "\"index\": \\d+", _ => $"\"index\": {5000 + health++}"));

        var error = Assert.Throws<ContentException>(() => new ContentLoader(_root).Load());

        Assert.Equal(ContentLoader.MaxProblemsListed + 1, error.Problems.Count);
        Assert.Contains("(found 5030)", error.Problems[0]);
        Assert.Equal($"... and {health - ContentLoader.MaxProblemsListed} more problems", error.Problems[^1]);
    }

    /// <summary>Writes <paramref name="written"/> over the first <paramref name="old"/> of the file; the line and column where it starts (or of its '^').</summary>
    private (int Line, int Column) Write(string file, string old, string written)
    {
        var path = Path.Combine(_root, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(old, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{old} is not in {file}");
        int mark = Math.Max(0, written.IndexOf('^'));
        text = text[..at] + written.Replace("^", "") + text[(at + old.Length)..];
        File.WriteAllText(path, text);
        at += mark;
        int line = text[..at].Count(c => c == '\n') + 1;
        int column = at - (text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1) + 1;
        return (line, column);
    }
}
