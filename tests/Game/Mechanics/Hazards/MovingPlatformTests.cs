/*
 * Checks how a MovingPlatform carries the kinematic body on its child back and forth between the
 * ends From and To, which lie half the range to either side of its start. Each test builds its own
 * scene with Platform, advances it with Step, and compares the component's Dir, Period and ends
 * with the position of the child body. The component sits on the root object, hence the empty path
 * in Get. A step lasts 0.02 s, so a speed of 5 moves the body 0.1 per step.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Mechanics.Hazards;
using LooRun.Tests.Game.Fixtures;
using static LooRun.Tests.Game.Fixtures.FixtureScene;

namespace LooRun.Tests.Game.Mechanics.Hazards;

public class MovingPlatformTests
{
    /// <summary>A platform component turned by <paramref name="rotation"/> with a kinematic body on a child turned by <paramref name="bodyRotation"/>.</summary>
    private static FixtureScene Platform(float range, float speed, int startDir = 1, float rotation = 0, float bodyRotation = 0) =>
        new(string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Mover", "position": [1, 2], "rotation": {{rotation}},
              "components": [ { "type": "MovingPlatform", "fields": { "range": {{range}}, "speed": {{speed}}, "startDir": {{startDir}} } } ],
              "children": [ { "name": "Body", "rotation": {{bodyRotation}}, "components": [
                { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
                { "type": "BoxCollider2D", "fields": { "size": [2, 0.3] } } ] } ] }
            """));

    [Fact]
    public void A_platform_of_range_zero_stays_put_and_flips_its_heading_every_step()
    {
        // With no range both ends fall on the start, so the platform is at an end in each step and
        // turns there: Dir goes from 1 to -1 in the first step and back in the second.
        using var scene = Platform(range: 0, speed: 3);
        var platform = scene.Get<MovingPlatform>("");

        var headings = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            scene.Step();
            headings.Add(platform.Dir);
        }

        Assert.Equal(platform.From, platform.To);
        Assert.Equal(new[] { -1, 1, -1, 1, -1, 1 }, headings);
        Near(new Vector2(1, 2), scene.Body("Body").Position);
    }

    [Theory]
    [InlineData(4f, 0f, 1)]
    [InlineData(4f, 3f, 0)]
    [InlineData(4f, 3f, 2)]
    [InlineData(4f, 3f, -2)]
    public void A_platform_without_speed_or_with_a_heading_other_than_one_never_moves(float range, float speed, int startDir)
    {
        using var scene = Platform(range, speed, startDir);
        scene.Step(60);
        Near(new Vector2(1, 2), scene.Body("Body").Position);
        // No trip is ever finished, so the period is infinite, both for a speed of 0 and for a
        // heading other than 1 or -1.
        Assert.Equal(float.PositiveInfinity, scene.Get<MovingPlatform>("").Period);
    }

    [Fact]
    public void After_one_period_a_platform_is_back_where_it_started_heading_the_same_way()
    {
        using var scene = Platform(range: 2, speed: 5);
        var platform = scene.Get<MovingPlatform>("");
        // One step first, so that the place compared lies on the way, at x 1.1, with a definite
        // heading.
        scene.Step();
        var (position, heading) = (scene.Body("Body").Position, platform.Dir);

        // Out and back is twice the range: 2 * 2 / 5 = 0.8 s, or 40 steps of 0.02 s.
        Assert.Equal(0.8f, platform.Period, 5);
        scene.Step(40);

        Near(position, scene.Body("Body").Position);
        Assert.Equal(heading, platform.Dir);
    }

    [Fact]
    public void A_platform_reverses_in_the_step_it_reaches_an_end_without_waiting_there()
    {
        // Half a range of 1 at 0.1 per step: the end is reached in the tenth step.
        using var scene = Platform(range: 2, speed: 5);
        var platform = scene.Get<MovingPlatform>("");
        var body = scene.Body("Body");

        scene.Step(9);
        Assert.Equal((new Vector2(0, 2), new Vector2(2, 2)), (platform.From, platform.To));
        Assert.Equal(1, platform.Dir);
        Near(new Vector2(1.9f, 2), body.Position);
        // The step that lands on x 2 also flips Dir, so the following step already moves back to
        // 1.9.
        scene.Step();
        Assert.Equal(-1, platform.Dir);
        Near(new Vector2(2, 2), body.Position);
        scene.Step();
        Near(new Vector2(1.9f, 2), body.Position);

        // The whole way back to the other end, and out again.
        scene.Step(19);
        // From 1.9, nineteen steps of 0.1 lead exactly to the From end at x 0, where the heading
        // turns to 1 in the same step.
        Near(new Vector2(0, 2), body.Position);
        Assert.Equal(1, platform.Dir);
        scene.Step();
        Near(new Vector2(0.1f, 2), body.Position);
    }

    [Fact]
    public void A_platform_starting_backward_heads_for_the_from_end_first()
    {
        using var scene = Platform(range: 2, speed: 5, startDir: -1);
        // Three steps backward from x 1 give 1 - 0.3 = 0.7.
        scene.Step(3);
        Near(new Vector2(0.7f, 2), scene.Body("Body").Position);
    }

    [Fact]
    public void A_platform_turned_by_90_degrees_travels_vertically_whatever_its_body_is_turned_by()
    {
        using var scene = Platform(range: 2, speed: 5, rotation: 90, bodyRotation: 30);
        var platform = scene.Get<MovingPlatform>("");

        scene.Step(4);
        // The component's own rotation turns the x axis of travel into y, so the ends are 2 - 1
        // and 2 + 1; the body's 30 degrees play no part.
        Near(new Vector2(1, 1), platform.From);
        Near(new Vector2(1, 3), platform.To);
        Near(new Vector2(1, 2.4f), scene.Body("Body").Position);
    }

    [Fact]
    public void A_push_on_the_body_does_not_bend_the_path()
    {
        using var scene = Platform(range: 4, speed: 5);
        var body = scene.Body("Body");
        scene.Step(3);
        // Three steps have led to x 1.3. The fourth must give 1.4 although the body was moved
        // away, so the path has to be kept apart from the body's current position.
        body.Position = new Vector2(-3, -3);
        scene.Step();
        Near(new Vector2(1.4f, 2), body.Position);
    }
}
