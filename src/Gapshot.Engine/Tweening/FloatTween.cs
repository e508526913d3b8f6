/*
 * Interpolates a single float for the tween timeline; the constructors differ only in where the
 * start value comes from.
 */
namespace Gapshot.Engine.Tweening;

/// <summary>Tweens one number.</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(TweenManager manager, float from, float to, float duration, Action<float> setter, object? target)
        : base(manager, from, to, duration, setter, target) { }

    /// <summary>
    /// Takes no start value: the getter supplies it once the delay has passed.
    /// </summary>
    internal FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float to, float duration, object? target)
        : base(manager, getter, setter, to, duration, target) { }

    internal FloatTween(TweenManager manager, object subject, float to, float duration, Func<object, float> read, Action<object, float> write)
        : base(manager, subject, to, duration, read, write) { }

    /// <summary>
    /// Not clamped, so an overshooting curve passes the end: 10 to 20 at t = 1.1 gives 21.
    /// </summary>
    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
}
