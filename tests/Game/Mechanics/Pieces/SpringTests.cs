/*
 * Checks that a Spring sets the velocity of a body entering its trigger to its force and plays
 * "action" once. Drop builds the spring with a ball thrown from above, and Animation tells whether
 * the spring has been set off, since the figure has no animation until then. The spring is turned
 * by 45 degrees to show that the force keeps to the world axes.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Platform.Rendering;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Mechanics.Pieces;

public class SpringTests
{
    /// <summary>A spring turned by 45 degrees, and a ball above it thrown down at <paramref name="velocity"/>; the collider may sit on a child of the ball's body.</summary>
    private static FixtureScene Drop(Vector2 velocity, bool colliderOnChild = false)
    {
        // Goes either onto the ball itself or onto its child Shell, so the ball has exactly one
        // collider in both cases.
        var collider = """{ "type": "CircleCollider2D", "fields": { "radius": 0.2 } }""";
        var scene = new FixtureScene(string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Level", "children": [
              { "name": "Spring", "rotation": 45, "components": [
                  { "type": "BoxCollider2D", "fields": { "isTrigger": true, "size": [1.2, 1.2] } },
                  { "type": "FigureView", "id": "picture", "fields": { "rig": { "asset": "figures/spring.json" } } },
                  { "type": "Spring", "fields": { "force": [3, 5], "skeleton": { "ref": "#picture" } } } ] },
              { "name": "Ball", "position": [0, 3], "components": [
                  { "type": "Rigidbody2D" }{{(colliderOnChild ? "" : ", " + collider)}} ],
                "children": [ { "name": "Shell"{{(colliderOnChild ? ", \"components\": [ " + collider + " ]" : "")}} } ] } ] }
            """));
        scene.Body("Ball").Velocity = velocity;
        return scene;
    }

    private static string? Animation(FixtureScene scene) => scene.Get<FigureView>("Spring").Figure!.AnimationName;

    [Theory]
    [InlineData(0f, -20f)]
    [InlineData(4f, -12f)]
    [InlineData(0f, -1f)]
    public void A_body_entering_the_spring_leaves_with_exactly_its_force_along_the_world_axes(float vx, float vy)
    {
        using var scene = Drop(new Vector2(vx, vy));
        // Stops in the very step of the launch, before gravity can change the new velocity.
        Assert.True(scene.StepUntil(() => Animation(scene) is not null, 200));

        // The force replaces the velocity instead of adding to it: a fall at -20 and one at -1
        // both end as (3, 5).
        Assert.Equal(new Vector2(3, 5), scene.Body("Ball").Velocity);
        var track = scene.Get<FigureView>("Spring").Figure!.GetTrack(0);
        Assert.Equal(("action", false), (track.AnimationName, track.Loop));
    }

    [Fact]
    public void A_collider_on_a_child_of_the_body_launches_nothing_and_plays_nothing()
    {
        using var scene = Drop(new Vector2(0, -5), colliderOnChild: true);
        var ball = scene.Body("Ball");
        // The turned trigger reaches down to about -0.85, so at -2 the ball has passed all the way
        // through it.
        Assert.True(scene.StepUntil(() => ball.Position.Y < -2f, 200));

        Assert.Null(Animation(scene));
        // Gravity has only made the fall faster than the initial -5, so the spring did not touch
        // the velocity.
        Assert.True(ball.Velocity.Y < -5f, $"still falling at {ball.Velocity}");
    }
}
