/*
 * Checks the value equality of the record Pair: both values and the runtime type have to match,
 * and a missing pair differs from a default one.
 */
using LooRun.Mechanics;

namespace LooRun.Tests.Game.Mechanics;

public sealed class PairTests
{
    /// <summary>
    /// Adds no data, so that a comparison with a plain pair can differ in the type alone.
    /// </summary>
    private sealed record Tagged : Pair<int, string>
    {
        public Tagged(int t1, string t2) : base(t1, t2)
        {
        }
    }

    [Theory]
    [InlineData(1, "a", 1, "a", true)]
    [InlineData(1, "a", 2, "a", false)]
    [InlineData(1, "a", 1, "b", false)]
    [InlineData(1, null, 1, null, true)]
    [InlineData(1, null, 1, "a", false)]
    public void Pairs_are_equal_when_both_values_are(int a1, string? a2, int b1, string? b2, bool equal)
    {
        var a = new Pair<int, string?>(a1, a2);
        var b = new Pair<int, string?>(b1, b2);

        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals((object)b));
        // Only equal pairs owe each other the same hash; unequal ones may collide.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void A_pair_of_another_type_is_never_equal()
    {
        Pair<int, string> plain = new(1, "a");
        Pair<int, string> tagged = new Tagged(1, "a");

        // Both variables have the same static type, so it is the record's check of the runtime
        // type that separates them.
        Assert.False(plain == tagged);
        Assert.False(plain.Equals((object)new Pair<long, string>(1, "a")));
    }

    [Fact]
    public void A_none_pair_equals_only_none()
    {
        Pair<int, string>? none = null;
        var empty = new Pair<int, string>();

        Assert.True(none == null);
        Assert.False(empty == none);
        Assert.True(empty != none);
        // The parameterless constructor leaves the default values, which still makes a real
        // object.
        Assert.Equal((0, (string?)null), (empty.t1, empty.t2));
    }
}
