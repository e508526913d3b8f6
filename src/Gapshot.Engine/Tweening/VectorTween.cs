using System.Numerics;

namespace Gapshot.Engine.Tweening;

/// <summary>Tweens a position, a scale or any other vector.</summary>
public sealed class VectorTween : ValueTween<Vector3>
{
    internal VectorTween(TweenManager manager, Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target)
        : base(manager, from, to, duration, setter, target) { }

    internal VectorTween(TweenManager manager, object subject, Vector3 to, float duration, Func<object, Vector3> read, Action<object, Vector3> write)
        : base(manager, subject, to, duration, read, write) { }

    // Unclamped, so back and elastic curves overshoot as they should.
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}
