namespace LooRun.Core;

/// <summary>Counters that only grow stop at the largest int instead of wrapping to a negative count.</summary>
public static class SaturatingCount
{
    /// <summary><paramref name="count"/> + <paramref name="amount"/> (amount ≥ 0), at most <see cref="int.MaxValue"/>.</summary>
    public static int Add(int count, int amount) => (int)Math.Min(int.MaxValue, (long)count + amount);
}
