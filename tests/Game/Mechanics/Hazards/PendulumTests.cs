/*
 * Checks the swing of a Pendulum: a phase advances with each physics step, the speedAC curve maps
 * it to a share of the arc, and the resulting CurrentAngle places the ball and turns the chain.
 * The arc is centred on straight down, -90 degrees, so a swingAngle of 60 spans -120 to -60. Swing
 * builds a scene for each test, with the curves Linear and Triangle as the usual inputs, and OnArc
 * works out independently where the ball should be.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Mechanics;
using LooRun.Mechanics.Hazards;
using LooRun.Tests.Game.Fixtures;
using static LooRun.Tests.Game.Fixtures.FixtureScene;

namespace LooRun.Tests.Game.Mechanics.Hazards;

public class PendulumTests
{
    /// <summary>
    /// The value equals the phase, so the ball crosses the arc once per period and then starts over
    /// from the clockwise end.
    /// </summary>
    private const string Linear = """{ "keys": [[0, 0, 1, 1], [1, 1, 1, 1]] }""";
    // Out to one extreme and back within a period, so its value at 0.5 is 1.
    private const string Triangle = """{ "keys": [[0, 0, 2, 2], [0.5, 1, 2, -2], [1, 0, -2, -2]] }""";

    /// <summary>
    /// The caller's fields are spliced in ahead of the two references, so they must be a JSON
    /// fragment without a trailing comma. The ball's place and the chain's 10 degrees are
    /// deliberately not those of a hanging pendulum, which makes it visible when the component sets
    /// them.
    /// </summary>
    private static FixtureScene Swing(string fields, float pivotRotation = 0, float pivotScale = 1) =>
        new(string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Pivot", "position": [0, 5], "rotation": {{pivotRotation}}, "scale": [{{pivotScale}}, {{pivotScale}}],
              "components": [ { "type": "Pendulum", "fields": { {{fields}},
                "rb": { "ref": "Pivot/Ball", "component": "Rigidbody2D" }, "dayXich": { "ref": "Pivot/Chain" } } } ],
              "children": [
                { "name": "Chain", "rotation": 10 },
                { "name": "Ball", "position": [4, 4], "components": [
                  { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
                  { "type": "CircleCollider2D", "fields": { "radius": 0.5 } } ] } ] }
            """));

    /// <summary>The ball's place for an arc angle: the pivot's position plus the chain's length in that direction.</summary>
    private static Vector2 OnArc(Vector2 pivot, float angle, float length)
    {
        // Angles are in degrees counted from the x axis: -90 with a length of 2 leads from the
        // pivot at (0, 5) to (0, 3).
        Extension.AngleToDirection(angle, out Vector2 d);
        return pivot + d * length;
    }

    [Fact]
    public void The_default_swing_takes_five_seconds_per_period()
    {
        using var scene = Swing($""" "speedAC": {Linear} """);
        Assert.Equal(5f, scene.Get<Pendulum>("").SwingDuration, 5);
    }

    [Fact]
    public void Creation_hangs_the_ball_straight_below_the_pivot_at_twice_its_radius()
    {
        using var scene = Swing($""" "swingDir": 0, "circleRad": 0.4, "swingRadius": 3, "speedAC": {Linear} """);
        var ball = scene.Find("Ball").Transform;
        // The scale is the diameter, 2 * 0.4, and the place replaces the authored (4, 4) before
        // any step has run.
        Assert.Equal(new Vector2(0.8f, 0.8f), ball.LocalScale);
        Assert.Equal(new Vector2(0, -3), ball.LocalPosition);
    }

    // A phase step of 0.3: a period of 1/15 s at one physics step of 0.02 s.
    [Theory]
    [InlineData(1, new[] { 0.3f, 0.6f, 0.9f, 0.2f, 0.1f, 0.4f }, new[] { 1, 1, 1, -1, 1, 1 })]
    [InlineData(-1, new[] { 0.2f, 0.1f, 0.4f, 0.7f }, new[] { -1, 1, 1, 1 })]
    [InlineData(0, new[] { 0f, 0f, 0f, 0f }, new[] { 0, 0, 0, 0 })]
    [InlineData(2, new[] { 0f, 0f, 0f, 0f }, new[] { 2, 2, 2, 2 })]
    public void The_phase_wraps_at_one_and_is_mirrored_back_from_zero(int swingDir, float[] phases, int[] dirs)
    {
        // The radius is a fraction, so it is formatted with the invariant culture; a decimal comma
        // would break the JSON.
        using var scene = Swing(string.Create(CultureInfo.InvariantCulture,
            $""" "swingDir": {swingDir}, "swingRadius": {2f / 15f}, "swingAngle": 60, "speedAC": {Linear} """));
        var pendulum = scene.Get<Pendulum>("");
        // Forward, 0.9 + 0.3 = 1.2 wraps to 0.2 and turns the direction to -1; then 0.2 - 0.3 =
        // -0.1 is mirrored to 0.1 and the direction is 1 again. Backward starts from 0.5, hence
        // 0.2 after one step. Directions 0 and 2 leave the phase at 0 and are kept as they are.
        for (var i = 0; i < phases.Length; i++)
        {
            scene.Step();
            Near(phases[i], pendulum.Phase);
            Assert.Equal(dirs[i], pendulum.PhaseDir);
        }
    }

    [Fact]
    public void One_period_of_the_phase_takes_the_swing_duration()
    {
        // Radius 2 and an arc of 60 degrees: one second, fifty steps.
        using var scene = Swing($""" "swingRadius": 2, "swingAngle": 60, "speedAC": {Linear} """);
        var pendulum = scene.Get<Pendulum>("");
        var wraps = new List<int>();
        for (var step = 1; step <= 510; step++)
        {
            scene.Step();
            Assert.InRange(pendulum.Phase, 0f, 1f);
            // A wrap leaves a phase smaller than one step, so the next step reaches zero and turns
            // the direction forward again. A direction of -1 therefore marks one wrap, with no
            // wrap counted twice.
            if (pendulum.PhaseDir == -1) wraps.Add(step);
        }
        Assert.Equal(10, wraps.Count);
        // Rounding in the summed phase may shift a wrap by a step, so the distance is allowed to
        // be 49 to 51 steps.
        Assert.All(wraps.Zip(wraps.Skip(1)), w => Assert.InRange(w.Second - w.First, 49, 51));
        Assert.InRange(wraps[0], 50, 51);
    }

    [Fact]
    public void A_pendulum_with_swing_direction_zero_never_moves_its_ball_nor_turns_its_chain()
    {
        using var scene = Swing($""" "swingDir": 0, "swingRadius": 3, "speedAC": {Linear} """);
        scene.Step(50);
        // The ball hangs 3 below the pivot at height 5, where creation put it, while the chain
        // still has its authored 10 degrees.
        Near(new Vector2(0, 2), scene.Body("Ball").Position);
        Near(10f, scene.Find("Chain").Transform.Rotation);
    }

    [Fact]
    public void Starting_backward_on_an_out_and_back_curve_puts_the_ball_at_the_counter_clockwise_extreme()
    {
        using var scene = Swing($""" "swingDir": -1, "swingRadius": 2, "swingAngle": 60, "speedAC": {Triangle} """);
        var pendulum = scene.Get<Pendulum>("");
        // Starting backward sets the phase to 0.5, where the triangle is 1: -120 + 1 * 60 = -60,
        // already before the first step.
        Assert.Equal(-60f, pendulum.CurrentAngle, 4);

        scene.Step();
        // Phase 0.48 on the triangle is 0.96 of the arc.
        Near(-60f - 0.04f * 60f, pendulum.CurrentAngle, 1e-3f);
        Near(OnArc(new Vector2(0, 5), pendulum.CurrentAngle, 2), scene.Body("Ball").Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(40f, 2f)]
    public void The_ball_follows_the_arc_around_the_pivots_position_alone_and_the_chain_points_at_it(float pivotRotation, float pivotScale)
    {
        using var scene = Swing($""" "swingRadius": 3, "swingAngle": 80, "speedAC": {Linear} """, pivotRotation, pivotScale);
        var pendulum = scene.Get<Pendulum>("");
        for (var i = 0; i < 40; i++)
        {
            scene.Step();
            // The pivot's rotation and scale must not enter: even at 40 degrees and scale 2 the
            // ball stays 3 units from (0, 5).
            Near(OnArc(new Vector2(0, 5), pendulum.CurrentAngle, 3), scene.Body("Ball").Position, 1e-3f);
            // The chain is drawn hanging down at rotation 0, so an angle of -90 has to give 0.
            Near(pendulum.CurrentAngle + 90f, scene.Find("Chain").Transform.Rotation, 1e-3f);
        }
        // A linear curve carries the ball from −130 toward −50 degrees.
        Assert.InRange(pendulum.CurrentAngle, -130f, -50f);
        // The range above would also hold for a pendulum stuck at -130, so it must have moved by
        // more than one degree.
        Assert.True(pendulum.CurrentAngle > -129f);
    }
}
