/*
 * Checks how characters beyond ASCII are traced from the content to the font. Gather maps each one
 * to the file position and field where it first occurs, and MissingMessages turns those places
 * into warnings for the characters no font has. The last test scans the game's own source files
 * instead, comparing what it finds with InterfaceCharacters.All.
 */
using Gapshot.Desktop;
using Gapshot.UI;

namespace Gapshot.Tests.Desktop;

public sealed class ContentCharactersTests
{
    [Fact]
    public void Every_character_above_ASCII_is_found_with_the_first_file_and_field_it_appears_in()
    {
        string root = Directory.CreateTempSubdirectory().FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "levels"));
            // The JSON stays on one line so that a column is simply the index plus 1. The letter
            // 'ż' occurs in greetings[1] and again in consent.title, and the earlier place must
            // win.
            const string settings = """{ "greetings": ["Nice!", "Zażółć"], "consent": { "title": "Привет ż" }, "n": 3 }""";
            File.WriteAllText(Path.Combine(root, "settings.json"), settings);
            File.WriteAllText(Path.Combine(root, "levels", "01.json"), "{ \"obstacles\": [\n  { \"name\": \"ω\" } ] }");

            var found = ContentCharacters.Gather(root);

            // Each at the place of its field: the entry of the list, the name of the field.
            Assert.Equal(($"settings.json:1:{settings.IndexOf("\"Zażółć\"", StringComparison.Ordinal) + 1}", "greetings[1]"), found['ż']);
            Assert.Equal(($"settings.json:1:{settings.IndexOf("\"title\"", StringComparison.Ordinal) + 1}", "consent.title"), found['П']);
            Assert.Equal(("levels/01.json:2:5", "obstacles[0].name"), found['ω']);
            Assert.DoesNotContain('N', found.Keys);
            Assert.Equal(
                "settings.json: greetings[1] uses the character U+4E2D '中' that no available font has; it is drawn as '?'",
                ContentCharacters.MissingMessage(0x4E2D, "settings.json", "greetings[1]"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Characters_no_font_has_are_one_warning_per_field_with_their_count()
    {
        // U+00E9 has a known place but is not in the missing list, so it must not produce a line.
        var places = new Dictionary<int, (string File, string Field)> { [0xE9] = ("settings.json", "greetings[0]") };
        var missing = Enumerable.Range(0x4E00, 5000).ToList();
        foreach (int c in missing) places[c] = ("settings.json", "consent.title");
        // This code point lies above U+FFFF and needs two chars in a string, which is why the
        // lists hold int code points.
        missing.Add(0x1F600);
        places[0x1F600] = ("levels/02.json", "obstacles[1].name");
        missing.Add(0x4E00); // reported twice by the font: counted once

        var lines = ContentCharacters.MissingMessages(missing, places);

        // U+4E00 is in the list twice, yet the count stays 5000: three characters are shown and
        // 4997 remain. Lines are grouped by file and field.
        Assert.Equal(
        [
            "settings.json: consent.title uses 5000 characters that no available font has (U+4E00 '一', U+4E01 '丁', U+4E02 '丂' and 4997 more); they are drawn as '?'",
            "levels/02.json: obstacles[1].name uses the character U+1F600 '😀' that no available font has; it is drawn as '?'",
        ], lines);
    }

    // Text a screen draws from code never reaches the content's list, so the font knows it only from this one.
    [Fact]
    public void Every_character_beyond_ASCII_in_the_game_s_code_is_one_the_font_is_prepared_for()
    {
        string src = Path.GetFullPath(Path.Combine(TestContent.Root, "..", "src"));
        // The first folder is searched with its subfolders, the second only at its top level.
        // Paths through obj are dropped because build output is not the game's own code.
        var files = Directory.GetFiles(Path.Combine(src, "Gapshot"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(src, "Gapshot.Desktop"), "*.cs"))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        var unlisted = new List<string>();
        foreach (string file in files)
        {
            foreach (string line in File.ReadLines(file))
            {
                string code = line.TrimStart();
                // Only lines that begin as comments are skipped. A character in a comment after
                // code on the same line is still checked.
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(code, @"\\u([0-9A-Fa-f]{4})|[^\x00-\x7F]"))
                {
                    string c = m.Groups[1].Success ? ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString() : m.Value;
                    if (!InterfaceCharacters.All.Contains(c, StringComparison.Ordinal)) unlisted.Add($"{Path.GetFileName(file)}: U+{(int)c[0]:X4}");
                }
            }
        }
        // The characters are collected first, so one failure lists all of them with their files.
        Assert.Empty(unlisted);
    }
}
