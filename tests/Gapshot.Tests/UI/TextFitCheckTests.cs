/*
 * Checks that interface texts fit their boxes, at load, as drawn and through a direct call.
 * Building a GameFixture is enough to run the load check, whose findings are read back from the
 * recorded log as warnings. The drawing tests set the card up by hand, step a frame and then
 * inspect what the labels drew. The last test calls TextFitCheck itself to vary the text scale.
 */
using Gapshot.Engine.Logging;
using Gapshot.Engine.UI;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public class TextFitCheckTests
{
    /// <summary>
    /// Picks warnings by their wording. The theory below needs exactly one match, so a reworded
    /// message fails there instead of letting the empty-list test pass unnoticed.
    /// </summary>
    private static List<string> Warnings(GameFixture game) =>
        game.Log.Entries.Where(e => e.Type == LogType.Warning && e.Message.Contains("does not fit", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    [Fact]
    public void The_shipped_texts_fit_their_boxes()
    {
        using var game = new GameFixture();

        Assert.Empty(Warnings(game));
    }

    // A designer's text far too long for its place, written in the content as a designer would, at each kind of place.
    [Theory]
    [InlineData("winTitle", "Level complete!")]
    [InlineData("startOverText", "START OVER AT LEVEL 1")]
    [InlineData("adsKeepText", "VIDEO: LEVEL {level}, 1 LIFE")]
    public void A_text_that_cannot_fit_is_one_warning_at_load_naming_its_file_and_field(string field, string shipped)
    {
        // Even wrapped and at its floor this cannot fit (a 50-character title now wraps to fit).
        string text = string.Concat(Enumerable.Repeat("THE LONGEST TITLE A DESIGNER EVER WROTE FOR A CARD ", 8)) + "{level}";
        // Works on a copy, so the content shared by the other tests stays unchanged. The folder
        // name is unique, which keeps the cases apart.
        string root = Directory.CreateTempSubdirectory("gapshot-fit-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(TestContent.Root, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps the folder layout: a/b.json under the content root lands
                // at a/b.json under the copy.
                string to = Path.Combine(root, Path.GetRelativePath(TestContent.Root, file));
                // File.Copy does not create folders, so the target's folder must exist first.
                // Creating one that already exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            string settings = Path.Combine(root, "settings.json");
            string before = File.ReadAllText(settings);
            string after = before.Replace($"\"{field}\": \"{shipped}\"", $"\"{field}\": \"{text}\"", StringComparison.Ordinal);
            // The replacement matches the field, its spacing and its shipped text exactly. If any
            // of these changes in settings.json nothing is replaced, and this line says so before
            // the game is built.
            Assert.NotEqual(before, after);
            File.WriteAllText(settings, after);

            // Disposed at the end of the try block, before the finally deletes the folder it
            // loaded from.
            using var game = new GameFixture(contentRoot: root);

            var warning = Assert.Single(Warnings(game));
            Assert.StartsWith($"settings.json: resultScreen.{field}: the text does not fit its box of ", warning);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_label_draws_its_text_inside_its_box_shrunk_or_wrapped()
    {
        using var game = new GameFixture(draws: true, tweak: s => s.ResultScreen!.WinTitle = "LEVEL COMPLETE, AND A FEW WORDS MORE");
        var card = game.Get<UIGameOver>();
        // Show is not called here, so the card and its title are switched on by hand and the fades
        // set to their end.
        card.SceneObject.SetActive(true);
        card.Parts.WinTitle.SetActive(true);
        foreach (var fade in card.Parts.AlphaAnimations) fade.SetProgress(1f);
        var title = card.Parts.WinTitle.GetComponentInChildren<TextLabel>()!;
        game.Step();

        // One of the two must have happened, which proves the title was too long for its box at
        // full size on one line.
        Assert.True(title.DrawnScale < 1f || title.DrawnText.Contains('\n'));
        Assert.False(title.Overflows);
        // The lower bound of 1 rejects a label that drew nothing, and the half unit above allows
        // for rounding.
        Assert.InRange(title.TextSize.X, 1f, title.LayoutSize.X + 0.5f);
        Assert.InRange(title.TextSize.Y, 1f, title.LayoutSize.Y + 0.5f);
    }

    [Fact]
    public void After_a_new_record_the_three_captions_each_read_on_one_line()
    {
        // A size at which "PREVIOUS BEST" is wider than its column and its box has room for two lines.
        using var game = new GameFixture(draws: true, tweak: s => s.ResultScreen!.CaptionSize = 40f);
        var card = game.Get<UIGameOver>();
        // A win with no earlier record takes the new-record panel, whose caption is the long
        // "PREVIOUS BEST".
        card.SetPlayerProgress(-1, 0, win: true);
        card.SceneObject.SetActive(true);
        foreach (var fade in card.Parts.AlphaAnimations) fade.SetProgress(1f);
        game.Step();

        // Climbs from the score's value to the object that holds all three columns, then keeps the
        // labels named "Caption". Moving the value to another depth breaks this search.
        var captions = card.Parts.ScoreValue.Transform.Parent!.Parent!.SceneObject;
        var labels = new List<TextLabel>();
        captions.GetComponentsInChildren(labels);
        var texts = labels.Where(l => l.SceneObject.Name == "Caption").ToList();
        Assert.Equal(3, texts.Count);
        Assert.Contains(texts, l => l.Text == "PREVIOUS BEST");
        // DrawnText holds the line breaks put in by wrapping, so a caption without one was drawn
        // on a single line.
        Assert.All(texts, l => Assert.DoesNotContain('\n', l.DrawnText));
        Assert.All(texts, l => Assert.False(l.Overflows));
    }

    [Fact]
    public void The_check_takes_the_players_text_size()
    {
        using var game = new GameFixture();
        var fields = TextFitCheck.Fields(TestContent.Root);
        var scene = game.Engine.Scenes.Active;
        var more = game.Get<UIGameOver>().TextsToFit(30).ToList();

        // The same texts pass without a scale, so what the next call reports comes from the scale
        // alone.
        Assert.Empty(TextFitCheck.Problems(scene, more, game.Backend, fields));
        // Three times the size cannot fit the card's captions: the same check says so, for the accessibility sizes.
        Assert.Contains(TextFitCheck.Problems(scene, more, game.Backend, fields, textScale: 3f), p => p.StartsWith("settings.json: resultScreen.", StringComparison.Ordinal) && p.EndsWith("with text at 300 %", StringComparison.Ordinal));
    }
}
