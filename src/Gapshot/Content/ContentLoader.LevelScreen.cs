/*
 * Takes the level screen's settings after the typed read, when ContentLoader has already tested
 * the numbers that are present against their ranges. What remains is absence, colours, eases and
 * the width of the lives row. Each finding goes through the loader's shared problem list rather
 * than an exception, so one broken field does not stop the checks after it.
 */
namespace Gapshot.Content;

/// <summary>
/// Checks of the level screen's sections of settings.json (the lives row, the level caption, the splash) beyond the
/// ranges of <see cref="ContentRules"/>: every field present, colours, eases, and a row of lives that fits.
/// </summary>
public sealed partial class ContentLoader
{
    private void CheckLevelScreen(string f, SettingsData s)
    {
        // A missing section gives one line under its own name instead of one per field. StartLives
        // is passed along because it sits outside the lives section.
        if (s.Lives is { } lives) CheckLives(f, lives, s.StartLives);
        else Problem(f, "lives", "is missing");
        if (s.LevelText is { } caption) CheckLevelText(f, caption);
        else Problem(f, "levelText", "is missing");
        if (s.Splash is { } splash) CheckSplash(f, splash);
        else Problem(f, "splash", "is missing");
    }

    /// <summary>
    /// Tests only the right edge, since the range rules already keep x at 0 or more. On a 1080 px
    /// canvas a row starting at x = 900 may be at most 180 px wide, and exactly 180 passes. The
    /// test is skipped while the count, size or gap is null. A failure is filed under "lives"
    /// because several values together cause it.
    /// </summary>
    private void CheckLives(string f, LivesData l, int? startLives)
    {
        Present(f, "lives.iconSize", l.IconSize);
        Present(f, "lives.spacing", l.Spacing);
        // The row holds one icon for each of the start lives.
        if (l.Position is not { Length: 2 } at) Problem(f, "lives.position", "must be [x, y]");
        else if (startLives is { } n && l.IconSize is { } size && l.Spacing is { } gap
                 && at[0] + UI.LevelScreenBuilder.RowWidth(n, size, gap) > Engine.UI.Canvas.ReferenceWidth)
            Problem(f, "lives", $"the row of {n} icons (startLives) is wider than the {Engine.UI.Canvas.ReferenceWidth} px canvas from x = {Num(at[0])}");
        ColorField(f, "lives.defaultColor", l.DefaultColor, required: true);
        ColorField(f, "lives.killColor", l.KillColor, required: true);
        Present(f, "lives.killColorDuration", l.KillColorDuration);
        Present(f, "lives.intervalBlick", l.IntervalBlick);
    }

    private void CheckLevelText(string f, LevelTextData c)
    {
        Present(f, "levelText.fontSize", c.FontSize);
        Present(f, "levelText.lowerSize", c.LowerSize);
        ColorField(f, "levelText.color", c.Color, required: true);
        Present(f, "levelText.startAlpha", c.StartAlpha);
        Present(f, "levelText.showDuration", c.ShowDuration);
        Present(f, "levelText.top", c.Top);
    }

    private void CheckSplash(string f, SplashData s)
    {
        ColorField(f, "splash.color", s.Color, required: true);
        Present(f, "splash.halfDuration", s.HalfDuration);
        EaseField(f, "splash.inEase", s.InEase);
        EaseField(f, "splash.outEase", s.OutEase);
        Present(f, "splash.emblemSize", s.EmblemSize);
        ColorField(f, "splash.emblemColor", s.EmblemColor, required: true);
        ColorField(f, "splash.emblemAccent", s.EmblemAccent, required: true);
    }
}
