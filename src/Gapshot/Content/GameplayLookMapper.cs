using System.Numerics;
using Gapshot.Composition;
using Gapshot.Engine.Core;
using Gapshot.Engine.Tweening;
using Gapshot.Gameplay;

namespace Gapshot.Content;

/// <summary>Maps the checked target and tutorial-hint sections into their settings objects.</summary>
public static class GameplayLookMapper
{
    /// <summary>Fills <see cref="Settings.Target"/> and <see cref="Settings.TutorialHint"/> from <paramref name="data"/>.</summary>
    public static void Map(SettingsData data, Settings settings)
    {
        var t = data.Target!;
        var target = settings.Target;
        target.Radius = t.Radius!.Value;
        target.Colors = new Color[t.Colors!.Count];
        for (int i = 0; i < target.Colors.Length; i++) target.Colors[i] = TemplateFactory.ParseColor(t.Colors[i]);
        target.ShadowColor = TemplateFactory.ParseColor(t.Shadow!.Color);
        target.ShadowOffset = new Vector2(t.Shadow.Offset![0], t.Shadow.Offset[1]);
        target.CounterSize = t.Counter!.Size!.Value;
        target.CounterColor = TemplateFactory.ParseColor(t.Counter.Color);
        // The particles take the body's colour at every hit.
        target.HitParticles = SettingsMapper.Burst(t.HitParticles!);
        target.LosePositionY = t.LosePositionY!.Value;
        target.LoseAnimationDuration = t.LoseDuration!.Value;
        TryParseEase(t.LoseEase, out target.LoseEase);

        var h = data.TutorialHint!;
        var hint = settings.TutorialHint;
        hint.Icon = TemplateFactory.Figure("HelpIcon", [h.Icon!]);
        hint.FadeDuration = h.FadeDuration!.Value;
        TryParseEase(h.FadeEase, out hint.FadeEase);
    }

    /// <summary>An easing curve by name, in any case ("outQuad", "InBack"); numbers are refused.</summary>
    public static bool TryParseEase(string? name, out Ease ease)
    {
        ease = Ease.OutQuad;
        if (string.IsNullOrEmpty(name)) return false;
        // Names only: Enum.TryParse would also take numbers and comma-joined lists.
        foreach (var value in Enum.GetValues<Ease>())
        {
            if (!string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            ease = value;
            return true;
        }
        return false;
    }
}
