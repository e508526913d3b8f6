using Gapshot.Engine.Core;

namespace Gapshot.Engine.Tweening;

/// <summary>Tweens a colour, alpha included.</summary>
public sealed class ColorTween : ValueTween<Color>
{
    internal ColorTween(TweenManager manager, Color from, Color to, float duration, Action<Color> setter, object? target)
        : base(manager, from, to, duration, setter, target) { }

    internal ColorTween(TweenManager manager, object subject, Color to, float duration, Func<object, Color> read, Action<object, Color> write)
        : base(manager, subject, to, duration, read, write) { }

    // Clamped: an overshooting curve must not push a channel outside 0..1.
    private protected override Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);
}
