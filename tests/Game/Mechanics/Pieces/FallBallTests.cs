/*
 * Checks that a FallBall hangs still until a body touches it and then turns dynamic and falls.
 * Ball builds the scene, with or without a box that drops onto the ball from above. Neither a
 * static nor a kinematic body falls by itself, so a dynamic body type proves that the touch was
 * noticed.
 */
using System.Numerics;
using LooRun.Platform.Physics;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Mechanics.Pieces;

public class FallBallTests
{
    /// <summary>A hanging ball of the given body type, and optionally a dynamic box on the given layer dropped onto it.</summary>
    private static FixtureScene Ball(string bodyType, string? dropLayer) => new($$"""
        { "name": "Level", "children": [
          { "name": "Ball", "components": [
            { "type": "Rigidbody2D", "fields": { "bodyType": "{{bodyType}}" } },
            { "type": "CircleCollider2D", "fields": { "radius": 0.3 } },
            { "type": "FallBall" } ] }
          {{(dropLayer is null ? "" : $$"""
          , { "name": "Drop", "layer": "{{dropLayer}}", "position": [0.1, 1.5], "components": [
            { "type": "Rigidbody2D" }, { "type": "BoxCollider2D", "fields": { "size": [0.4, 0.4] } } ] }
          """)}} ] }
        """);

    [Theory]
    [InlineData("Kinematic", "Player")]
    [InlineData("Kinematic", "Terrain")]
    [InlineData("Static", "Player")]
    [InlineData("Static", "Default")]
    public void Any_body_touching_the_ball_sets_it_falling(string bodyType, string dropLayer)
    {
        using var scene = Ball(bodyType, dropLayer);
        var ball = scene.Body("Ball");
        // Runs until the box has fallen the 1 unit between its lower edge and the ball's top, for
        // at most 120 steps.
        Assert.True(scene.StepUntil(() => ball.bodyType == RigidbodyType2D.Dynamic, 120));

        // Time to fall after the switch, which also shows that the ball stays dynamic.
        scene.Step(30);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.bodyType);
        Assert.True(ball.Position.Y < -0.5f, $"the ball fell to {ball.Position}");
    }

    [Fact]
    public void An_untouched_ball_keeps_its_authored_body_type_and_place()
    {
        using var scene = Ball("Kinematic", dropLayer: null);
        // Nothing else is in the scene, so the ball gets no contact, and its place is compared
        // exactly.
        scene.Step(60);
        Assert.Equal(RigidbodyType2D.Kinematic, scene.Body("Ball").bodyType);
        Assert.Equal(Vector2.Zero, scene.Body("Ball").Position);
    }
}
