/*
 * Cross-checks designer content once it has been read: relations between settings, the level list
 * with its layouts, the skins and their trees of parts. Findings go to Problem with the file, the
 * field's path and the reason, and most checks carry on afterwards, so one run can tell several
 * faults. CheckSettings calls the section checks and ends with CheckLevelList, which reads each
 * layout and hands the readable ones back through the caller's list. CheckPart walks a part's
 * children and returns a count of pivot tags for its callers to judge: exactly one in a skin, none
 * in layouts or decoration.
 */
using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;

namespace Gapshot.Content;

/// <summary>
/// The named checks: what one field's type and range cannot say. The reader and <see cref="ContentRules"/> have
/// already refused every missing field, wrong type, unknown name, bad colour or easing and number out of range.
/// </summary>
public sealed partial class ContentLoader
{
    private const string BulletPivotTag = Gameplay.Player.BulletPivotTag;

    /// <summary>
    /// Fills levels in list order, also with layouts that drew problems. Unreadable ones are
    /// skipped, so a position in levels need not match the entry's position in the settings.
    /// </summary>
    private void CheckSettings(DesignerSettings s, List<LevelLayout> levels)
    {
        const string f = SettingsFile;
        // A particle colour can still be null after reading, so each use settles it: needed for
        // the explosion and the spark, refused for the target's hit particles.
        if (s.BulletSpawner.Explosion.Color is null) Problem(f, "bulletSpawner.explosion.color", "is missing");
        if (s.NearMiss.Spark.Color is null) Problem(f, "nearMiss.spark.color", "is missing");
        if (s.Target.HitParticles.Color is not null) Problem(f, "target.hitParticles.color", "the particles take the body's colour; leave it out");
        // The target's template takes Colors[0] for its body, so an empty array would fail there.
        if (s.Target.Colors.Length == 0) Problem(f, "target.colors", "must hold at least one colour");
        // Each colour owns a band of whole percents.
        if (s.Loading.Colors.Length is 0 or > 100) Problem(f, "loading.colors", s.Loading.Colors.Length == 0 ? "must hold at least one colour" : $"must hold at most 100 colours (found {s.Loading.Colors.Length})");
        // The ring's thickness counts on both sides of its size: with size 100, thickness 50
        // leaves no hole and is refused, while 49 passes.
        if (s.Loading.RingThickness * 2f >= s.Loading.RingSize)
            Problem(f, "loading.ringThickness", $"must be less than half of loading.ringSize (found {Num(s.Loading.RingThickness)} and {Num(s.Loading.RingSize)})");
        CheckAds(f, s.Ads);
        if (s.Stars.ThreeStarFactor > s.Stars.TwoStarFactor)
            Problem(f, "stars.threeStarFactor", $"must be at most stars.twoStarFactor: three stars ask for a quicker win than two (found {Num(s.Stars.ThreeStarFactor)} and {Num(s.Stars.TwoStarFactor)})");
        CheckLivesRow(f, s.Lives, s.StartLives);
        CheckResultLayout(f, s.ResultScreen);
        var sceneNames = Composition.SceneCatalogue.DesignerNames;
        if (!sceneNames.Contains(s.Consent.NextScene))
            Problem(f, "consent.nextScene", $"'{s.Consent.NextScene}' is not a scene the consent can lead to (use {string.Join(", ", sceneNames)})");
        DocumentAddress(f, "consent.privacyUrl", s.Consent.PrivacyUrl);
        DocumentAddress(f, "consent.termsUrl", s.Consent.TermsUrl);
        foreach (var (field, path) in s.Sounds.InOrder())
            if (path is not null && Resolve(path) is null) Problem(f, $"sounds.{field}", $"'{path}' leaves the content folder");
        for (int i = 0; i < s.Playfield.Backdrop.Count; i++) CheckDecoration(f, $"playfield.backdrop[{i}]", s.Playfield.Backdrop[i], "the backdrop");
        var icon = s.TutorialHint.Icon;
        // The hint fades the sprite of the icon's own part, and a part gets a sprite only from a
        // shape. Without one, AddTutorialHint returns before adding the hint's component.
        if (icon.Shape is null) Problem(f, "tutorialHint.icon.shape", "the icon's own part needs a shape");
        CheckDecoration(f, "tutorialHint.icon", icon, "the icon");
        CheckLevelList(f, s.Levels, levels);
    }

    private void CheckAds(string f, Composition.Settings.AdsSettings ads)
    {
        // IsAsciiDigit accepts only 0 to 9; char.IsDigit would also let through the digits of
        // other scripts.
        if (ads.AndroidId.Length != 7 || !ads.AndroidId.All(char.IsAsciiDigit)) Problem(f, "ads.gameId", $"must be seven digits (found \"{ads.AndroidId}\")");
        // The first two conditions keep the comparison to values in range, so one bad number does
        // not draw this message too. With a length of 5, a delay of 5 is refused and 4.9 passes.
        if (ads.VideoLength >= 0.5f && ads.SkipDelay >= 0f && ads.SkipDelay >= ads.VideoLength)
            Problem(f, "ads.skipDelay", $"must be shorter than ads.videoLength (found {Num(ads.SkipDelay)} and {Num(ads.VideoLength)})");
        // Both rates are shares of one whole: 0.5 and 0.5 pass, 0.7 and 0.4 do not.
        if (ads.FailureRate is >= 0f and <= 1f && ads.ErrorRate <= 1f && ads.FailureRate + ads.ErrorRate > 1f)
            Problem(f, "ads.errorRate", $"ads.failureRate and ads.errorRate together must not pass 1 (found {Num(ads.FailureRate + ads.ErrorRate)})");
    }

    /// <summary>The row holds one icon for each of the start lives.</summary>
    private void CheckLivesRow(string f, UI.LevelScreenSettings.LivesSettings l, int n)
    {
        // The width grows with startLives, so raising that number alone can trip this check. A row
        // ending exactly at the canvas edge passes.
        if (l.Position.X + UI.LevelScreenBuilder.RowWidth(n, l.IconSize, l.Spacing) > Engine.UI.Canvas.ReferenceWidth)
            Problem(f, "lives", $"the row of {n} icons (startLives) is wider than the {Engine.UI.Canvas.ReferenceWidth} px canvas from x = {Num(l.Position.X)}");
    }

    /// <summary>Header, numbers, record line and the two buttons follow one another down the card without overlapping.</summary>
    private void CheckResultLayout(string f, UI.ResultScreenSettings r)
    {
        // Buttons stack up from the card's bottom edge: card height 1000, bottom 40, second button
        // 100, gap 20 and first button 120 put their top at 720. The chain below tells only the
        // first overlap, and sections that just touch pass. Its last branch leaves out the second
        // button and the gap, giving 840 here, because a win's stars and time reach further down.
        float buttonsTop = r.CardSize.Y - r.ButtonBottom - r.SecondButtonHeight - r.ButtonGap - r.FirstButtonHeight;
        if (r.Padding + r.HeaderHeight > r.StatsTop)
            Problem(f, "resultScreen.statsTop", $"must be at least padding + headerHeight, {Num(r.Padding + r.HeaderHeight)} (found {Num(r.StatsTop)})");
        else if (r.StatsTop + r.StatsHeight > r.RecordTop)
            Problem(f, "resultScreen.recordTop", $"must be at least statsTop + statsHeight, {Num(r.StatsTop + r.StatsHeight)} (found {Num(r.RecordTop)})");
        else if (r.RecordTop + UI.ResultScreenBuilder.RecordHeight > buttonsTop)
            Problem(f, "resultScreen", $"the buttons start at {Num(buttonsTop)} px from the card's top, above the record line's end at {Num(r.RecordTop + UI.ResultScreenBuilder.RecordHeight)}");
        else if (r.RecordTop + UI.ResultScreenBuilder.RecordHeight + UI.ResultScreenBuilder.ScoreHeight > r.CardSize.Y - r.ButtonBottom - r.FirstButtonHeight)
            Problem(f, "resultScreen", $"a win's continue button starts at {Num(r.CardSize.Y - r.ButtonBottom - r.FirstButtonHeight)} px from the card's top, above the end of its stars and time at {Num(r.RecordTop + UI.ResultScreenBuilder.RecordHeight + UI.ResultScreenBuilder.ScoreHeight)}");
    }

    private void CheckLevelList(string f, List<LevelEntry> list, List<LevelLayout> levels)
    {
        if (list.Count == 0) { Problem(f, "levels", "must hold at least one level"); return; }
        // Maps each index to the position of the first entry using it, so the message can name
        // both entries.
        var firstWithIndex = new Dictionary<int, int>();
        for (int i = 0; i < list.Count; i++)
        {
            // Entries without an index are passed over. Indices 1, 2, 1 give a problem at
            // levels[2] that points back to levels[0].
            if (list[i].Index is { } index && !firstWithIndex.TryAdd(index, i))
                Problem(f, $"levels[{i}].index", $"index {index} is already used by {Named(f, $"levels[{firstWithIndex[index]}]")}");
            // Runs for a duplicate index too, so the layout's own problems are not held back.
            if (ReadLayout(i, list[i].Layout) is { } level) levels.Add(level);
        }
    }

    /// <summary>The layouts a settings file that could not be read names, so their own problems are told in the same run.</summary>
    private void ReadLayouts(List<LevelLayout> levels)
    {
        // An entry here may lack its layout and is then skipped; i stays the entry's own position,
        // so field names still match the file.
        for (int i = 0; i < _levelList.Count; i++)
            if (_levelList[i].Layout is { } layout && ReadLayout(i, layout) is { } level) levels.Add(level);
    }

    /// <summary>Reads and checks the layout of entry <paramref name="i"/>; a file that is not there is told at the field naming it.</summary>
    private LevelLayout? ReadLayout(int i, string layout)
    {
        string field = $"levels[{i}].layout";
        if (Resolve(layout) is not { } path) { Problem(SettingsFile, field, $"'{layout}' leaves the content folder"); return null; }
        // A directory counts as being there, so it goes on to Read instead of being reported as
        // missing.
        if (!File.Exists(path) && !Directory.Exists(path)) { Problem(SettingsFile, field, $"the file '{layout}' is not there"); return null; }
        if (Read(layout, ContentJsonContext.Default.LevelLayout, RuleScope.Level) is not { } level) return null;
        CheckLayout(layout, level);
        return level;
    }

    private void CheckLayout(string file, LevelLayout level)
    {
        if (CountParts(level.Obstacles) is var parts && parts > MaxLayoutParts)
            Problem(file, "obstacles", $"holds {parts} parts, children included; at most {MaxLayoutParts}");
        // Only layouts pass turning: true. Several pivot tags below one obstacle still give a
        // single message.
        for (int i = 0; i < level.Obstacles.Count; i++)
            if (CheckPart(file, $"obstacles[{i}]", level.Obstacles[i], turning: true) > 0)
                Problem(file, $"obstacles[{i}]", $"a layout must not carry the tag \"{BulletPivotTag}\"");
    }

    private void CheckSkins(SkinList list)
    {
        const string f = SkinsFile;
        if (list.Skins.Count == 0) { Problem(f, "skins", "must hold at least one skin"); return; }
        for (int i = 0; i < list.Skins.Count; i++)
        {
            var figure = list.Skins[i].Figure;
            // Skips the pivot check, which would add a second message about zero pivots for the
            // same empty figure.
            if (figure.Count == 0) { Problem(f, $"skins[{i}].figure", "must hold at least one part"); continue; }
            int pivots = 0;
            for (int n = 0; n < figure.Count; n++) pivots += CheckPart(f, $"skins[{i}].figure[{n}]", figure[n], turning: false);
            if (pivots != 1) Problem(f, $"skins[{i}].figure", $"must carry exactly one part tagged \"{BulletPivotTag}\" (found {pivots})");
        }
    }

    /// <summary>A part that only decorates: it neither turns, nor is solid, nor holds the bullet pivot.</summary>
    private void CheckDecoration(string f, string field, Part part, string what)
    {
        if (CheckPart(f, field, part, turning: false) > 0) Problem(f, field, $"{what} must not carry the tag \"{BulletPivotTag}\"");
        // BuildNode gives a solid shape a collider and an Obstacle component, so solid decoration
        // would act as an obstacle.
        if (HasSolid(part)) Problem(f, field, $"{what} is decoration: no part of it can be solid");
    }

    /// <summary>Checks a part and its children; returns how many of them carry the bullet pivot tag.</summary>
    private int CheckPart(string f, string field, Part part, bool turning)
    {
        // The count starts with the part's own tag and gathers those of its children at any depth.
        int pivots = part.Tag == BulletPivotTag ? 1 : 0;
        if (part.TurnSpeed is not null && !turning) Problem(f, $"{field}.turnSpeed", "only layout obstacles can turn");
        // A polygon's extent comes from its points, so only other shapes must give a size;
        // BuildNode would otherwise fall back to one by one.
        if (part.Shape == ShapeKind.Polygon) CheckPolygon(f, $"{field}.points", part.Points);
        else if (part.Shape is not null && part.Size is null) Problem(f, $"{field}.size", "must be [width, height], both positive");
        if (part.Shape is not null && part.Color is null) Problem(f, $"{field}.color", "is missing");
        // BuildNode adds the collider only where it builds a shape, so a shapeless solid part
        // would stop nothing.
        if (part.Shape is null && part.Solid) Problem(f, $"{field}.shape", "a solid part needs a shape");
        for (int i = 0; i < part.Children.Count; i++) pivots += CheckPart(f, $"{field}.children[{i}]", part.Children[i], turning);
        return pivots;
    }

    /// <summary>A polygon must be convex and simple: every turn the same way, and one full turn in all (a star turns twice).</summary>
    private void CheckPolygon(string f, string field, List<Vector2>? points)
    {
        if (points is not { Count: >= 3 }) { Problem(f, field, "a polygon needs at least 3 points"); return; }
        int sign = 0;
        double turning = 0;
        for (int i = 0; i < points.Count; i++)
        {
            // The indices wrap round to include the closing edge: in a triangle, i = 2 looks at
            // points 2, 0 and 1.
            var a = points[i]; var b = points[(i + 1) % points.Count]; var c = points[(i + 2) % points.Count];
            Vector2 ab = b - a, bc = c - b;
            float cross = (ab.X * bc.Y) - (ab.Y * bc.X);
            // Adds the signed angle turned at b. A square makes four turns of 90 degrees, 360 in
            // all; a five-pointed star makes five of 144, 720 in all, though each goes the same
            // way and passes the sign test.
            turning += Math.Atan2(cross, Vector2.Dot(ab, bc));
            int s = Math.Sign(cross);
            // Zero means the corner does not bend to either side, as on a straight run or a
            // repeated point, so it sets no direction.
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) { Problem(f, field, "the polygon must be convex"); return; }
        }
        // No corner bent, so the points lie on one line. Otherwise the inner Abs accepts either
        // winding, and 0.01 radians absorbs rounding.
        if (sign == 0) Problem(f, field, "the polygon has no area");
        else if (Math.Abs(Math.Abs(turning) - (2 * Math.PI)) > 0.01)
            Problem(f, field, "the polygon must be convex: its outline must go round once, without crossing itself");
    }

    private static bool HasSolid(Part part) => part.Solid || part.Children.Any(HasSolid);

    /// <summary>
    /// Two obstacles with three childless children each count as 8.
    /// </summary>
    private static int CountParts(List<Part> parts) => parts.Count + parts.Sum(p => CountParts(p.Children));

    /// <summary>An http(s) address, or a file that exists inside the content folder.</summary>
    private void DocumentAddress(string f, string field, string address)
    {
        // The "://" alone decides the branch, so an address with another scheme is judged as a web
        // address and not looked up as a file.
        if (address.Contains("://", StringComparison.Ordinal))
        {
            if (!UrlOpener.TryParseWebAddress(address, out _, out var problem)) Problem(f, field, $"'{address}' cannot be opened: {problem}");
            return;
        }
        var path = Resolve(address);
        if (path is null) Problem(f, field, $"'{address}' must be an http(s) address or a file inside the content folder");
        else if (!File.Exists(path)) Problem(f, field, $"'{address}' is not a file in the content folder");
    }
}
