/*
 * Checks the raw target and tutorial hint sections and a level's optional hint. CheckGameplayLooks
 * reports a missing section once and otherwise passes it on, so the section checks start from a
 * non-null object. Inside them a missing subsection is likewise reported as a whole instead of
 * field by field. Easing names go through EaseField, which uses the parser of GameplayLookMapper.
 */
namespace Gapshot.Content;

/// <summary>Checks of the target and tutorial-hint sections and of a layout's hint.</summary>
public sealed partial class ContentLoader
{
    /// <summary>
    /// Built once from the enum, so a new easing shows up in the error text without a change here.
    /// </summary>
    private static readonly string EaseNames = string.Join(", ", Enum.GetNames<Engine.Tweening.Ease>());

    private void CheckGameplayLooks(string f, SettingsData s)
    {
        if (s.Target is { } target) CheckTarget(f, target);
        else Problem(f, "target", "is missing");
        if (s.TutorialHint is { } hint) CheckTutorialHint(f, hint);
        else Problem(f, "tutorialHint", "is missing");
    }

    private void CheckTarget(string f, TargetData t)
    {
        Positive(f, "target.radius", t.Radius);
        // A null and an empty list give the same single problem; otherwise each colour is checked
        // under its own position.
        if (t.Colors is not { Count: > 0 } colors) Problem(f, "target.colors", "must hold at least one colour");
        else for (int i = 0; i < colors.Count; i++) ColorField(f, $"target.colors[{i}]", colors[i], required: true);
        if (t.Shadow is not { } shadow) Problem(f, "target.shadow", "is missing");
        else
        {
            ColorField(f, "target.shadow.color", shadow.Color, required: true);
            // The pattern rejects null and any length other than two before the elements are read,
            // and NaN or infinity is refused as well.
            if (shadow.Offset is not { Length: 2 } o || !float.IsFinite(o[0]) || !float.IsFinite(o[1])) Problem(f, "target.shadow.offset", "must be [x, y]");
        }
        if (t.Counter is not { } counter) Problem(f, "target.counter", "is missing");
        else
        {
            Positive(f, "target.counter.size", counter.Size);
            ColorField(f, "target.counter.color", counter.Color, required: true);
        }
        if (t.HitParticles is not { } p) Problem(f, "target.hitParticles", "is missing");
        else
        {
            // Zero is a valid count. A missing count fails the same test and appears in the
            // message as "nothing".
            if (p.Count is not { } n || n < 0 || n > 100) Problem(f, "target.hitParticles.count", $"must be 0 to 100 (found {p.Count?.ToString() ?? "nothing"})");
            // Lifetime and size ask for positive values, while speed does not.
            Range(f, "target.hitParticles.lifetime", p.Lifetime, positive: true);
            Range(f, "target.hitParticles.speed", p.Speed, positive: false);
            Range(f, "target.hitParticles.size", p.Size, positive: true);
            // Gravity may be left out; only a value that is given must be finite.
            if (p.Gravity is { } g && !float.IsFinite(g)) Problem(f, "target.hitParticles.gravity", "must be a number");
            if (p.Color is not null) Problem(f, "target.hitParticles.color", "the particles take the body's colour; leave it out");
        }
        // Any finite position is accepted, zero and negative ones included, so this does not go
        // through Positive.
        if (t.LosePositionY is not { } y) Problem(f, "target.losePositionY", "is missing");
        else if (!float.IsFinite(y)) Problem(f, "target.losePositionY", "must be a number");
        Positive(f, "target.loseDuration", t.LoseDuration);
        EaseField(f, "target.loseEase", t.LoseEase);
    }

    private void CheckTutorialHint(string f, TutorialHintData h)
    {
        Positive(f, "tutorialHint.fadeDuration", h.FadeDuration);
        EaseField(f, "tutorialHint.fadeEase", h.FadeEase);
        // The remaining checks read the icon, so they are skipped when it is missing.
        if (h.Icon is not { } icon) { Problem(f, "tutorialHint.icon", "is missing"); return; }
        if (icon.Shape is null) Problem(f, "tutorialHint.icon.shape", "the icon's own part needs a shape");
        // CheckNode reports the icon's own faults and returns a count that is above zero when the
        // tag was found.
        if (CheckNode(f, "tutorialHint.icon", icon, allowTurning: false) > 0)
            Problem(f, "tutorialHint.icon", $"the icon must not carry the tag \"{BulletPivotTag}\"");
        if (HasSolid(icon)) Problem(f, "tutorialHint.icon", "the icon is decoration: no part of it can be solid");
    }

    private void CheckLevelHint(string file, LevelHintData? hint)
    {
        // A level needs no hint, but a hint that is given must have a finite position.
        if (hint is null) return;
        if (hint.Position is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1]))
            Problem(file, "hint.position", "must be [x, y]");
    }

    private void EaseField(string f, string field, string? value)
    {
        // Missing and unknown names get separate messages, and the second lists the accepted
        // names.
        if (value is null) Problem(f, field, "is missing");
        else if (!GameplayLookMapper.TryParseEase(value, out _)) Problem(f, field, $"unknown easing '{value}' (use {EaseNames})");
    }
}
