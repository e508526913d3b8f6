/*
 * Links the path of a JSON number, such as `levels[3].par`, to the range rule that covers it, and
 * prints the same rules as Markdown tables. Walk turns a parsed document into pairs of path and
 * element, which EachNumber and EachValue hand to their caller; the loader passes the path of each
 * number to Find, which tries the expressions that Compile made from Rules and PartLists. A rule
 * starting with `**.` is written once and joined, file by file, to the places where that file
 * holds parts, so a new entry in PartLists brings the part rules with it. The expressions are
 * built once, when the class is initialised, and no method changes them afterwards, so the methods
 * can be called in any order.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using static Gapshot.Content.NumberKind;
using static Gapshot.Content.RuleScope;

namespace Gapshot.Content;

/// <summary>
/// The range of every numeric field of the designer data, one line per field. The loader checks each number
/// against its rule before the typed read; the README's content reference is made from this table.
/// </summary>
public static class ContentRules
{
    // The playfield is 9 x 16 world units centred on (0, 0), y up. Parts may stand a little beyond its edges
    // (a spinner's hub off screen with its arms sweeping in), never far away.

    /// <summary>Every rule. Add one line for each new numeric field; a test fails on any number without one.</summary>
    public static readonly IReadOnlyList<FieldRule> Rules =
    [
        new(Settings, "bulletSpawner.spawnInterval", Float, 0.01, 2, "seconds between two shots while held, at speed multiplier 1"),
        new(Settings, "bulletSpawner.speed", Float, 1, 60, "bullet flight speed, world units per second"),
        new(Settings, "bulletSpawner.radius", Float, 0.02, 1, "bullet radius, world units"),
        new(Settings, "bulletSpawner.explosion.count", Int, 1, 500, "particles thrown when a bullet hits an obstacle"),
        new(Settings, "bulletSpawner.explosion.lifetime[*]", Float, 0.01, 5, "[min, max] seconds a particle lives"),
        new(Settings, "bulletSpawner.explosion.speed[*]", Float, 0, 30, "[min, max] particle speed, world units per second"),
        new(Settings, "bulletSpawner.explosion.size[*]", Float, 0.01, 2, "[min, max] particle size, world units"),
        new(Settings, "bulletSpawner.explosion.gravity", Float, -50, 50, "pull on the particles, world units per second squared (negative is down)"),
        new(Settings, "levels[*].index", Int, 0, 999, "the designer's own number for the level; no two levels share one"),
        new(Settings, "levels[*].targetHealth", Int, 1, 999, "hits the target needs in this level"),
        new(Settings, "levels[*].par", Float, 0.1, 60, "seconds to win the level as the aiming bot's median (--verify-levels --write-par writes it); the stars are measured against it; without it a win earns one star"),
        new(Settings, "nearMiss.distance", Float, 0.01, 1, "the largest gap between a bullet's edge and a solid part, world units, that counts as a near miss (a spark and a sound as it goes by)"),
        new(Settings, "nearMiss.spark.count", Int, 1, 100, "particles of a near miss's spark"),
        new(Settings, "nearMiss.spark.lifetime[*]", Float, 0.01, 2, "[min, max] seconds a spark particle lives"),
        new(Settings, "nearMiss.spark.speed[*]", Float, 0, 30, "[min, max] spark particle speed, world units per second"),
        new(Settings, "nearMiss.spark.size[*]", Float, 0.01, 1, "[min, max] spark particle size, world units"),
        new(Settings, "nearMiss.spark.gravity", Float, -50, 50, "pull on the spark particles, world units per second squared (negative is down)"),
        new(Settings, "startLives", Int, 1, 10, "lives at the first start and after the lives run out"),
        new(Settings, "speedMultiplier", Float, 0.1, 5, "global speed: divides the shot interval, multiplies every turning speed"),
        new(Settings, "rounds.speedStep", Float, 0, 2, "added to the obstacles' speed factor for each round after the first (the list played again after its last level)"),
        new(Settings, "rounds.speedCap", Float, 0.1, 5, "the most the obstacles' speed factor reaches in later rounds"),
        new(Settings, "stars.twoStarFactor", Float, 1, 10, "a win within this many times the level's par earns two stars"),
        new(Settings, "stars.threeStarFactor", Float, 1, 10, "a win within this many times the level's par earns three stars; at most twoStarFactor"),
        new(Settings, "fatalShot.speed", Float, 0.05, 1, "speed of the last second shown again after a loss (1 = as played)"),
        new(Settings, "fatalShot.hold", Float, 0, 5, "seconds the contact is held still before the result card comes in"),
        new(Settings, "generator.openShare[*]", Float, 0, 1, "[min, max] share of the time a generated level's lane is open, with nobody firing, for it to be offered"),
        new(Settings, "generator.secondsToWin[*]", Float, 0, 60, "[min, max] median seconds the aiming bot takes to win a generated level, for it to be offered"),
        new(Settings, "tickRate", Int, 30, 240, "steps of the game a second, whatever the display's frame rate; replays are kept in these steps"),
        new(Settings, "playfield.playerY", Float, -8, 8, "height of the figure's feet, world units"),
        new(Settings, "ads.readyDelay", Float, 0, 600, "seconds from start until the simulated ad network has a video ready"),
        new(Settings, "ads.readyDelayAfterShow", Float, 0, 600, "seconds from the end of a video until the next one is ready"),
        new(Settings, "ads.videoLength", Float, 0.5, 60, "length of a rewarded video, seconds"),
        new(Settings, "ads.skipDelay", Float, 0, 60, "seconds before a video can be skipped; shorter than the video"),
        new(Settings, "ads.failureRate", Float, 0, 1, "share of shows whose video breaks off and ends as failed"),
        new(Settings, "ads.errorRate", Float, 0, 1, "share of shows that end with a network error before any video; with failureRate at most 1"),
        new(Settings, "analytics.maxFileKiB", Int, 16, 1048576, "size in KiB at which analytics.jsonl moves to analytics.jsonl.1 (replacing it) and starts afresh"),
        new(Settings, "resultScreen.animationDuration", Int, 0, 5000, "milliseconds the result card takes to come in"),
        new(Settings, "resultScreen.cardSize[0]", Float, 300, 1080, "result card width, reference pixels (the screen is 1080 x 1920)"),
        new(Settings, "resultScreen.cardSize[1]", Float, 600, 1920, "result card height, reference pixels"),
        new(Settings, "resultScreen.cardOffset[0]", Float, -540, 540, "result card centre, reference pixels right of the screen's centre"),
        new(Settings, "resultScreen.cardOffset[1]", Float, -960, 960, "result card centre, reference pixels below the screen's centre"),
        new(Settings, "resultScreen.cornerRadius", Float, 12, 150, "result card corner radius, reference pixels"),
        new(Settings, "resultScreen.padding", Float, 0, 200, "margin around the result card's header and numbers, reference pixels"),
        new(Settings, "resultScreen.headerHeight", Float, 80, 600, "height of the result card's coloured header, reference pixels"),
        new(Settings, "resultScreen.statsTop", Float, 0, 1920, "top of the three numbers, reference pixels from the card's top; below the header"),
        new(Settings, "resultScreen.statsHeight", Float, 100, 800, "height of the three numbers with their captions, reference pixels"),
        new(Settings, "resultScreen.recordTop", Float, 0, 1920, "top of the record line, reference pixels from the card's top; below the numbers"),
        new(Settings, "resultScreen.buttonInset", Float, 0, 400, "margin on each side of the result card's buttons, reference pixels"),
        new(Settings, "resultScreen.firstButtonHeight", Float, 80, 400, "height of the first, larger button, reference pixels"),
        new(Settings, "resultScreen.secondButtonHeight", Float, 80, 400, "height of the second button, reference pixels"),
        new(Settings, "resultScreen.buttonBottom", Float, 0, 600, "space under the second button, reference pixels"),
        new(Settings, "resultScreen.buttonGap", Float, 0, 200, "space between the two buttons, reference pixels"),
        new(Settings, "resultScreen.titleSize", Float, 8, 400, "result card title font size, reference pixels"),
        new(Settings, "resultScreen.numberSize", Float, 8, 400, "font size of the three numbers, reference pixels"),
        new(Settings, "resultScreen.captionSize", Float, 8, 400, "font size of the captions and the record line, reference pixels"),
        new(Settings, "resultScreen.buttonTextSize", Float, 8, 400, "font size on the buttons, reference pixels"),
        new(Settings, "greetingDisplay.streakWindow", Float, 0.05, 5, "longest gap between two hits, seconds, that keeps a streak of praise going"),
        new(Settings, "greetingDisplay.hitsPerRank", Int, 1, 100, "quick hits in a row that earn each next greeting"),
        new(Settings, "greetingDisplay.startPosition[*]", Float, -960, 960, "[x, y] where a greeting starts, reference pixels from the screen's centre, y down"),
        new(Settings, "greetingDisplay.endPosition[*]", Float, -960, 960, "[x, y] where a greeting rises to, as for startPosition"),
        new(Settings, "greetingDisplay.fontSize", Float, 8, 400, "greeting font size, reference pixels"),
        new(Settings, "greetingDisplay.textAlpha", Float, 0.05, 1, "greeting opacity when it starts"),
        new(Settings, "greetingDisplay.moveDuration", Float, 0.05, 10, "seconds a greeting rises"),
        new(Settings, "greetingDisplay.fadeDelay", Float, 0, 10, "seconds between the rise and the fade"),
        new(Settings, "greetingDisplay.fadeDuration", Float, 0.05, 10, "seconds a greeting fades out"),
        new(Settings, "greetingDisplay.queueTimeScale", Float, 1, 20, "speed of a greeting while the next one waits (1 = normal)"),
        new(Settings, "consent.fadeIn", Float, 0, 10, "seconds the consent panel takes to fade in"),
        new(Settings, "loading.fakeBorder", Float, 0, 1, "share the loading display heads for at first, before the real progress takes over"),
        new(Settings, "loading.titleSize", Float, 8, 400, "loading screen title font size, reference pixels"),
        new(Settings, "loading.percentSize", Float, 8, 600, "font size of the loading percentage, reference pixels"),
        new(Settings, "loading.captionSize", Float, 8, 400, "font size of the caption under the ring and of the failure line, reference pixels"),
        new(Settings, "loading.ringSize", Float, 0.5, 8.5, "diameter of the loading ring, world units (the screen is 9 wide)"),
        new(Settings, "loading.ringThickness", Float, 0.02, 2, "line width of the loading ring, world units"),
        new(Settings, "loading.barWidth", Float, 0.5, 8.5, "width of the progress bar under the ring, world units"),
        new(Settings, "loading.particles.lifetime[*]", Float, 0.01, 5, "[min, max] seconds a loading particle lives"),
        new(Settings, "loading.particles.speed[*]", Float, 0, 30, "[min, max] loading particle speed, world units per second"),
        new(Settings, "loading.particles.size[*]", Float, 0.01, 2, "[min, max] loading particle size, world units"),
        new(Settings, "loading.finishScale", Float, 0.1, 3, "scale the ring swells to in the finishing animation"),
        new(Settings, "loading.finishDuration", Float, 0.05, 5, "seconds of the finishing animation"),
        new(Settings, "target.radius", Float, 0.1, 4, "radius of the target's body and collider, world units"),
        new(Settings, "target.shadow.offset[*]", Float, -2, 2, "[x, y] of the shadow from the body, world units"),
        new(Settings, "target.counter.size", Float, 0.1, 4, "height of the counter's digits, world units"),
        new(Settings, "target.hitParticles.count", Int, 0, 100, "particles thrown after each hit"),
        new(Settings, "target.hitParticles.lifetime[*]", Float, 0.01, 5, "[min, max] seconds a hit particle lives"),
        new(Settings, "target.hitParticles.speed[*]", Float, 0, 30, "[min, max] hit particle speed, world units per second"),
        new(Settings, "target.hitParticles.size[*]", Float, 0.01, 2, "[min, max] hit particle size, world units"),
        new(Settings, "target.hitParticles.gravity", Float, -50, 50, "pull on the hit particles, world units per second squared (negative is down)"),
        new(Settings, "target.losePositionY", Float, -20, 20, "height the target moves to when a level ends, world units"),
        new(Settings, "target.loseDuration", Float, 0.01, 5, "seconds that move takes"),
        new(Settings, "tutorialHint.fadeDuration", Float, 0.01, 5, "seconds the tutorial hint takes to fade out on the first shot"),
        new(Settings, "lives.iconSize", Float, 8, 300, "width and height of one life icon, canvas pixels (the canvas is 1080 x 1920)"),
        new(Settings, "lives.spacing", Float, 0, 200, "gap between two life icons, canvas pixels"),
        new(Settings, "lives.position[0]", Float, 0, 1080, "left edge of the lives row, canvas pixels from the left"),
        new(Settings, "lives.position[1]", Float, 0, 1920, "top edge of the lives row, canvas pixels from the top"),
        new(Settings, "lives.killColorDuration", Float, 0, 5, "seconds a life takes to fade back to its colour"),
        new(Settings, "lives.intervalBlick", Float, 0, 2, "seconds between the flashes of a life blinking out"),
        new(Settings, "levelText.fontSize", Float, 8, 400, "size of the level number, canvas pixels"),
        new(Settings, "levelText.lowerSize", Int, 8, 400, "size of the word \"Level\" above it, canvas pixels"),
        new(Settings, "levelText.startAlpha", Float, 0, 1, "opacity the caption fades to and keeps"),
        new(Settings, "levelText.showDuration", Float, 0, 5, "seconds of the caption's fade-in"),
        new(Settings, "levelText.top", Float, 0, 1920, "top edge of the caption, canvas pixels from the top"),
        new(Settings, "splash.halfDuration", Float, 0, 5, "seconds of one fade of the splash, in or out"),
        new(Settings, "splash.emblemSize", Float, 1, 1080, "diameter of the splash's crosshair, canvas pixels"),

        new(Level, "target[0]", Float, -4.5, 4.5, "target x, world units (on the playfield)"),
        new(Level, "target[1]", Float, -8, 8, "target y, world units (on the playfield)"),
        new(Level, "hint.position[0]", Float, -4.5, 4.5, "tutorial hint x, world units (on the playfield)"),
        new(Level, "hint.position[1]", Float, -8, 8, "tutorial hint y, world units (on the playfield)"),

        new(Node, "**.position[0]", Float, -9, 9, "x, world units (layout obstacles and backdrop: on the playfield; children and figure parts: from their parent)"),
        new(Node, "**.position[1]", Float, -12, 12, "y, world units, as for x"),
        new(Node, "**.position[2]", Float, -10, 10, "z, world units; not drawn (drawing order comes from order)"),
        new(Node, "**.rotation", Float, -360, 360, "degrees, counter-clockwise"),
        new(Node, "**.scale[*]", Float, -10, 10, "scale factor per axis (negative mirrors)"),
        new(Node, "**.size[*]", Float, 0.01, 20, "[width, height] of the shape, world units"),
        new(Node, "**.cornerRadius", Float, 0, 10, "corner radius of a roundedBox, world units"),
        new(Node, "**.thickness", Float, 0.01, 10, "line width of a ring, world units"),
        new(Node, "**.points[*][*]", Float, -10, 10, "[x, y] corners of a polygon, world units from the part"),
        new(Node, "**.order", Int, -1000, 1000, "sorting order: higher draws on top"),
        new(Node, "**.turnSpeed", Float, -360, 360, "turning speed of a layout obstacle, degrees per second (negative is clockwise)"),
    ];

    /// <summary>Where parts stand in each file; their children (<c>children[*]</c>) are parts too.</summary>
    public static readonly IReadOnlyList<(RuleScope File, string Pattern)> PartLists =
    [
        (Settings, "playfield.backdrop[*]"),
        (Settings, "tutorialHint.icon"),
        (Skins, "skins[*].figure[*]"),
        (Level, "obstacles[*]"),
    ];

    /// <summary>
    /// Must stay below Rules and PartLists: static fields are initialised in the order they are
    /// written, and Compile reads both, so placed higher it would find them null and the class
    /// would fail to initialise. The keys are Settings, Skins and Level, the scopes that stand for
    /// a file; Node has no entry, because its rules are folded into each file's list. A new file
    /// scope has to be added to the array in Compile as well.
    /// </summary>
    private static readonly Dictionary<RuleScope, (FieldRule Rule, Regex Path)[]> Compiled = Compile();

    /// <summary>The rules that apply to the number at <paramref name="field"/> of a file (at most one in a sound table).</summary>
    public static IEnumerable<FieldRule> Matching(RuleScope file, string field)
    {
        // The rules are tried in the order of the table, and Find takes the first that matches, so
        // if two patterns overlapped (`cardSize[0]` and `cardSize[*]`, say) the upper one would
        // win there, while this method yields both. As an iterator it runs only when enumerated,
        // so the KeyNotFoundException for a scope without an entry, such as Node, comes at that
        // point and not at the call. When nothing matches, Find gives null and the loader's number
        // check adds no line for that field.
        foreach (var (rule, path) in Compiled[file])
            if (path.IsMatch(field)) yield return rule;
    }

    /// <summary>The rule for the number at <paramref name="field"/> of a file; null when none covers it.</summary>
    public static FieldRule? Find(RuleScope file, string field) => Matching(file, field).FirstOrDefault();

    /// <summary>Calls <paramref name="visit"/> with the field name and element of every number in <paramref name="root"/>.</summary>
    public static void EachNumber(JsonElement root, Action<string, JsonElement> visit) =>
        Walk(root, "", (field, value) => { if (value.ValueKind == JsonValueKind.Number) visit(field, value); });

    /// <summary>Calls <paramref name="visit"/> with the field name and element of every number and every null in <paramref name="root"/>.</summary>
    public static void EachValue(JsonElement root, Action<string, JsonElement> visit) => Walk(root, "", visit);

    /// <summary>The README's content reference: one table per file and one for parts.</summary>
    public static string Reference()
    {
        // The Table calls below append to this one builder, so their order is the order of the
        // sections in the result.
        var text = new StringBuilder();
        Table(text, Settings, "`settings.json`");
        // No rule has the Skins scope at present, so this call adds nothing, not even a title. The
        // numbers of skins.json belong to figure parts and are covered by the parts table; the
        // first rule given the Skins scope would make a table appear here.
        Table(text, Skins, "`skins.json`");
        Table(text, Level, "`levels/NN.json`");
        // Taken from PartLists rather than written out, so the title of the parts table names the
        // same places that Compile matches. Each pattern goes between backticks, which keeps
        // Markdown from reading its asterisks as emphasis.
        var lists = string.Join(", ", PartLists.Select(p => $"`{p.Pattern}`"));
        // Part rules get one table for all files, though Compile turns each of them into a
        // separate expression per file.
        Table(text, Node, $"Parts (`**.` is any part of {lists}, or any of their `children[*]`)");
        return text.ToString();
    }

    /// <summary>
    /// Appends the title and one row for each rule of exactly this scope. Part rules are therefore
    /// not repeated under the files they apply to: `**.rotation` is listed under Node alone, even
    /// though Find also returns it for Settings, Skins and Level paths.
    /// </summary>
    private static void Table(StringBuilder text, RuleScope scope, string title)
    {
        // Where keeps the order of Rules, so moving a line in that table moves its row in the
        // reference too. The list is built once and then serves both the count and the loop.
        var rules = Rules.Where(r => r.Scope == scope).ToList();
        // Leaves before the title is written, so a scope without rules does not produce a heading
        // over an empty table.
        if (rules.Count == 0) return;
        // Line ends are written as `\n` instead of through AppendLine, whose line end depends on
        // the platform, so these separators come out the same everywhere. The row of dashes is
        // what makes Markdown read the lines as a table, and its four columns must agree with the
        // four cells of each row below.
        text.Append(title).Append("\n\n| field | number | range | meaning |\n|---|---|---|---|\n");
        // Int is shown as "whole" and any other kind as "decimal": `tickRate` gives a whole row,
        // `speedMultiplier` a decimal one. The meaning is inserted as it stands, so a `|` inside
        // it would be read as the start of another cell; meanings have to do without that
        // character.
        foreach (var r in rules)
            text.Append($"| `{r.Pattern}` | {(r.Kind == Int ? "whole" : "decimal")} | {r.RangeText} | {r.Meaning} |\n");
        // An empty line ends a Markdown table. Without it the title of the next section would be
        // read as one more row of this one.
        text.Append('\n');
    }

    /// <summary>
    /// Goes through the element depth first, in the order of the text, and builds each path on the
    /// way down. For `{"levels":[{"par":2.5},{"par":null}]}` it visits `levels[0].par` with 2.5,
    /// then `levels[1].par` with the null. The paths must keep the notation of the patterns in
    /// Rules, since Find compares them as text. It calls itself once per level of nesting, so its
    /// depth is bounded by what the parser let through, 64 levels for the loader.
    /// </summary>
    private static void Walk(JsonElement element, string field, Action<string, JsonElement> visit)
    {
        // Strings, true and false have no case and are passed over without a visit; an empty
        // object or list leads to no visit either.
        switch (element.ValueKind)
        {
            // Nulls are visited along with numbers because the callers treat them differently:
            // EachNumber filters them out, while the loader collects them from EachValue, reports
            // one that is a list entry (its path ends in `]`) as missing, and drops the others
            // before the typed read.
            case JsonValueKind.Number or JsonValueKind.Null:
                visit(field, element);
                break;
            case JsonValueKind.Object:
                // The dot is put only between two names. A top-level field is `tickRate` and not
                // `.tickRate`, which the expressions, anchored at the start, would not match.
                foreach (var property in element.EnumerateObject())
                    Walk(property.Value, field.Length == 0 ? property.Name : $"{field}.{property.Name}", visit);
                break;
            case JsonValueKind.Array:
                // Entries count from 0 and every entry moves the count on, including those that
                // lead to no visit, so the number in the path is the entry's real place in the
                // list. A list within a list adds a second index with no dot: the y of a polygon's
                // fourth corner ends in `points[3][1]`.
                int i = 0;
                foreach (var item in element.EnumerateArray()) Walk(item, $"{field}[{i++}]", visit);
                break;
        }
    }

    /// <summary>Each file's rules as expressions; a part rule's <c>**.</c> stands for any part of the file's part lists, at any depth.</summary>
    private static Dictionary<RuleScope, (FieldRule, Regex)[]> Compile() => new[] { Settings, Skins, Level }.ToDictionary(file => file, file =>
    {
        // The places where this file holds parts, as alternatives of one expression. Settings has
        // two and gives `playfield\.backdrop\[[0-9]+]|tutorialHint\.icon`; Skins and Level have
        // one each. A file without an entry in PartLists would give an empty text, which the
        // length test below looks for.
        var parts = string.Join("|", PartLists.Where(p => p.File == file).Select(p => Expression(p.Pattern)));
        // The group around the alternatives is needed because `|` binds weakest: without it the
        // start anchor would hold for the first place only and the rest of the path would belong
        // to the last. The children group may repeat or be absent, so with `size[*]` appended both
        // `tutorialHint.icon.size[0]` and `tutorialHint.icon.children[0].children[2].size[1]`
        // match. Nesting counts only through `children`; a part under another field name is not
        // reached.
        string partRoot = $"(?:{parts})(?:\\.children\\[[0-9]+])*\\.";
        // Takes the file's own rules and, if it holds parts, the Node rules too. `[3..]` cuts off
        // the leading `**.`, which partRoot replaces, so a Node pattern has to begin with exactly
        // those three characters. For Skins, `**.position[0]` becomes partRoot followed by
        // `position\[0]` and matches `skins[2].figure[0].children[1].position[0]`. The part rules
        // apply to every file alike, so a `turnSpeed` on a figure part is held to the same range
        // as one on a layout obstacle.
        return Rules.Where(rule => rule.Scope == file || (rule.Scope == Node && parts.Length > 0))
            .Select(rule => (rule, Exact(rule.Scope == Node ? partRoot + Expression(rule.Pattern[3..]) : Expression(rule.Pattern))))
            .ToArray();
    });

    /// <summary>
    /// The anchors make a rule cover the whole path and not a piece of it: without `$`, the rule
    /// for `levels[*].par` would also accept a field `levels[3].part`. Case counts, since
    /// IgnoreCase is not set.
    /// </summary>
    private static Regex Exact(string expression) => new($"^{expression}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Escaping has to come first, because it would otherwise break up the inserted `[0-9]+`.
    /// `levels[*].par` is escaped to `levels\[\*]\.par` (Regex.Escape leaves `]` alone, hence the
    /// odd search text) and then becomes `levels\[[0-9]+]\.par`. A fixed index stays literal, so
    /// `cardSize[0]` covers the width alone and the height can have its own range. Only `[*]` acts
    /// as a wildcard; an asterisk elsewhere stays a plain character.
    /// </summary>
    private static string Expression(string pattern) => Regex.Escape(pattern).Replace(@"\[\*]", @"\[[0-9]+]", StringComparison.Ordinal);
}
