namespace LooRun.Platform.Tweening;

/// <summary>Tween of one value read through a getter and written through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _resolveEnd;
    private T _to = default!;

    /// <param name="lerp">Value at a fraction between start and end.</param>
    /// <param name="resolveEnd">Turns (start, end) into the value actually moved toward, e.g. an angle the shortest way round.</param>
    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? resolveEnd)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _resolveEnd = resolveEnd;
        EndValue = end;
    }

    /// <summary>The value read when the tween started; default before that.</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value written when the tween completes.</summary>
    public T EndValue { get; }

    private protected override void Begin()
    {
        StartValue = _getter();
        _to = _resolveEnd is null ? EndValue : _resolveEnd(StartValue, EndValue);
    }

    // At exactly 1 the end is written as requested: a rotation from 350 to 10 ends on 10, not on the equivalent 370.
    private protected override void Apply(float eased) => _setter(eased == 1f ? EndValue : _lerp(StartValue, _to, eased));
}
