/*
 * Steps a single kinematic gear built from JSON and checks its angle against the rotation of its
 * body. The gear adds rotateSpeed × 0.02 degrees per step, so a speed of 90 gives 1.8. Its own
 * angle keeps the sign of the direction, while Turn brings both values to one range before they
 * are compared.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Mechanics.Hazards;
using LooRun.Tests.Game.Fixtures;
using static LooRun.Tests.Game.Fixtures.FixtureScene;

namespace LooRun.Tests.Game.Mechanics.Hazards;

public class GearTests
{
    /// <summary>
    /// The invariant culture keeps a decimal point in the numbers; a decimal comma would break the
    /// JSON.
    /// </summary>
    private static FixtureScene Gear(int rotateSpeed, float startRotation = 0, float radius = 0.4f) =>
        new(string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Gear", "rotation": {{startRotation}},
              "components": [
                { "type": "Rigidbody2D", "id": "body", "fields": { "bodyType": "Kinematic" } },
                { "type": "CircleCollider2D", "fields": { "radius": 0.5 } },
                { "type": "Gear", "fields": { "rotateSpeed": {{rotateSpeed}}, "radius": {{radius}}, "rb": { "ref": "#body" } } } ] }
            """));

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    private static float Turn(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Fact]
    public void A_gear_of_negative_speed_turns_clockwise_through_minus_360_and_wraps_to_just_below_zero()
    {
        using var scene = Gear(-90);
        var gear = scene.Get<Gear>("");
        var body = scene.Body("");

        // Fifty steps are one second, hence -90 degrees.
        scene.Step(50);
        Near(-90f, gear.Angle, 1e-3f);
        Near(270f, Turn(body.Rotation), 1e-2f);

        var angles = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            scene.Step();
            angles.Add(gear.Angle);
        }
        Assert.All(angles, a => Assert.True(a is > -360f and <= 0f, $"angle {a}"));
        // The angle falls at each step except at the wrap. The 200 steps cover exactly 360
        // degrees, so there is one rise, and Single fails on none or on several.
        var wrap = angles.Zip(angles.Skip(1)).Single(p => p.Second > p.First);
        Assert.True(wrap.First < -358f && wrap.Second is < 0f and > -1.8f, $"wrapped from {wrap.First} to {wrap.Second}");
        // Every step turned the body clockwise by 1.8 degrees, the wrap included.
        Near(Turn(-90f - 200 * 1.8f), Turn(body.Rotation), 1e-2f);
    }

    [Theory]
    [InlineData(90, 30f, 31.8f)]
    [InlineData(-90, 30f, 28.2f)]
    [InlineData(90, -45f, -43.2f)]
    public void A_gear_turns_on_from_its_authored_starting_rotation(int rotateSpeed, float start, float afterOneStep)
    {
        using var scene = Gear(rotateSpeed, start);
        scene.Step();
        Near(afterOneStep, scene.Get<Gear>("").Angle, 1e-3f);
        Near(Turn(afterOneStep), Turn(scene.Body("").Rotation), 1e-3f);
    }

    [Fact]
    public void A_positive_speed_keeps_the_angle_in_zero_to_360()
    {
        using var scene = Gear(90, 350);
        var gear = scene.Get<Gear>("");
        // 350 + 10 × 1.8 = 368, which wraps to 8.
        scene.Step(10);
        Near(8f, gear.Angle, 1e-3f);
    }

    [Theory]
    [InlineData(-90)]
    [InlineData(120)]
    public void After_one_period_a_gear_is_back_at_its_starting_rotation(int rotateSpeed)
    {
        using var scene = Gear(rotateSpeed, 30);
        var gear = scene.Get<Gear>("");
        // A full turn at 90 degrees per second takes 4 seconds, or 200 steps. Rounding matters, as
        // a cast alone would drop a step if the division came out just below 200.
        scene.Step((int)MathF.Round(gear.Period / 0.02f));
        Near(30f, Turn(gear.Angle), 1e-2f);
    }

    /// <summary>
    /// The collider's radius is 0.5, so a scale of twice the radius makes it 0.5 × 1.5 = 0.75 in
    /// the world.
    /// </summary>
    [Fact]
    public void The_gear_is_scaled_to_twice_its_radius()
    {
        using var scene = Gear(90, radius: 0.75f);
        Assert.Equal(new Vector2(1.5f, 1.5f), scene.Find("").Transform.LocalScale);
    }
}
