/*
 * Feeds the content loader a private copy of the shipped content, spoiled by one small edit, and
 * checks the one line it reports. The constructor copies the content to a temporary folder, Edit
 * changes a file there with the help of Walk, the loader reads the folder, and Dispose removes it.
 * Broken files must give exactly one problem naming the file and field, while harmless variations,
 * such as a null in an optional field or a byte order mark, must still load. Because the edits
 * start from real content, the expected texts depend on names and numbers in the shipped files.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Gapshot.Content;

namespace Gapshot.Tests.Content;

public sealed class ContentValidationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the new Guid gives each row
    /// of data its own folder. Edits of one case can't leak into another or into the shipped
    /// content, even when test classes run in parallel.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gapshot-content-" + Guid.NewGuid().ToString("N"));

    public ContentValidationTests() => CopyDirectory(TestContent.Root, _root);

    /// <summary>
    /// Runs after each case, also after a failed one. The delete is recursive because the copy
    /// holds subfolders such as levels.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The baseline for the other tests: the copy loads with no edit at all. If this fails, look
    /// here first, since a fault already in the shipped content would add its own line to the
    /// broken cases and fail them too.
    /// </summary>
    [Fact]
    public void Shipped_content_loads()
    {
        var content = new ContentLoader(_root).Load();
        Assert.NotEmpty(content.Levels);
        // Each level entry of the settings must give one loaded level, so an entry dropped
        // silently shows up as a difference in the counts.
        Assert.Equal(content.Settings.Levels!.Count, content.Levels.Count);
    }

    /// <summary>
    /// Each row is a file, an edit in the small language of Edit, and text the reported line must
    /// contain. An edit must cause one problem only, so a value that breaks two rules needs another
    /// choice. Names and numbers such as "Lone arm" or the 0.32 of ringThickness come from the
    /// shipped files and must change with them. The level number in a label is the list position
    /// plus one: with levels[0].index=3 that entry is still called level 1, and the clash is
    /// reported at levels[2], the later holder of index 3.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // missing file, path leaving the folder
        { "settings.json", "levels[1].layout=\"levels/missing.json\"", "settings.json: levels[1] (level 2, \"Lone arm\").layout: the file 'levels/missing.json' is not there" },
        { "settings.json", "levels[1].layout=\"../../etc/passwd\"", "settings.json: levels[1] (level 2, \"Lone arm\").layout: '../../etc/passwd' leaves the content folder" },
        { "settings.json", "sounds.win=\"../win.wav\"", "settings.json: sounds.win: '../win.wav' leaves the content folder" },
        // broken JSON, nested too deep
        { "settings.json", "!{ \"levels\": [", "settings.json: is not valid JSON (expected" },
        { "levels/02.json", "!{ \"obstacles\": " + new string('[', 80) + new string(']', 80) + " }", "levels/02.json: is nested deeper than 64 levels" },
        // unknown field, wrong type
        { "settings.json", "bulletSpwaner=1", "settings.json: unknown field 'bulletSpwaner'" },
        { "settings.json", "bulletSpawner.colour=1", "settings.json: bulletSpawner: unknown field 'colour'" },
        { "settings.json", "startLives=\"three\"", "settings.json: startLives: expected a whole number, found the text \"three\"" },
        // missing required field, null where a value belongs, at any depth
        { "settings.json", "$.startLives", "settings.json: startLives: is missing" },
        { "settings.json", "target.counter={\"size\": 0.5}", "settings.json: target.counter.color: is missing" },
        { "settings.json", "levels[0]={\"index\": 1, \"layout\": \"levels/01.json\", \"targetHealth\": 6}", "settings.json: levels[0] (level 1).name: is missing" },
        { "settings.json", "levels[2].name=\" \"", "settings.json: levels[2] (level 3).name: is missing" },
        { "levels/01.json", "obstacles[0]=null", "levels/01.json: obstacles[0]: is missing" },
        // out of range, with the value as written
        { "settings.json", "bulletSpawner.spawnInterval=1e-50", "settings.json: bulletSpawner.spawnInterval: out of range 0.01 to 2 (found 1e-50)" },
        { "settings.json", "bulletSpawner.spawnInterval=0", "settings.json: bulletSpawner.spawnInterval: out of range 0.01 to 2 (found 0)" },
        { "settings.json", "speedMultiplier=1e400", "settings.json: speedMultiplier: out of range 0.1 to 5 (found 1e400)" },
        { "settings.json", "levels[0].targetHealth=3000000000", "settings.json: levels[0] (level 1, \"First shot\").targetHealth: out of range 1 to 999 (found 3000000000)" },
        { "settings.json", "levels[0].targetHealth=0", "settings.json: levels[0] (level 1, \"First shot\").targetHealth: out of range 1 to 999 (found 0)" },
        { "settings.json", "levels[0].targetHealth=2.5", "settings.json: levels[0] (level 1, \"First shot\").targetHealth: must be a whole number (found 2.5)" },
        { "settings.json", "startLives=0", "settings.json: startLives: out of range 1 to 10 (found 0)" },
        { "settings.json", "bulletSpawner.explosion.count=100000", "settings.json: bulletSpawner.explosion.count: out of range 1 to 500 (found 100000)" },
        { "settings.json", "bulletSpawner.explosion.lifetime=[0.1, 1e9]", "settings.json: bulletSpawner.explosion.lifetime[1]: out of range 0.01 to 5 (found 1e9)" },
        { "settings.json", "playfield.backdrop[0].size=[1e30, 1]", "settings.json: playfield.backdrop[0].size[0]: out of range 0.01 to 20 (found 1e30)" },
        { "levels/01.json", "target=[0, 1e30]", "levels/01.json: target[1]: out of range -8 to 8 (found 1e30)" },
        { "levels/01.json", "obstacles[1].position=[400, 1.2]", "levels/01.json: obstacles[1].position[0]: out of range -9 to 9 (found 400)" },
        { "levels/02.json", "obstacles[0].children[0].size=[1e40, 0.3]", "levels/02.json: obstacles[0].children[0].size[0]: out of range 0.01 to 20 (found 1e40)" },
        { "levels/03.json", "obstacles[0].turnSpeed=100000", "levels/03.json: obstacles[0].turnSpeed: out of range -360 to 360 (found 100000)" },
        // a number already named stands for the list holding it
        { "levels/01.json", "obstacles[0].size=[50]", "levels/01.json: obstacles[0].size[0]: out of range 0.01 to 20 (found 50)" },
        { "levels/25.json", "obstacles[1].children[0].points=[[0,0],[50,0]]", "levels/25.json: obstacles[1].children[0].points[1][0]: out of range -10 to 10 (found 50)" },
        { "skins.json", "skins[0].figure[0].order=3000000000", "skins.json: skins[0].figure[0].order: out of range -1000 to 1000 (found 3000000000)" },
        // duplicate index, empty lists
        { "settings.json", "levels[0].index=3", "settings.json: levels[2] (level 3, \"Gatehouse\").index: index 3 is already used by levels[0] (level 1, \"First shot\")" },
        { "settings.json", "$.levels", "settings.json: levels: must hold at least one level" },
        { "settings.json", "levels=[]", "settings.json: levels: must hold at least one level" },
        { "skins.json", "skins=[]", "skins.json: skins: must hold at least one skin" },
        { "skins.json", "skins[1].figure=[]", "skins.json: skins[1].figure: must hold at least one part" },
        // other checks of meaning
        { "settings.json", "bulletSpawner.color=\"red\"", "settings.json: bulletSpawner.color: 'red' is not a colour" },
        { "settings.json", "$.playfield", "settings.json: playfield: is missing" },
        { "settings.json", "playfield.backdrop[0].solid=true", "settings.json: playfield.backdrop[0]: the backdrop is decoration: no part of it can be solid" },
        { "settings.json", "$.ads", "settings.json: ads: is missing" },
        { "settings.json", "ads.gameId=\"123456\"", "settings.json: ads.gameId: must be seven digits (found \"123456\")" },
        { "settings.json", "ads.testMode=null", "settings.json: ads.testMode: is missing" },
        { "settings.json", "ads.gameId=1234567", "settings.json: ads.gameId: expected a text, found the number 1234567" },
        { "settings.json", "ads.skipDelay=5", "settings.json: ads.skipDelay: must be shorter than ads.videoLength (found 5 and 5)" },
        { "settings.json", "ads.failureRate=1.5", "settings.json: ads.failureRate: out of range 0 to 1 (found 1.5)" },
        { "settings.json", "ads.errorRate=0.99", "settings.json: ads.errorRate: ads.failureRate and ads.errorRate together must not pass 1" },
        { "settings.json", "ads.readyDelay=-1", "settings.json: ads.readyDelay: out of range 0 to 600 (found -1)" },
        { "settings.json", "$.resultScreen", "settings.json: resultScreen: is missing" },
        { "settings.json", "resultScreen.animationDuration=-1", "settings.json: resultScreen.animationDuration: out of range 0 to 5000 (found -1)" },
        { "settings.json", "resultScreen.continueButton=\"green\"", "settings.json: resultScreen.continueButton: 'green' is not a colour" },
        { "settings.json", "resultScreen.winTitle=\" \"", "settings.json: resultScreen.winTitle: is missing" },
        { "settings.json", "greetingDisplay.ease=\"wobbly\"", "settings.json: greetingDisplay.ease: unknown easing 'wobbly'" },
        { "settings.json", "greetingDisplay.ease=\"inQuad,outQuad\"", "settings.json: greetingDisplay.ease: unknown easing 'inQuad,outQuad'" },
        { "settings.json", "greetingDisplay.hitsPerRank=0", "settings.json: greetingDisplay.hitsPerRank: out of range 1 to 100 (found 0)" },
        { "settings.json", "consent.privacyUrl=\"ftp://example.com/p\"", "settings.json: consent.privacyUrl: 'ftp://example.com/p' cannot be opened: the scheme 'ftp' is not http or https" },
        { "settings.json", "consent.termsUrl=\"../../etc/passwd\"", "settings.json: consent.termsUrl: '../../etc/passwd' must be an http(s) address or a file inside the content folder" },
        { "settings.json", "consent.termsUrl=\"legal/none.md\"", "settings.json: consent.termsUrl: 'legal/none.md' is not a file in the content folder" },
        { "settings.json", "consent.nextScene=\"\"", "settings.json: consent.nextScene: is missing" },
        { "settings.json", "consent.nextScene=\"Lodaing\"", "settings.json: consent.nextScene: 'Lodaing' is not a scene the consent can lead to (use Loading, GameScene)" },
        { "settings.json", "consent.nextScene=\"Consent\"", "settings.json: consent.nextScene: 'Consent' is not a scene the consent can lead to (use Loading, GameScene)" },
        { "settings.json", "$.loading", "settings.json: loading: is missing" },
        { "settings.json", "loading.colors=[]", "settings.json: loading.colors: must hold at least one colour" },
        { "settings.json", "loading.colors[2]=\"teal\"", "settings.json: loading.colors[2]: 'teal' is not a colour" },
        { "settings.json", "loading.fakeBorder=1.5", "settings.json: loading.fakeBorder: out of range 0 to 1 (found 1.5)" },
        { "settings.json", "loading.ringSize=0.6", "settings.json: loading.ringThickness: must be less than half of loading.ringSize (found 0.32 and 0.6)" },
        { "settings.json", "loading.particles.lifetime=[1, 0.5]", "settings.json: loading.particles.lifetime: must be [min, max]" },
        { "settings.json", "loading.failedText=\" \"", "settings.json: loading.failedText: is missing" },
        // target and tutorial hint
        { "settings.json", "$.target", "settings.json: target: is missing" },
        { "settings.json", "target.colors=[]", "settings.json: target.colors: must hold at least one colour" },
        { "settings.json", "target.colors[1]=\"blue\"", "settings.json: target.colors[1]: 'blue' is not a colour" },
        { "settings.json", "target.loseEase=\"sideways\"", "settings.json: target.loseEase: unknown easing 'sideways'" },
        { "settings.json", "target.loseEase=\"3\"", "settings.json: target.loseEase: unknown easing '3'" },
        { "settings.json", "target.loseDuration=0", "settings.json: target.loseDuration: out of range 0.01 to 5 (found 0)" },
        { "settings.json", "target.hitParticles.lifetime=[1, 0.5]", "settings.json: target.hitParticles.lifetime: must be [min, max]" },
        { "settings.json", "target.hitParticles.color=\"#FFFFFF\"", "settings.json: target.hitParticles.color: the particles take the body's colour; leave it out" },
        { "settings.json", "target.shadow.offset=[1]", "settings.json: target.shadow.offset: must be [x, y]" },
        { "settings.json", "tutorialHint.fadeDuration=-1", "settings.json: tutorialHint.fadeDuration: out of range 0.01 to 5 (found -1)" },
        { "settings.json", "tutorialHint.icon.children[0].solid=true", "settings.json: tutorialHint.icon: the icon is decoration: no part of it can be solid" },
        { "levels/01.json", "hint.position=[0]", "levels/01.json: hint.position: must be [x, y]" },
        { "levels/01.json", "hint.position=[0, 30]", "levels/01.json: hint.position[1]: out of range -8 to 8 (found 30)" },
        { "settings.json", "tutorialHint.icon.children[1].size=[50, 1]", "settings.json: tutorialHint.icon.children[1].size[0]: out of range 0.01 to 20 (found 50)" },
        { "skins.json", "skins[0].figure[5].tag=\"\"", "skins.json: skins[0].figure: must carry exactly one part tagged \"bullet_pivot\" (found 0)" },
        { "skins.json", "skins[0].figure[0].tag=\"bullet_pivot\"", "skins.json: skins[0].figure: must carry exactly one part tagged \"bullet_pivot\" (found 2)" },
        { "skins.json", "skins[0].figure[1].shape=\"star\"", "skins.json: skins[0].figure[1].shape: unknown shape 'star'" },
        { "levels/01.json", "obstacles[0].size=[0, 1]", "levels/01.json: obstacles[0].size[0]: out of range 0.01 to 20 (found 0)" },
        { "levels/01.json", "target=[1]", "levels/01.json: target: must be [x, y]" },
        { "levels/25.json", "obstacles[1].children[0].points=[[0,0],[2,0],[1,1],[2,2],[0,2]]", "levels/25.json: obstacles[1].children[0].points: the polygon must be convex" },
        // a five-pointed star drawn as one outline: every turn the same way, but it goes round twice
        { "levels/25.json", "obstacles[1].children[0].points=[[0,1],[-0.588,-0.809],[0.951,0.309],[-0.951,0.309],[0.588,-0.809]]",
            "levels/25.json: obstacles[1].children[0].points: the polygon must be convex: its outline must go round once, without crossing itself" },
        { "settings.json", "$.splash", "settings.json: splash: is missing" },
        { "settings.json", "lives.icons=5", "settings.json: lives: unknown field 'icons'" },
        { "settings.json", "resultScreen.recordTop=500", "settings.json: resultScreen.recordTop: must be at least statsTop + statsHeight, 570 (found 500)" },
        { "settings.json", "resultScreen.buttonGap=200", "settings.json: resultScreen: the buttons start at 648 px from the card's top, above the record line's end at 716" },
        { "settings.json", "lives.killColor=\"pink\"", "settings.json: lives.killColor: 'pink' is not a colour" },
        { "settings.json", "lives.intervalBlick=-0.1", "settings.json: lives.intervalBlick: out of range 0 to 2 (found -0.1)" },
        { "settings.json", "lives.position=[900, 40]", "settings.json: lives: the row of 3 icons (startLives) is wider than the 1080 px canvas from x = 900" },
        { "settings.json", "levelText.startAlpha=1.5", "settings.json: levelText.startAlpha: out of range 0 to 1 (found 1.5)" },
        { "settings.json", "splash.inEase=\"bouncy\"", "settings.json: splash.inEase: unknown easing 'bouncy'" },
        { "settings.json", "splash.outEase=\"inQuad,outQuad\"", "settings.json: splash.outEase: unknown easing 'inQuad,outQuad'" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_is_one_line_naming_the_file_and_field(string file, string edit, string expected)
    {
        // The edit touches the copy only, and has to be on disk before the loader is made and run
        // below.
        Edit(Path.Combine(_root, file), edit);

        var error = Assert.Throws<ContentException>(() => new ContentLoader(_root).Load());

        // Single fails on none and on several, so it also catches one mistake being reported again
        // by a later check.
        var line = Assert.Single(error.Problems);
        // A value quoted from the content must not break the report into several lines. The
        // pattern below relies on this too, since its dot does not match a line break.
        Assert.DoesNotContain('\n', line);
        // A line about a field (or a place in the text) gives its line and column after the file.
        var place = Regex.Match(line.Replace('\\', '/'), @"^(?<file>.*?\.json)(?<at>:\d+:\d+)?: (?<rest>.*)$");
        // The match splits the line into file, optional place and message. For example,
        // ".../settings.json:1:40: startLives: is missing" gives the file ".../settings.json", the
        // place ":1:40" and the rest "startLives: is missing". Backslashes were turned into
        // slashes first, so the expected paths hold on Windows as well.
        Assert.True(place.Success, line);
        // The line is put together again without its place, because Edit rewrites the JSON and the
        // numbers would not be those of the shipped file. Contains, not Equal, leaves room for the
        // temporary folder in front and for a tail, such as a list of allowed values, behind.
        Assert.Contains(expected, $"{place.Groups["file"].Value}: {place.Groups["rest"].Value}", StringComparison.Ordinal);
        // A line may lack its place only if the message begins with one of the FileLevel texts. A
        // new message about a whole file has to be added to that list, or its case fails here.
        Assert.True(place.Groups["at"].Success || FileLevel.Any(place.Groups["rest"].Value.StartsWith), $"no line and column in: {line}");
    }

    // What is said of a whole file has no place in it.
    private static readonly string[] FileLevel = ["is larger than", "file not found", "is a folder", "is a pipe", "cannot be read"];

    /// <summary>
    /// These fields are optional, so null has to act like absence. Required fields differ: the
    /// broken cases above expect "is missing" for ads.testMode=null and for a null obstacle.
    /// </summary>
    [Theory]
    [InlineData("levels/01.json", "obstacles[0].rotation=null")]
    [InlineData("levels/01.json", "hint=null")]
    [InlineData("settings.json", "sounds=null")]
    public void A_field_written_null_counts_as_left_out(string file, string edit)
    {
        // The edit keeps the key and writes a JSON null as its value; it does not remove the
        // field. That is what sets this test apart from one using the "$." form.
        Edit(Path.Combine(_root, file), edit);

        // Load throws ContentException on a fault, so returning at all is the main check here.
        var content = new ContentLoader(_root).Load();

        Assert.Equal(content.Settings.Levels.Count, content.Levels.Count);
    }

    /// <summary>
    /// The size is one byte over the limit, the smallest that must be refused. The stretched file
    /// holds only zero bytes, which is not JSON, so a loader that went on to parse it would report
    /// a syntax problem in place of the size.
    /// </summary>
    [Theory]
    [InlineData("levels/03.json")]
    [InlineData("settings.json")]
    public void A_file_over_the_size_limit_is_refused_by_its_size_without_being_read(string file)
    {
        // Sparse: the file claims its size without the disk holding it.
        using (var stream = new FileStream(Path.Combine(_root, file), FileMode.Truncate)) stream.SetLength(ContentLoader.MaxFileBytes + 1);

        var error = Assert.Throws<ContentException>(() => new ContentLoader(_root).Load());

        // Only one line is allowed for settings.json too, though without its contents there is no
        // level list or other setting to check.
        var line = Assert.Single(error.Problems);
        // The byte count follows MaxFileBytes but the "4 MiB" is fixed text, so changing the limit
        // means changing this line as well. The message comes straight after the file name, with
        // no line and column.
        Assert.EndsWith($"{file}: is larger than the 4 MiB a content file may hold (found {ContentLoader.MaxFileBytes + 1} bytes)", line.Replace('\\', '/'));
    }

    /// <summary>
    /// Without the settings nothing names the level files, yet the loader must stop at this one
    /// cause and not add a problem for each required setting.
    /// </summary>
    [Fact]
    public void Missing_settings_file_is_one_line()
    {
        File.Delete(Path.Combine(_root, "settings.json"));
        var error = Assert.Throws<ContentException>(() => new ContentLoader(_root).Load());
        var line = Assert.Single(error.Problems);
        // No line and column stand between the name and the message, since there is no text to
        // point into. EndsWith skips the temporary folder in front.
        Assert.EndsWith("settings.json: file not found", line);
    }

    /// <summary>
    /// Covers the settings, the skins and a level file, so a mark has to be accepted for each of
    /// these kinds of file.
    /// </summary>
    [Theory]
    [InlineData("settings.json")]
    [InlineData("skins.json")]
    [InlineData("levels/01.json")]
    public void Byte_order_mark_is_accepted(string file)
    {
        var path = Path.Combine(_root, file);
        // The three bytes are the UTF-8 byte order mark. Working on bytes keeps the rest of the
        // file exactly as it was, whereas ReadAllText would drop a mark and decode the text.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        var content = new ContentLoader(_root).Load();

        // Equal counts show that the marked file was really read and that no level was lost on the
        // way.
        Assert.Equal(content.Settings.Levels!.Count, content.Levels.Count);
    }

    /// <summary>Applies "path=json" (set), "$.path" (remove) or "!text" (replace the whole file).</summary>
    private static void Edit(string path, string edit)
    {
        // Raw text is written as it stands after the '!', because the broken or very deep JSON of
        // these cases could not be built through a parsed tree.
        if (edit.StartsWith('!')) { File.WriteAllText(path, edit[1..]); return; }
        // JsonNode refuses comments by default, so Skip lets a content file hold them. They are
        // lost when the tree is written back.
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        if (edit.StartsWith("$.", StringComparison.Ordinal))
        {
            // Takes the name of a top-level field only, as it does not go through Walk.
            // "$.startLives" removes startLives, but a dotted path would be looked up as one name
            // and remove nothing, leaving the content unbroken.
            root.AsObject().Remove(edit[2..]);
        }
        else
        {
            // The first '=' ends the path, so the value may hold more of them but the path may
            // not.
            int eq = edit.IndexOf('=');
            // For "levels[1].layout" this gives the second level's object and the key "layout", so
            // the value can be set on its parent.
            var (parent, key) = Walk(root, edit[..eq]);
            // The value must be JSON, so texts need their quotes. Parsed numbers keep their
            // spelling when written back, which is how 1e400 or 3000000000 reaches the loader
            // unchanged and can be quoted in its message. The text null gives a C# null, stored
            // below as a JSON null.
            var value = JsonNode.Parse(edit[(eq + 1)..]);
            // An array only lets an existing index be replaced, while an object also takes a new
            // key. That is how rows add unknown fields such as bulletSpwaner.
            if (parent is JsonArray array) array[int.Parse(key)] = value;
            else parent.AsObject()[key] = value;
        }
        // Writes the whole tree without indentation, on a single line, so places reported for an
        // edited file don't match the shipped layout.
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>
    /// Follows a path down to the parent of its last step and returns that step as the key,
    /// unresolved, since it may not exist yet. Every step before it must exist in the file, or the
    /// walk fails with an exception before the loader is reached.
    /// </summary>
    private static (JsonNode Parent, string Key) Walk(JsonNode root, string path)
    {
        // Brackets become dots: "obstacles[0].size" turns into the steps "obstacles", "0" and
        // "size".
        var parts = path.Replace("]", "").Replace("[", ".").Split('.');
        var node = root;
        // Stops one short of the end. A step that reads as a number is taken as an array index, so
        // an object field with a purely numeric name can't be reached.
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out int index) ? node[index]! : node[parts[i]]!;
        return (node, parts[^1]);
    }

    /// <summary>
    /// Copies a folder with all its subfolders. The target has to be new, because File.Copy without
    /// its overwrite flag throws on a file that is already there.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        // The folders are made before the files, as File.Copy does not create them. Replacing the
        // source root in each path keeps the relative layout, so levels/01.json lands in levels
        // under the new root.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Needed when the source has no subfolders, since then the loop above creates nothing;
        // otherwise the folder exists already and the call does no harm.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }
}
