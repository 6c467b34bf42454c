/*
 * Checks the helpers of Extension that need no camera, pointer or screen: searches through the
 * object tree, vector and angle arithmetic, number and text formatting, list operations and
 * cloning. Most tests call a helper on plain values or on a small tree built with Child and
 * compare the result; only the test of destroyed components starts an engine. Body is the
 * component searched for and Limb the one a parent search starts from. Some helpers are called
 * both as static methods and as extension methods, so both forms must keep compiling.
 */
using System.Numerics;
using LooRun.Mechanics;
using LooRun.Platform.Core;

namespace LooRun.Tests.Game.Mechanics;

public sealed class ExtensionTests
{
    private sealed class Body : Component;

    private sealed class Limb : Component;

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// The search climbs from hand through the inactive arm, which has no Body, to the character.
    /// </summary>
    [Fact]
    public void GetTInParent_from_a_limb_two_levels_below_finds_the_root_component()
    {
        var root = new GameObject("character");
        var body = root.AddComponent<Body>();
        var arm = Child(root, "arm");
        arm.SetActive(false); // hidden objects on the way are searched too
        var hand = Child(arm, "hand").AddComponent<Limb>();

        Assert.Same(body, Extension.GetTInParent<Body>(hand));
    }

    /// <summary>
    /// Three components qualify: two on the limb's own object and one on the root. The one added
    /// first to the own object must win.
    /// </summary>
    [Fact]
    public void GetTInParent_takes_the_first_T_of_the_own_object_before_looking_up()
    {
        var root = new GameObject("root");
        root.AddComponent<Body>();
        var own = Child(root, "own");
        var first = own.AddComponent<Body>();
        own.AddComponent<Body>();
        var limb = own.AddComponent<Limb>();

        Assert.Same(first, limb.GetTInParent<Body>());
    }

    /// <summary>
    /// Neither root nor middle has a Body, so any result would show that the search left the
    /// straight line of ancestors.
    /// </summary>
    [Fact]
    public void GetTInParent_looks_at_neither_siblings_nor_children()
    {
        var root = new GameObject("root");
        Child(root, "sibling").AddComponent<Body>();
        var middle = Child(root, "middle");
        var limb = middle.AddComponent<Limb>();
        Child(middle, "below").AddComponent<Body>();

        Assert.Null(Extension.GetTInParent<Body>(limb));
    }

    [Fact]
    public void GetTInParent_of_none_or_of_a_destroyed_component_is_none()
    {
        var engine = new Engine(new ManualClock());
        var root = new GameObject("root");
        root.AddComponent<Body>();
        var limb = Child(root, "limb").AddComponent<Limb>();
        engine.Spawn(root);
        // Finding the component first proves that the null below comes from the destruction and
        // not from a badly built tree.
        Assert.NotNull(Extension.GetTInParent<Body>(limb));

        engine.DestroyImmediate(root);

        Assert.Null(Extension.GetTInParent<Body>(limb));
        Assert.Null(Extension.GetTInParent<Body>(null));
    }

    /// <summary>
    /// The angle -450 is a full turn beyond -90 and must give the same direction. The type of the
    /// out variable picks the overload; the three-dimensional one leaves z at exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(45f, 0.70710678f, 0.70710678f)]
    [InlineData(-450f, 0f, -1f)]
    public void AngleToDirection_turns_degrees_counter_clockwise_from_plus_x(float angle, float x, float y)
    {
        Extension.AngleToDirection(angle, out Vector2 flat);
        Extension.AngleToDirection(angle, out Vector3 deep);

        AssertNear(new Vector2(x, y), flat);
        AssertNear(new Vector2(x, y), new Vector2(deep.X, deep.Y));
        Assert.Equal(0f, deep.Z);
    }

    /// <summary>
    /// Clockwise turns (x, y) into (y, -x). A scale of 0 keeps the length, so (3, 4) gives (4, -3);
    /// any other scale normalises first, so 10 gives (4, -3) / 5 × 10 = (8, -6). A negative scale
    /// reverses the direction. The counter-clockwise result is the exact opposite in each row.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 4f, -3f)]
    [InlineData(3f, 4f, 10f, 8f, -6f)]
    [InlineData(3f, 4f, -5f, -4f, 3f)]
    [InlineData(0f, 0f, 2f, 0f, 0f)] // no direction to normalise: stays zero, not NaN
    public void Perpendiculars_turn_a_quarter_and_scale_when_asked(float x, float y, float scale, float cwX, float cwY)
    {
        var v = new Vector2(x, y);

        AssertNear(new Vector2(cwX, cwY), v.PerpendicularClockwise(scale));
        AssertNear(new Vector2(-cwX, -cwY), Extension.PerpendicularCounterClockwise(v, scale));
    }

    /// <summary>
    /// Positive angles turn counter-clockwise and the length is kept: (2, 0) turned by -90 gives
    /// (0, -2).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(0f, 1f, 90f, -1f, 0f)]
    [InlineData(2f, 0f, -90f, 0f, -2f)]
    [InlineData(1f, 1f, 180f, -1f, -1f)]
    public void GetVectorFromAngle_rotates_about_z(float x, float y, float angle, float rx, float ry)
    {
        Extension.GetVectorFromAngle(new Vector2(x, y), angle, out var result);

        AssertNear(new Vector2(rx, ry), result);
    }

    /// <summary>
    /// The rows with 3, 4 and 6 digits guard the group edges: 100000 must not begin with a dot, and
    /// a minus sign must not count as a digit. long.MinValue has no positive counterpart in a long,
    /// so code that negates the number before grouping would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.000")]
    [InlineData(1234567L, "1.234.567")]
    [InlineData(100000L, "100.000")]
    [InlineData(-7L, "-7")]
    [InlineData(-1234L, "-1.234")]
    [InlineData(-1234567L, "-1.234.567")]
    [InlineData(int.MaxValue, "2.147.483.647")]
    [InlineData(long.MinValue, "-9.223.372.036.854.775.808")]
    public void AddDot_puts_a_dot_between_groups_of_three(long number, string text) => Assert.Equal(text, Extension.AddDot(number));

    /// <summary>
    /// The length counts digits only, so -42 at length 4 becomes -0042, five characters. Numbers
    /// that are already longer are not cut, and a length of zero or less adds nothing. int.MinValue
    /// cannot be negated within an int; its 10 digits still gain one zero at length 11.
    /// </summary>
    [Theory]
    [InlineData(7, 3, "007")]
    [InlineData(-42, 4, "-0042")]
    [InlineData(12345, 3, "12345")]
    [InlineData(0, 2, "00")]
    [InlineData(-5, 1, "-5")]
    [InlineData(5, 0, "5")]
    [InlineData(5, -3, "5")]
    [InlineData(int.MinValue, 11, "-02147483648")]
    public void ConvertToStt_pads_the_digits_after_the_sign(int number, int length, string text) =>
        Assert.Equal(text, Extension.ConvertToStt(number, length));

    /// <summary>
    /// The range is open below and closed above, so of two ranges that meet at a value only the
    /// lower one contains it.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.0001f, true)]
    [InlineData(2f, true)]
    [InlineData(2.0001f, false)]
    [InlineData(0f, false)]
    public void Inside_excludes_from_and_includes_to(float v, bool inside) => Assert.Equal(inside, Extension.Inside(v, 1f, 2f));

    /// <summary>
    /// A size of (2, -4) allows less than 1 across and less than 2 up or down from the centre; the
    /// minus sign is ignored.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1.9f, true)]
    [InlineData(1f, 0f, false)] // on the edge is outside
    [InlineData(0f, -2f, false)]
    [InlineData(-0.5f, -1.5f, true)]
    [InlineData(1.5f, 0f, false)]
    public void IsInsideArea_tests_half_the_size_each_way_whatever_its_sign(float x, float y, bool inside)
    {
        var target = new GameObject("target");
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector2(10f, 10f);
        target.Transform.SetParent(parent.Transform, false);
        // Set after the parent, so that the world position is the row's value. With the parent at
        // (10, 10) the first row has local position (-9.1, -8.1), which would fail the test if it
        // were used.
        target.Transform.Position = new Vector2(x, y); // the world position counts, not the local one

        Assert.Equal(inside, Extension.IsInsideArea(target.Transform, Vector2.Zero, new Vector2(2f, -4f)));
    }

    /// <summary>
    /// The object named deep sits below an inactive one, so a walk that skips inactive objects
    /// would miss both.
    /// </summary>
    [Fact]
    public void SetLayerToEntireObject_reaches_every_descendant_hidden_or_not()
    {
        var root = new GameObject("root");
        var hidden = Child(root, "hidden");
        hidden.SetActive(false);
        var deep = Child(hidden, "deep");
        var other = Child(root, "other");

        root.Transform.SetLayerToEntireObject(5);

        Assert.All(new[] { root, hidden, deep, other }, go => Assert.Equal(5, go.Layer));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Transform.SetLayerToEntireObject(32));
    }

    /// <summary>
    /// Reading tolerates quotes, a space after the comma and exponents: 3e2 is 300. An empty item
    /// is an error when read, whereas a null element is written as an empty item.
    /// </summary>
    [Fact]
    public void Number_lists_drop_quotes_split_at_commas_and_parse_without_culture()
    {
        Assert.Equal([1.5f, -2f, 300f], Extension.ToFloatArray("\"1.5\", -2,3e2"));
        Assert.Equal([1, -2, 30], Extension.ToIntegerArray("\"1\",\"-2\",30"));
        Assert.Throws<FormatException>(() => Extension.ToIntegerArray("1,,2"));
        Assert.Equal("1.5,-2,3", Extension.NumbersToString(new[] { 1.5f, -2f, 3f }));
        Assert.Equal("1,,b", new[] { "1", null, "b" }.NumbersToString());
    }

    /// <summary>
    /// The array does hold a null, yet asking for null gives false.
    /// </summary>
    [Theory]
    [InlineData("b", true)]
    [InlineData("c", false)]
    [InlineData(null, false)] // only present elements count
    public void Contains_ignores_absent_elements(string? item, bool found) =>
        Assert.Equal(found, Extension.Contains(new[] { "a", null, "b" }, item));

    /// <summary>
    /// Has a value, a list and a link to another sheet, so that a copy which stops at the first
    /// level is noticed.
    /// </summary>
    public sealed class Sheet
    {
        public string name = "";
        public List<int> rows = new();
        public Sheet? next;
    }

    [Fact]
    public void DeepClone_copies_the_whole_graph_of_public_fields()
    {
        var original = new Sheet { name = "a", rows = [1, 2], next = new Sheet { name = "b", rows = [3] } };

        var copy = Extension.DeepClone(original);

        Assert.NotNull(copy);
        Assert.NotSame(original, copy);
        // Equal contents alone would also hold for shared references, so the list and the linked
        // sheet must be separate objects as well.
        Assert.NotSame(original.rows, copy.rows);
        Assert.NotSame(original.next, copy.next);
        Assert.Equal("a", copy.name);
        Assert.Equal([1, 2], copy.rows);
        Assert.Equal("b", copy.next!.name);
        Assert.Equal([3], copy.next.rows);
        Assert.Null(Extension.DeepClone<Sheet?>(null));
    }

    [Fact]
    public void Get_gives_the_first_pair_with_that_first_value()
    {
        var first = new Pair<int, string>(2, "x");
        // The null entry stands before the match and must be stepped over. Two pairs have the
        // first value 2; the earlier one is expected, as the same instance.
        var list = new List<Pair<int, string>?> { new(1, "a"), null, first, new(2, "y") };

        Assert.Same(first, list.Get(2));
        Assert.Null(Extension.Get(list, 9));
    }

    /// <summary>
    /// The Body below the inactive a is deeper than the one on b but comes first, which a search
    /// level by level would reverse.
    /// </summary>
    [Fact]
    public void Hidden_children_are_searched_depth_first_from_the_own_object()
    {
        var root = new GameObject("root");
        var a = Child(root, "a");
        a.SetActive(false);
        var aDeep = Child(a, "a-deep").AddComponent<Body>();
        var b = Child(root, "b").AddComponent<Body>();

        Assert.Same(aDeep, root.Transform.GetComponentEvenInHiddenChildren<Body>());
        Assert.Equal([aDeep, b], root.Transform.GetComponentsInAllChildren<Body>());
        // Added last, yet it must lead both results, because the own object is visited before its
        // children.
        var own = root.AddComponent<Body>();
        Assert.Same(own, root.Transform.GetComponentEvenInHiddenChildren<Body>());
        Assert.Equal([own, aDeep, b], root.Transform.GetComponentsInAllChildren<Body>());
    }

    [Theory]
    [InlineData("friday", DayOfWeek.Friday)]
    [InlineData("SUNDAY", DayOfWeek.Sunday)]
    public void ParseEnum_ignores_letter_case(string text, DayOfWeek day) => Assert.Equal(day, Extension.ParseEnum<DayOfWeek>(text));

    [Fact]
    public void ParseEnum_of_an_unknown_name_throws() => Assert.Throws<ArgumentException>(() => Extension.ParseEnum<DayOfWeek>("someday"));

    [Fact]
    public void Swap_and_reverse_leave_the_other_elements_in_place()
    {
        var list = new List<int> { 1, 2, 3, 4, 5 };

        list.Swap(0, 3);
        var reversed = list.ToReverseArray();

        // Checked after the reversal, so it also shows that ToReverseArray builds a new array and
        // leaves the list as the swap made it.
        Assert.Equal([4, 2, 3, 1, 5], list);
        Assert.Equal([5, 1, 3, 2, 4], reversed);
        Assert.Empty(Array.Empty<int>().ToReverseArray());
    }

    /// <summary>
    /// Floating-point sine and cosine give tiny remainders where a quarter turn should give 0, so
    /// exact equality would fail.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
