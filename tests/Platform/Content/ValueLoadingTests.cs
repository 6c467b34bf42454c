/*
 * Checks how JSON values are converted to the types of component fields: numbers, strings, enums,
 * colours, vectors, lists, records and curves. Tests pass a "fields" object to LoadBody, which
 * wraps it in a one-object template, loads that and returns the Body to compare. Expected values
 * for fields left out of the JSON come from the initialisers in TestComponents, so a change there
 * can break these tests.
 */
using System.Numerics;
using LooRun.Platform.Core;
using static LooRun.Tests.Platform.Content.TestComponents;

namespace LooRun.Tests.Platform.Content;

public class ValueLoadingTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private Body LoadBody(string fields)
    {
        // The doubled dollar sign makes single braces literal JSON and only {{fields}} an
        // insertion. The argument must therefore bring its own outer braces.
        _folder.Write("t.json", $$"""{ "objects": [ { "name": "A", "components": [ { "type": "Body", "fields": {{fields}} } ] } ] }""");
        return _folder.Loader().LoadTemplate("t.json").GetComponent<Body>()!;
    }

    [Fact]
    public void Scalars_strings_and_enums_are_read_into_their_field_types()
    {
        var body = LoadBody("""
            { "mass": 2.5, "count": -3, "precise": 0.1, "small": 255, "kinematic": true, "label": "crate",
              "shape": "Circle", "mask": 3, "optional": 4 }
            """);
        Assert.Equal(2.5f, body.mass);
        Assert.Equal(-3, body.count);
        Assert.Equal(0.1, body.precise);
        // 255 is the largest value a byte can hold, so this covers the top of the range.
        Assert.Equal(255, body.small);
        Assert.True(body.kinematic);
        Assert.Equal("crate", body.label);
        Assert.Equal(Shape.Circle, body.shape);
        // The mask is authored as the number 3, which is no single member but the combination 1 |
        // 2.
        Assert.Equal(Mask.Ground | Mask.Water, body.mask);
        Assert.Equal(4, body.optional);
    }

    [Fact]
    public void Unauthored_fields_keep_their_defaults_and_null_clears_nullable_ones()
    {
        // Only two keys are authored, both null. A null replaces the initialiser, so label loses
        // its "default", whereas a missing key such as "mass" leaves the initialiser's 1 in place.
        var body = LoadBody("""{ "label": null, "optional": null }""");
        Assert.Equal(1f, body.mass);
        Assert.Equal(new Vector3(0, 0, 1), body.start);
        Assert.Equal(Color.White, body.tint);
        Assert.Null(body.label);
        Assert.Null(body.optional);
    }

    [Fact]
    public void Enums_take_a_defined_number_as_well_as_a_name() =>
        Assert.Equal(Shape.Capsule, LoadBody("""{ "shape": 2 }""").shape);

    [Fact]
    public void Non_public_fields_and_properties_marked_authored_are_set()
    {
        // The key "secret" reaches the private field _secret, and "friction" reaches a property.
        var body = LoadBody("""{ "secret": 7, "friction": 0.9 }""");
        Assert.Equal(7f, body.Secret);
        Assert.Equal(0.9f, body.friction);
    }

    /// <summary>
    /// Hex pairs are divided by 255, so 80 gives 128 / 255. Six digits or three numbers leave alpha
    /// at 1; a fourth pair or number sets it.
    /// </summary>
    [Theory]
    [InlineData("\"#FF8000\"", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("\"#00000080\"", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("[0.5, 0.25, 1]", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("[0.5, 0.25, 1, 0.5]", 0.5f, 0.25f, 1f, 0.5f)]
    public void Colours_are_hex_strings_or_component_arrays(string json, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), LoadBody($$"""{ "tint": {{json}} }""").tint);

    [Fact]
    public void Vectors_arrays_and_lists_are_json_arrays()
    {
        var body = LoadBody("""
            { "velocity": [1.5, -2], "start": [1, 2, 3], "points": [[0, 0], [1, 0], [0, 1]], "ids": [4, 5, 6] }
            """);
        Assert.Equal(new Vector2(1.5f, -2), body.velocity);
        Assert.Equal(new Vector3(1, 2, 3), body.start);
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, body.points);
        Assert.Equal(new List<int> { 4, 5, 6 }, body.ids);
    }

    [Fact]
    public void Records_are_objects_of_their_fields_and_may_nest()
    {
        var body = LoadBody("""
            { "entries": [
                { "shape": "Capsule", "startValue": [0.5, 0.5, 1] },
                { "duration": 2, "nested": [ { "duration": 3 } ] } ] }
            """);
        Assert.Equal(2, body.entries.Count);
        Assert.Equal(Shape.Capsule, body.entries[0].shape);
        // The first entry omits duration and keeps the initialiser's 0.5, so defaults hold inside
        // records as they do on components.
        Assert.Equal(0.5f, body.entries[0].duration);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), body.entries[0].startValue);
        Assert.Equal(2f, body.entries[1].duration);
        Assert.Equal(3f, Assert.Single(body.entries[1].nested).duration);
    }

    [Fact]
    public void Curves_are_key_lists_with_optional_tangents_and_infinite_steps()
    {
        // Each key lists time, value, in tangent and out tangent. JSON has no literal for
        // infinity, so the step is written as a string.
        var body = LoadBody("""
            { "curve": { "keys": [[0, 0, 1, 1], [1, 1], [2, 1, "Infinity", "Infinity"], [3, 5]] } }
            """);
        var curve = body.curve!;
        // The midpoint value below follows from cubic Hermite weights at t = 0.5: the end value 1
        // counts 0.5 and the start slope 1 counts 0.125, together 0.625. The start value and the
        // end slope are 0 and add nothing.
        Assert.Equal(4, curve.Keys.Length);
        // Leaves key 0 at slope 1, arrives flat at key 1 (omitted tangents are 0).
        Assert.Equal(0.625f, curve.Evaluate(0.5f), 1e-4f);
        Assert.Equal(0f, curve.Keys[1].InTangent);
        // The step holds the value of key 2 until key 3.
        Assert.Equal(1f, curve.Evaluate(2.9f));
        // The step ends exactly at the time of key 3, where its own value 5 already applies.
        Assert.Equal(5f, curve.Evaluate(3f));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        // Standard JSON forbids both the comment and the comma after the last member, so the
        // loader has to be lenient here.
        var body = LoadBody("""
            {
              // the designer's note
              "mass": 4,
            }
            """);
        Assert.Equal(4f, body.mass);
    }
}
