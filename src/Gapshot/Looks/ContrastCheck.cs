/*
 * Turns loaded content into a list of colours that lack contrast. Run collects the failures
 * through Measure, then, if it is given a folder, rewrites them with the line and column of each
 * colour. For the playfield, Walk flattens each part tree into Placed records holding the area a
 * part can reach, and CheckLayout compares solid parts with the background and with whatever Meets
 * says can come near. CheckTexts feeds named pairs of colours to the shared Measure overload. Both
 * routes pass their candidates through Keep, so a subject yields one failure with its lowest
 * ratio, not one for each way of seeing.
 */
using System.Numerics;
using Gapshot.Content;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Menus;
using Gapshot.Platform;

namespace Gapshot.Looks;

/// <summary>
/// Measures the content in every look: each solid part against the background and against every part that does
/// not kill and can come near it (3:1), and each text against what it stands on (4.5:1), under each way of seeing
/// the look is made for. A colour drawn alike in every look is measured under every way of seeing.
/// </summary>
public static class ContrastCheck
{
    /// <summary>How close, in world units, a part that does not kill may come to a solid part before the two must differ.</summary>
    public const float Near = 0.3f;

    /// <summary>
    /// Ends up in ContrastFailure.Line as "below the 3:1 a solid part needs", so the wording has to
    /// read on into "needs".
    /// </summary>
    private const string SolidPart = "a solid part";

    /// <summary>
    /// Every shortfall in <paramref name="content"/>, a level's in the order of the level list, the texts last; with
    /// <paramref name="contentRoot"/> (the folder it was read from) each line names the file, line and column of its colour.
    /// </summary>
    public static IReadOnlyList<ContrastFailure> Run(LoadedContent content, string? contentRoot = null)
    {
        var failures = Measure(content);
        return contentRoot is null ? failures : WithPositions(failures, contentRoot);
    }

    // FILE:LINE:COLUMN as the content's own lines put it; a file that cannot be read again keeps its bare name.
    private static List<ContrastFailure> WithPositions(List<ContrastFailure> failures, string root)
    {
        // One entry per file name, so a file with several failures is read and indexed once. A
        // null entry records a file that could not be read, which keeps it from being tried again.
        var positions = new Dictionary<string, JsonPositions?>(StringComparer.Ordinal);
        for (int i = 0; i < failures.Count; i++)
        {
            var f = failures[i];
            // Colours of the menu and video screens have no field, and their File is a label, not
            // a path, so they must be skipped before anything is read.
            if (f.Field is null) continue;
            if (!positions.TryGetValue(f.File, out var known))
            {
                // Only I/O and access errors are absorbed here; any other exception reaches the
                // caller of Run.
                try { known = new JsonPositions(File.ReadAllBytes(Path.Combine(root, f.File))); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { known = null; }
                positions[f.File] = known;
            }
            string shown = ContentLoader.Shown(root, f.File);
            if (known is null) failures[i] = f with { At = shown };
            else
            {
                var (line, column) = known.Of(f.Field);
                // The invariant culture keeps the digits of line and column the same on every
                // machine.
                failures[i] = f with { At = FormattableString.Invariant($"{shown}:{line}:{column}") };
            }
        }
        return failures;
    }

    /// <summary>
    /// Builds the failures without touching the disk. The backdrop is walked once and reused, since
    /// it stands behind each level alike.
    /// </summary>
    private static List<ContrastFailure> Measure(LoadedContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var settings = content.Settings;
        var failures = new List<ContrastFailure>();
        var backdrop = new List<Placed>();
        for (int i = 0; i < settings.Playfield.Backdrop.Count; i++)
            Walk(settings.Playfield.Backdrop[i], $"playfield.backdrop[{i}]", [], Matrix3x2.Identity, null, backdrop, isBackdrop: true);
        // Level i of the content is paired with entry i of the settings, which supplies only the
        // layout's file name, so both lists must keep the same order. The loop ends with the
        // shorter one.
        for (int level = 0; level < content.Levels.Count && level < settings.Levels.Count; level++)
            CheckLayout(settings.Levels[level].Layout, content.Levels[level], settings.Playfield.Background, backdrop, failures);
        CheckTexts(settings, failures);
        return failures;
    }

    /// <summary>
    /// Adds at most one failure for each solid part in each look: the lowest ratio over the look's
    /// ways of seeing, the background and the parts nearby.
    /// </summary>
    private static void CheckLayout(string file, LevelLayout layout, Color background, List<Placed> backdrop, List<ContrastFailure> failures)
    {
        var parts = new List<Placed>();
        for (int i = 0; i < layout.Obstacles.Count; i++) Walk(layout.Obstacles[i], $"obstacles[{i}]", [], Matrix3x2.Identity, null, parts, isBackdrop: false);
        foreach (var look in LookPalette.All)
        {
            var ground = look.BackgroundFor(background);
            foreach (var solid in parts.Where(p => p.Part.Solid))
            {
                // SolidFor keeps the designed alpha, so the fill is blended over the look's
                // background here and becomes opaque. Left translucent, it would be blended by
                // Ratio over each neighbour instead, and the result would drift towards the
                // neighbour's colour.
                var fill = Contrast.Over(look.SolidFor(solid.Colour), ground);
                ContrastFailure? worst = null;
                foreach (var vision in look.Visions)
                {
                    // The background is measured first, so with equal ratios it is the one
                    // reported. It also means a solid part with no neighbours still gets a result.
                    Keep(ref worst, new(file, solid.Name, "the background", Contrast.Ratio(fill, ground, vision), Contrast.Shape, SolidPart, look, vision, solid.Path + ".color"));
                    foreach (var other in parts.Concat(backdrop))
                    {
                        // Two solid parts are not compared with each other: a look may paint them
                        // in the same colour, and both mean the same to the player.
                        if (other.Part.Solid || !other.Meets(solid)) continue;
                        var near = Contrast.Over(other.IsBackdrop ? look.BackdropFor(other.Colour, background) : look.SceneryFor(other.Colour), ground);
                        // Backdrop parts come from the settings while the failure names the layout
                        // file, so their file is written into the name.
                        string against = other.IsBackdrop ? $"settings.json {other.Name}" : other.Name;
                        Keep(ref worst, new(file, solid.Name, against, Contrast.Ratio(fill, near, vision), Contrast.Shape, SolidPart, look, vision, solid.Path + ".color"));
                    }
                }
                // The comparison is strict: a ratio of exactly 3 passes.
                if (worst is not null && worst.Ratio < worst.Needed) failures.Add(worst);
            }
        }
    }

    // The texts of the playfield stand on the look's background; every other text is drawn alike in every look.
    private static void CheckTexts(DesignerSettings s, List<ContrastFailure> failures)
    {
        const string file = ContentLoader.SettingsFile;
        foreach (var look in LookPalette.All)
        {
            var ground = look.BackgroundFor(s.Playfield.Background);
            // The text is measured at the product of its own alpha and the display's: a colour
            // alpha of 0.8 with a StartAlpha of 0.5 is judged at 0.4. Ratio then blends it over
            // the background.
            Text(failures, file, "levelText.color", s.LevelText.Color.WithAlpha(s.LevelText.Color.A * s.LevelText.StartAlpha), "playfield.background", ground, look);
            Text(failures, file, "greetingDisplay.color", s.GreetingDisplay.Color.WithAlpha(s.GreetingDisplay.Color.A * s.GreetingDisplay.TextAlpha), "playfield.background", ground, look);
        }
        // The counter is drawn on the target, so it has to be readable on each of the target's
        // colours. The null look means every way of seeing is measured.
        for (int i = 0; i < s.Target.Colors.Length; i++)
            Text(failures, file, "target.counter.color", s.Target.Counter.Color, $"target.colors[{i}]", s.Target.Colors[i], null);
        var r = s.ResultScreen;
        Text(failures, file, "resultScreen.buttonText", r.ButtonText, "resultScreen.winHeader", r.WinHeader, null);
        Text(failures, file, "resultScreen.buttonText", r.ButtonText, "resultScreen.loseHeader", r.LoseHeader, null);
        Text(failures, file, "resultScreen.buttonText", r.ButtonText, "resultScreen.continueButton", r.ContinueButton, null);
        Text(failures, file, "resultScreen.buttonText", r.ButtonText, "resultScreen.restartButton", r.RestartButton, null);
        Text(failures, file, "resultScreen.text", r.Text, "resultScreen.card", r.Card, null);
        // Ratio treats a translucent ground as standing on black, so a ground that lies on
        // something else has to be blended with it before it is passed on. The link button and the
        // skip button below do the same.
        Text(failures, file, "resultScreen.text", r.Text, "resultScreen.record", Contrast.Over(r.Record, r.Card), null);
        Text(failures, file, "resultScreen.text", r.Text, "resultScreen.adsButton", r.AdsButton, null);
        Text(failures, file, "resultScreen.text", r.Text, "resultScreen.unavailableButton", r.UnavailableButton, null);
        Text(failures, file, "resultScreen.mutedText", r.MutedText, "resultScreen.card", r.Card, null);
        Text(failures, file, "resultScreen.mutedText", r.MutedText, "resultScreen.unavailableButton", r.UnavailableButton, null);
        Text(failures, file, "resultScreen.loseHeader", r.LoseHeader, "resultScreen.card", r.Card, null);
        Text(failures, file, "resultScreen.winHeader", r.WinHeader, "resultScreen.card", r.Card, null);
        Symbol(failures, file, "resultScreen.star", r.Star, "resultScreen.card", r.Card);
        var c = s.Consent;
        Text(failures, file, "consent.text", c.Text.WithAlpha(c.Text.A * 0.8f), "consent.panel", c.Panel, null);
        // One colour serves as both text and face here: the face is the text's colour at alpha
        // 0.12 over the panel.
        Text(failures, file, "consent.linkButton", c.LinkButton, "consent.panel", Contrast.Over(c.LinkButton.WithAlpha(0.12f), c.Panel), null);
        // The panel's colour is used as the text on the accept button, so changing it affects this
        // pair as well as those measured on the panel.
        Text(failures, file, "consent.panel", c.Panel, "consent.acceptButton", c.AcceptButton, null);
        var l = s.Loading;
        Text(failures, file, "loading.text", l.Text.WithAlpha(l.Text.A * 0.7f), "loading.background", l.Background, null);
        // Any name other than the settings file leaves the failure without a field, so this label
        // is printed where a file position would stand.
        const string menus = "menu screens";
        Text(failures, menus, "the text", Color.White, "the card", MenuLook.Card, null);
        Text(failures, menus, "the quiet text", Contrast.Over(MenuLook.Quiet, MenuLook.Card), "the card", MenuLook.Card, null);
        Text(failures, menus, "the headings", MenuLook.Gold, "the card", MenuLook.Card, null);
        Text(failures, menus, "a button's text", Color.White, "the go button", MenuLook.Go, null);
        Text(failures, menus, "a button's text", Color.White, "the other buttons", MenuLook.Other, null);
        Text(failures, menus, "a button's text", Color.White, "the stop button", MenuLook.Stop, null);
        Text(failures, menus, "a tile's caption", MenuLook.Quiet, "a locked tile", MenuLook.Locked, null);
        foreach (var (name, face) in new[] { ("your level's tile", MenuLook.Go), ("a won tile", MenuLook.Other), ("an open tile", MenuLook.OpenTile) })
        {
            Text(failures, menus, "a tile's caption and best time", Color.White, name, face, null);
            Symbol(failures, menus, "a tile's stars", MenuLook.Gold, name, face);
        }
        // The video's own badges and controls; the advert inside it is the advertiser's.
        const string video = "video screen";
        Text(failures, video, "the \"Ad\" badge's text", RewardedVideoOverlay.AdText, "the badge", RewardedVideoOverlay.Gold, null);
        Text(failures, video, "the \"TEST MODE\" badge's text", Color.White, "the badge", RewardedVideoOverlay.TestBadge, null);
        Text(failures, video, "the skip button's text", Color.White, "its face over the sky", Contrast.Over(RewardedVideoOverlay.SkipFace, RewardedVideoOverlay.SkyTop), null);
    }

    private static void Text(List<ContrastFailure> failures, string file, string what, Color text, string against, Color ground, LookPalette? look) =>
        Measure(failures, file, what, text, against, ground, look, Contrast.Text, "a text");

    // A pictogram (the stars) is a graphic, not a text: it needs what a shape needs.
    private static void Symbol(List<ContrastFailure> failures, string file, string what, Color symbol, string against, Color ground) =>
        Measure(failures, file, what, symbol, against, ground, null, Contrast.Shape, "a symbol");

    /// <summary>
    /// Measures one pair of colours under the look's ways of seeing, or under all of them when the
    /// look is null, and adds at most one failure. For settings colours the name doubles as the
    /// field path used to find the line, so it must match the path in the JSON.
    /// </summary>
    private static void Measure(List<ContrastFailure> failures, string file, string what, Color front, string against, Color ground, LookPalette? look, float needed, string kind)
    {
        ContrastFailure? worst = null;
        foreach (var vision in look?.Visions ?? LookPalette.Everyone)
            Keep(ref worst, new(file, what, against, Contrast.Ratio(front, ground, vision), needed, kind, look, vision, file == ContentLoader.SettingsFile ? what : null));
        if (worst is not null && worst.Ratio < worst.Needed) failures.Add(worst);
    }

    /// <summary>
    /// Replaces only on a strictly lower ratio, so the earliest candidate wins a tie and the report
    /// does not depend on anything but the order of the calls.
    /// </summary>
    private static void Keep(ref ContrastFailure? worst, ContrastFailure candidate)
    {
        if (worst is null || candidate.Ratio < worst.Ratio) worst = candidate;
    }

    // Every place a part can be in: around the outermost turning part that carries it, as far as the chain of
    // turning parts down to it reaches; else where it stands.
    private static void Walk(Part part, string path, List<string> names, Matrix3x2 parent, Turning? turning, List<Placed> into, bool isBackdrop)
    {
        // With row vectors the leftmost matrix acts first: scale, then rotation (degrees to
        // radians), then position, then the parent. Putting the position before the rotation would
        // swing the part around its parent's origin.
        var world = Matrix3x2.CreateScale(part.Scale.X, part.Scale.Y) * Matrix3x2.CreateRotation(part.Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(part.Position.X, part.Position.Y) * parent;
        var centre = world.Translation;
        // The outermost turning part sets the pivot, and each turning part below it adds its
        // distance from the previous one. A speed of null or 0 counts as standing still, though
        // the part still moves with a turning ancestor.
        if (part.TurnSpeed is { } speed && speed != 0f)
            turning = turning is { } t ? t with { Chain = t.Chain + Vector2.Distance(t.Last, centre), Last = centre } : new Turning(centre, 0f, centre);
        // A new list for each part; adding to the one passed in would leak this name into its
        // siblings' names.
        names = [.. names, $"\"{part.Name}\""];
        // A part without a shape covers nothing itself, but its transform and turning still carry
        // down to its children.
        if (part.Shape is { } shape)
        {
            var size = part.Size ?? Vector2.One;
            var (low, high) = Box(part, shape, size, world);
            string name = $"{path} ({string.Join(" / ", names)})";
            var colour = part.Color ?? Color.White;
            if (turning is { } t)
            {
                // For a turning part at (0, 0), a second at (2, 0) below it and a 1 by 1 shape at
                // (3, 0) below that: chain 2, plus 1 from the last turning part, plus half the
                // diagonal 0.71, gives a reach of 3.71.
                float reach = t.Chain + Vector2.Distance(t.Last, centre) + (Vector2.Distance(low, high) / 2f);
                // The square is centred on the pivot because Meets takes the disc's centre from
                // the middle of Low and High.
                into.Add(new Placed(path, name, part, colour, t.Pivot - new Vector2(reach), t.Pivot + new Vector2(reach), reach, isBackdrop));
            }
            else into.Add(new Placed(path, name, part, colour, low, high, null, isBackdrop));
        }
        for (int i = 0; i < part.Children.Count; i++) Walk(part.Children[i], $"{path}.children[{i}]", names, world, turning, into, isBackdrop);
    }

    // The rectangle of the playfield the part covers where it stands.
    private static (Vector2 Low, Vector2 High) Box(Part part, ShapeKind shape, Vector2 size, Matrix3x2 world)
    {
        // A polygon's points are used as given, without Size; one with no points falls back to the
        // rectangle.
        Vector2[] corners = shape == ShapeKind.Polygon && part.Points is { Count: > 0 } points
            ? [.. points]
            : [new(-size.X / 2f, -size.Y / 2f), new(size.X / 2f, -size.Y / 2f), new(size.X / 2f, size.Y / 2f), new(-size.X / 2f, size.Y / 2f)];
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            // The corners are transformed before the extremes are taken, so a rotated part gets
            // the upright box around it: a 1 by 1 square at 45 degrees gives one about 1.41 wide.
            var p = Vector2.Transform(corner, world);
            low = Vector2.Min(low, p);
            high = Vector2.Max(high, p);
        }
        return (low, high);
    }

    /// <summary>
    /// Pivot is the centre of the outermost turning part, Last that of the innermost so far, and
    /// Chain the summed distances from one to the other.
    /// </summary>
    private readonly record struct Turning(Vector2 Pivot, float Chain, Vector2 Last);

    // A standing part is its rectangle; a turning one the disc it sweeps (Reach about the rectangle's middle).
    private sealed record Placed(string Path, string Name, Part Part, Color Colour, Vector2 Low, Vector2 High, float? Reach, bool IsBackdrop)
    {
        private Vector2 Middle => (Low + High) / 2f;

        /// <summary>
        /// True when the two areas overlap or come within Near, the limit included. Parts carried
        /// by the same outermost turning part share a pivot, so they always meet, whatever angle
        /// they keep between them.
        /// </summary>
        public bool Meets(Placed other)
        {
            // Discs with reaches 1 and 0.5 whose centres are 1.7 apart meet, as 1.7 is within 1 +
            // 0.5 + 0.3.
            if (Reach is { } r && other.Reach is { } s) return Vector2.Distance(Middle, other.Middle) <= r + s + Near;
            if (Reach is { } reach) return other.Distance(Middle) <= reach + Near;
            if (other.Reach is { } otherReach) return Distance(other.Middle) <= otherReach + Near;
            // Each axis is tested by itself, so two boxes 0.3 apart both across and up still count
            // as near.
            return Low.X <= other.High.X + Near && other.Low.X <= High.X + Near && Low.Y <= other.High.Y + Near && other.Low.Y <= High.Y + Near;
        }

        /// <summary>
        /// Clamping gives the point of the rectangle closest to the given one, so a point inside it
        /// has distance 0.
        /// </summary>
        private float Distance(Vector2 point) => Vector2.Distance(point, Vector2.Clamp(point, Low, High));
    }
}
