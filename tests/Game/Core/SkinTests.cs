/*
 * Pins the value behaviour of Skin and the names of the art that skins and toilets map to. Names
 * count from one while ids count from zero, and these tests need no engine or data folder.
 */
using LooRun.Core.Record;

namespace LooRun.Tests.Game.Core;

public sealed class SkinTests
{
    /// <summary>
    /// Both parameters are integers, so swapping them would still compile; two different values
    /// make a swap visible.
    /// </summary>
    [Fact]
    public void Constructor_takes_the_id_before_the_gender()
    {
        var skin = new Skin(2, 1);

        Assert.Equal(1, skin.gender);
        Assert.Equal(2, skin.id);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(3, 1, 3, 1, true)]
    [InlineData(1, 0, 0, 1, false)] // the same two numbers in the other fields
    [InlineData(1, 0, 2, 0, false)]
    [InlineData(1, 0, 1, 1, false)]
    public void Equality_compares_both_fields(int idA, int genderA, int idB, int genderB, bool equal)
    {
        var a = new Skin(idA, genderA);
        var b = new Skin(idB, genderB);

        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals(b));
        // The cast selects the Equals overload that takes an object.
        Assert.Equal(equal, a.Equals((object)b));
        // Unequal skins may share a hash code, so only equal ones are compared.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Theory]
    [InlineData(0, 0, "char", "char_win")]
    [InlineData(0, 1, "char2", "char_win2")]
    [InlineData(0, 9, "char10", "char_win10")]
    [InlineData(1, 0, "lady", "lady_win")]
    [InlineData(1, 2, "lady3", "lady_win3")]
    [InlineData(2, 0, "lady", "lady_win")] // every gender but 0 is the lady
    public void Skin_names_follow_gender_and_id(int gender, int id, string running, string seated)
    {
        // The test data lists gender first, but the constructor takes the id first.
        var skin = new Skin(id, gender);

        Assert.Equal(running, skin.SkinName());
        Assert.Equal(seated, skin.SeatedName());
    }

    /// <summary>
    /// The number is the id plus one, so toilet 4 gives skin5.
    /// </summary>
    [Theory]
    [InlineData(0, "skin1")]
    [InlineData(4, "skin5")]
    [InlineData(11, "skin12")]
    public void Toilet_n_wears_skin_n_plus_one(int toiletId, string name) => Assert.Equal(name, SkinNames.Toilet(toiletId));
}
