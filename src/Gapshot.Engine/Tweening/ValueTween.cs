namespace Gapshot.Engine.Tweening;

/// <summary>A tween that moves one value of type <typeparamref name="T"/> from a start value to an end value.</summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Action<T>? _setter;
    private readonly Func<object, T>? _read;
    private readonly Func<T>? _get;
    private readonly Action<object, T>? _write;

    /// <summary>A tween with a given start value and a setter of its own.</summary>
    private protected ValueTween(TweenManager manager, T from, T to, float duration, Action<T> setter, object? target)
        : base(manager, target, duration)
    {
        _setter = setter;
        StartValue = from;
        EndValue = to;
        Value = from;
    }

    /// <summary>A tween whose start value is read through <paramref name="getter"/> when it starts.</summary>
    private protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T to, float duration, object? target)
        : base(manager, target, duration)
    {
        _get = getter;
        _setter = setter;
        EndValue = to;
    }

    /// <summary>A tween of a property of <paramref name="subject"/>, read when the tween starts.</summary>
    private protected ValueTween(TweenManager manager, object subject, T to, float duration, Func<object, T> read, Action<object, T> write)
        : base(manager, subject, duration)
    {
        _read = read;
        _write = write;
        EndValue = to;
    }

    /// <summary>The value the tween starts from (read when the delay ends for tweens of a property).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween ends on.</summary>
    public T EndValue { get; private set; }

    /// <summary>The value last written.</summary>
    public T Value { get; private set; }

    /// <summary>
    /// Retargets the tween. A running tween keeps its start value and elapsed time and heads for the new end;
    /// a finished one runs again from its current value to the new end. A killed tween ignores the call.
    /// </summary>
    public ValueTween<T> ChangeEndValue(T to)
    {
        if (IsKilled) return this;
        EndValue = to;
        if (IsComplete && Owner is null)
        {
            StartValue = ReadCurrent();
            Value = StartValue;
            Restart();
        }
        return this;
    }

    private protected abstract T Lerp(T from, T to, float t);

    private protected override void Begin()
    {
        if (_read is null && _get is null) return;
        try
        {
            StartValue = _get is not null ? _get() : _read!(Target!);
            Value = StartValue;
        }
        catch (Exception e) { Fault(e); }
    }

    private protected override void Render(float local, int loop)
    {
        float f = Duration > 0f ? local / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        float eased = Easing.Evaluate(Ease, f);
        // Exact ends: arithmetic on the way could leave a finished tween a hair off its end value.
        var value = eased == 1f ? EndValue : eased == 0f ? StartValue : Lerp(StartValue, EndValue, eased);
        Value = value;
        try
        {
            if (_setter is not null) _setter(value);
            else _write!(Target!, value);
        }
        catch (Exception e) { Fault(e); }
    }

    private T ReadCurrent()
    {
        if (_read is null && _get is null) return Value;
        try { return _get is not null ? _get() : _read!(Target!); }
        catch (Exception e)
        {
            Manager.Logger.LogException(e);
            return Value;
        }
    }
}
