namespace LooRun.Mechanics;

/// <summary>Two values. Pairs are equal when of the same type with equal <see cref="t1"/> and equal <see cref="t2"/>; a none pair equals only none.</summary>
public record Pair<T1, T2>
{
    public T1? t1;
    public T2? t2;

    /// <summary>A pair with both values none.</summary>
    public Pair()
    {
    }

    public Pair(T1 t1, T2 t2)
    {
        this.t1 = t1;
        this.t2 = t2;
    }
}
