namespace Gapshot.Engine.Tweening;

/// <summary>Tweens one number.</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(TweenManager manager, float from, float to, float duration, Action<float> setter, object? target)
        : base(manager, from, to, duration, setter, target) { }

    internal FloatTween(TweenManager manager, object subject, float to, float duration, Func<object, float> read, Action<object, float> write)
        : base(manager, subject, to, duration, read, write) { }

    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
}
