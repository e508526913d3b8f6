/*
 * Copies three checked sections into a LevelScreenSettings that the caller supplies, writing into
 * its nested objects instead of building new ones. Sections are filled in turn, so an exception
 * from a missing value leaves the earlier ones already changed.
 */
using System.Numerics;
using Gapshot.UI;

namespace Gapshot.Content;

/// <summary>Maps the checked lives, caption and splash sections of settings.json into <see cref="LevelScreenSettings"/>.</summary>
public static class LevelScreenMapper
{
    /// <summary>Fills <paramref name="settings"/> from the lives, caption and splash sections of <paramref name="data"/>.</summary>
    public static void Map(SettingsData data, LevelScreenSettings settings)
    {
        // Writes through l land in the object that settings already holds, so settings.Lives must
        // exist before the call.
        var lives = data.Lives!;
        var l = settings.Lives;
        l.IconSize = lives.IconSize!.Value;
        l.Spacing = lives.Spacing!.Value;
        l.Position = new Vector2(lives.Position![0], lives.Position[1]);
        l.DefaultColor = TemplateFactory.ParseColor(lives.DefaultColor);
        l.KillColor = TemplateFactory.ParseColor(lives.KillColor);
        l.KillColorDuration = lives.KillColorDuration!.Value;
        l.IntervalBlick = lives.IntervalBlick!.Value;

        var caption = data.LevelText!;
        var c = settings.LevelText;
        c.FontSize = caption.FontSize!.Value;
        c.LowerSize = caption.LowerSize!.Value;
        c.Color = TemplateFactory.ParseColor(caption.Color);
        c.StartAlpha = caption.StartAlpha!.Value;
        c.ShowDuration = caption.ShowDuration!.Value;
        c.Top = caption.Top!.Value;

        var splash = data.Splash!;
        var s = settings.Splash;
        s.Color = TemplateFactory.ParseColor(splash.Color);
        s.HalfDuration = splash.HalfDuration!.Value;
        // The returned bool is dropped on purpose of the out value: an empty or unknown name still
        // sets OutQuad. Being passed as out, InEase and OutEase must be fields, not properties.
        GameplayLookMapper.TryParseEase(splash.InEase, out s.InEase);
        GameplayLookMapper.TryParseEase(splash.OutEase, out s.OutEase);
        s.EmblemSize = splash.EmblemSize!.Value;
        s.EmblemColor = TemplateFactory.ParseColor(splash.EmblemColor);
        s.EmblemAccent = TemplateFactory.ParseColor(splash.EmblemAccent);
    }
}
