/*
 * Checks how a content folder's text is scanned for characters above ASCII. One test writes two
 * small JSON files to a temporary folder, gathers them, and compares the file and field reported
 * for several letters, then checks the wording of the message for a character no font has.
 */
using Gapshot.Desktop;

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
            File.WriteAllText(Path.Combine(root, "settings.json"), """{ "greetings": ["Nice!", "Zażółć"], "consent": { "title": "Привет ż" }, "n": 3 }""");
            File.WriteAllText(Path.Combine(root, "levels", "01.json"), """{ "obstacles": [ { "name": "ω" } ] }""");

            var found = ContentCharacters.Gather(root);

            // 'ż' is also in consent.title, later in the same file, so this pins that the first
            // place wins.
            Assert.Equal(("settings.json", "greetings[1]"), found['ż']);
            Assert.Equal(("settings.json", "consent.title"), found['П']);
            Assert.Equal(("levels/01.json", "obstacles[0].name"), found['ω']);
            Assert.DoesNotContain('N', found.Keys);
            Assert.Equal(
                "settings.json: greetings[1] uses the character U+4E2D '中' that no available font has; it is drawn as '?'",
                ContentCharacters.MissingMessage(0x4E2D, "settings.json", "greetings[1]"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
