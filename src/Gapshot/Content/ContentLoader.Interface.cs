using Gapshot.Engine.UI;

namespace Gapshot.Content;

/// <summary>Checks of the interface sections of settings.json: the lives row, the level caption and the splash.</summary>
public sealed partial class ContentLoader
{
    private const int MaxLifeIcons = 12;

    private void CheckInterface(string f, SettingsData s)
    {
        if (s.Lives is { } lives) CheckLives(f, lives, s.StartLives);
        else Problem(f, "lives", "is missing");
        if (s.LevelText is { } caption) CheckLevelText(f, caption);
        else Problem(f, "levelText", "is missing");
        if (s.Splash is { } splash) CheckSplash(f, splash);
        else Problem(f, "splash", "is missing");
    }

    private void CheckLives(string f, LivesData l, int? startLives)
    {
        if (l.Icons is not { } icons) Problem(f, "lives.icons", "is missing");
        else if (icons < 1 || icons > MaxLifeIcons) Problem(f, "lives.icons", $"must be 1 to {MaxLifeIcons} (found {icons})");
        else if (startLives is { } start && icons < start) Problem(f, "lives.icons", $"must be at least startLives, {start} (found {icons})");
        Positive(f, "lives.iconSize", l.IconSize);
        if (l.Spacing is not { } spacing) Problem(f, "lives.spacing", "is missing");
        else if (!(spacing >= 0f) || !float.IsFinite(spacing)) Problem(f, "lives.spacing", $"must not be negative (found {Num(spacing)})");
        CanvasPoint(f, "lives.position", l.Position);
        if (l.Icons is { } n && n >= 1 && l.IconSize is { } size && size > 0f && l.Spacing is { } gap && gap >= 0f && l.Position is { Length: 2 } at
            && at[0] + InterfaceFactory.RowWidth(n, size, gap) > Canvas.ReferenceWidth)
            Problem(f, "lives", $"the row of {n} icons is wider than the {Canvas.ReferenceWidth} px canvas from x = {Num(at[0])}");
        ColorField(f, "lives.defaultColor", l.DefaultColor, required: true);
        ColorField(f, "lives.killColor", l.KillColor, required: true);
        Seconds(f, "lives.killColorDuration", l.KillColorDuration);
        Seconds(f, "lives.intervalBlick", l.IntervalBlick);
    }

    private void CheckLevelText(string f, LevelTextData c)
    {
        Positive(f, "levelText.fontSize", c.FontSize);
        if (c.LowerSize is not { } lower) Problem(f, "levelText.lowerSize", "is missing");
        else if (lower < 1 || lower > 1000) Problem(f, "levelText.lowerSize", $"must be 1 to 1000 (found {lower})");
        ColorField(f, "levelText.color", c.Color, required: true);
        if (c.StartAlpha is not { } alpha) Problem(f, "levelText.startAlpha", "is missing");
        else if (!(alpha >= 0f && alpha <= 1f)) Problem(f, "levelText.startAlpha", $"must lie between 0 and 1 (found {Num(alpha)})");
        Seconds(f, "levelText.showDuration", c.ShowDuration);
        if (c.Top is not { } top) Problem(f, "levelText.top", "is missing");
        else if (!(top >= 0f && top <= Canvas.ReferenceHeight)) Problem(f, "levelText.top", $"must lie on the canvas, 0 to {Canvas.ReferenceHeight} (found {Num(top)})");
    }

    private void CheckSplash(string f, SplashData s)
    {
        ColorField(f, "splash.color", s.Color, required: true);
        Seconds(f, "splash.halfDuration", s.HalfDuration);
        EaseField(f, "splash.inEase", s.InEase);
        EaseField(f, "splash.outEase", s.OutEase);
        Positive(f, "splash.emblemSize", s.EmblemSize);
        ColorField(f, "splash.emblemColor", s.EmblemColor, required: true);
        ColorField(f, "splash.emblemAccent", s.EmblemAccent, required: true);
    }

    /// <summary>A designer duration: 0 or more seconds.</summary>
    private void Seconds(string f, string field, float? value)
    {
        if (value is not { } v) Problem(f, field, "is missing");
        else if (!(v >= 0f) || !float.IsFinite(v)) Problem(f, field, $"must be 0 or more seconds (found {Num(v)})");
    }

    private void CanvasPoint(string f, string field, float[]? point)
    {
        if (point is null) { Problem(f, field, "is missing"); return; }
        if (point.Length != 2 || !(point[0] >= 0f && point[0] <= Canvas.ReferenceWidth) || !(point[1] >= 0f && point[1] <= Canvas.ReferenceHeight))
            Problem(f, field, $"must be [x, y] on the {Canvas.ReferenceWidth} x {Canvas.ReferenceHeight} canvas");
    }

    private void EaseField(string f, string field, string? name)
    {
        if (name is null) Problem(f, field, "is missing");
        else if (!InterfaceFactory.TryParseEase(name, out _))
            Problem(f, field, $"unknown easing curve '{name}' (use linear, inQuad, outQuad, inOutQuad, outCubic, outBack, ...)");
    }
}
