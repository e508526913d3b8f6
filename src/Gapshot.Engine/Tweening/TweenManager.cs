using System.Numerics;
using Gapshot.Engine.Core;
using Gapshot.Engine.Logging;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;

namespace Gapshot.Engine.Tweening;

/// <summary>Creates tweens and sequences and advances them once per frame.</summary>
/// <remarks>
/// A new tween starts playing at once and takes its first step in the next advance. Tweens started or killed
/// from a callback during an advance are safe: a new one waits for the next frame, a killed one stops where it is.
/// A tween whose target is a destroyed scene object, component or transform is killed quietly.
/// </remarks>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new(64);

    /// <summary>A manager that reports faults of tween callbacks and setters to <paramref name="logger"/>.</summary>
    public TweenManager(Logger logger) => Logger = logger ?? throw new ArgumentNullException(nameof(logger));

    internal Logger Logger { get; }

    /// <summary>Tweens and sequences the manager runs directly that have not completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].Owner is null && _tweens[i].IsActive) count++;
            return count;
        }
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="setter"/>.</summary>
    public FloatTween Float(float from, float to, float duration, Action<float> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        return Track(new FloatTween(this, from, to, duration, setter, target));
    }

    /// <summary>Tweens a number from the value <paramref name="getter"/> gives when the tween starts to <paramref name="to"/>, handing every value to <paramref name="setter"/>.</summary>
    public FloatTween Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        return Track(new FloatTween(this, getter, setter, to, duration, target));
    }

    /// <summary>Tweens a colour from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="setter"/>.</summary>
    public ColorTween Color(Color from, Color to, float duration, Action<Color> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        return Track(new ColorTween(this, from, to, duration, setter, target));
    }

    /// <summary>Tweens a vector from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="setter"/>.</summary>
    public VectorTween Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        return Track(new VectorTween(this, from, to, duration, setter, target));
    }

    /// <summary>Moves a transform to the world position <paramref name="to"/>, from wherever it is when the tween starts.</summary>
    public VectorTween Move(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        return Track(new VectorTween(this, transform, to, duration,
            static o => ((Transform)o).Position,
            static (o, v) => ((Transform)o).Position = v));
    }

    /// <summary>Moves a transform to the world height <paramref name="y"/>, leaving x and z alone.</summary>
    public FloatTween MoveY(Transform transform, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        return Track(new FloatTween(this, transform, y, duration,
            static o => ((Transform)o).Position.Y,
            static (o, v) =>
            {
                var t = (Transform)o;
                var p = t.Position;
                t.Position = new Vector3(p.X, v, p.Z);
            }));
    }

    /// <summary>Moves a transform to the position <paramref name="to"/> relative to its parent.</summary>
    public VectorTween LocalMove(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        return Track(new VectorTween(this, transform, to, duration,
            static o => ((Transform)o).LocalPosition,
            static (o, v) => ((Transform)o).LocalPosition = v));
    }

    /// <summary>Moves an interface element's anchored position to <paramref name="to"/>, from where it is when the tween starts.</summary>
    public VectorTween AnchorMove(RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        CheckDuration(duration);
        return Track(new VectorTween(this, rect, new Vector3(to, 0f), duration,
            static o => new Vector3(((RectTransform)o).AnchoredPosition, 0f),
            static (o, v) => ((RectTransform)o).AnchoredPosition = new Vector2(v.X, v.Y)));
    }

    /// <summary>Scales a transform to the local scale <paramref name="to"/>.</summary>
    public VectorTween Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        CheckDuration(duration);
        return Track(new VectorTween(this, transform, to, duration,
            static o => ((Transform)o).LocalScale,
            static (o, v) => ((Transform)o).LocalScale = v));
    }

    /// <summary>Fades <paramref name="fadeable"/> to the alpha <paramref name="to"/>, from its alpha when the tween starts.</summary>
    public FloatTween Fade(IFadeable fadeable, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadeable);
        CheckDuration(duration);
        return Track(new FloatTween(this, fadeable, to, duration,
            static o => ((IFadeable)o).Alpha,
            static (o, v) => ((IFadeable)o).Alpha = v));
    }

    /// <summary>Changes the colour of <paramref name="colored"/> to <paramref name="to"/>, from its colour when the tween starts.</summary>
    public ColorTween ColorTo(IColored colored, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(colored);
        CheckDuration(duration);
        return Track(new ColorTween(this, colored, to, duration,
            static o => ((IColored)o).Color,
            static (o, v) => ((IColored)o).Color = v));
    }

    /// <summary>An empty sequence; fill it before the next frame, it starts playing at the next advance.</summary>
    public Sequence Sequence(object? target = null) => Track(new Sequence(this, target));

    /// <summary>
    /// Kills every active tween whose target is <paramref name="target"/>, steps inside sequences included, and every
    /// sequence with that target. With <paramref name="complete"/> each jumps to its end and runs its completion first.
    /// </summary>
    /// <returns>How many tweens were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Tweens started by completions during this call are new and survive it.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Owner is not null || !tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence) killed += sequence.KillTweensOf(target, complete);
        }
        return killed;
    }

    /// <summary>Kills every active tween and sequence.</summary>
    /// <returns>How many were killed.</returns>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Owner is not null || !tween.IsActive) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while an active tween (inside a sequence or not) or an active sequence has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Owner is not null || !tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target)) return true;
            if (tween is Sequence sequence && sequence.HasActiveTweenOf(target)) return true;
        }
        return false;
    }

    /// <summary>Puts a tween (back) on the list the manager advances.</summary>
    internal T Track<T>(T tween) where T : Tween
    {
        if (tween.InList) return tween;
        tween.InList = true;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every tween the manager runs directly, in the order they were started.</summary>
    internal void Advance(float delta)
    {
        // Tweens started during this loop take their first step next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Owner is not null || !tween.IsActive) continue;
            try { tween.Tick(delta); }
            catch (Exception e)
            {
                Logger.LogException(e);
                tween.Kill();
            }
        }

        // Drop finished, killed and adopted tweens, keeping the order of the rest.
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Owner is null && tween.IsActive) _tweens[kept++] = tween;
            else tween.InList = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
    }
}
