/*
 * Checks that a body entering the button's trigger plays "down" on its figure and sends the floor
 * upHeight units up at the given speed, once and for good. Button builds the level, Press moves a
 * floating body onto the trigger and runs one step, and further steps let the floor travel. The
 * press step only registers the contact; the floor starts moving in the step after it. A step
 * lasts 0.02 s, so a speed of 1 lifts the floor 0.02 per step.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Mechanics.Pieces;
using LooRun.Platform.Rendering;
using LooRun.Tests.Game.Fixtures;
using static LooRun.Tests.Game.Fixtures.FixtureScene;

namespace LooRun.Tests.Game.Mechanics.Pieces;

public class ButtonAndFloorTests
{
    /// <summary>
    /// A button turned by <paramref name="rotation"/> with its floor as a child 3 units along its own x axis, and two
    /// floating bodies to press it; they may not sleep, since a sleeping body put onto the button would not be noticed.
    /// </summary>
    private static FixtureScene Button(float upHeight = 1, float speed = 1, float rotation = 0) =>
        new(string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Level", "children": [
              { "name": "Button", "rotation": {{rotation}}, "components": [
                  { "type": "BoxCollider2D", "fields": { "isTrigger": true, "size": [1, 0.5] } },
                  { "type": "FigureView", "id": "picture", "fields": { "rig": { "asset": "figures/button.json" } } },
                  { "type": "ButtonAndFloor", "fields": { "upHeight": {{upHeight}}, "speed": {{speed}},
                    "btnSkeleton": { "ref": "#picture" }, "floor": { "ref": "Level/Button/Floor", "component": "Rigidbody2D" } } } ],
                "children": [ { "name": "Floor", "position": [3, 0], "components": [
                  { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
                  { "type": "BoxCollider2D", "fields": { "size": [2, 0.3] } } ] } ] },
              { "name": "First", "position": [-10, 5], "components": [
                  { "type": "Rigidbody2D", "fields": { "gravityScale": 0, "sleepingAllowed": false } }, { "type": "CircleCollider2D", "fields": { "radius": 0.2 } } ] },
              { "name": "Second", "position": [-10, 8], "components": [
                  { "type": "Rigidbody2D", "fields": { "gravityScale": 0, "sleepingAllowed": false } }, { "type": "CircleCollider2D", "fields": { "radius": 0.2 } } ] } ] }
            """));

    /// <summary>Puts a floating body onto the button and runs the frame in which it enters the trigger.</summary>
    private static void Press(FixtureScene scene, string body)
    {
        // The button lies at the world origin whatever its rotation, so zero puts the body on its
        // trigger.
        scene.Body(body).Position = Vector2.Zero;
        scene.Step();
    }

    [Fact]
    public void A_second_body_only_replays_down_and_the_floor_rises_no_higher()
    {
        using var scene = Button();
        var button = scene.Get<ButtonAndFloor>("Button");
        var track = scene.Get<FigureView>("Button").Figure!.GetTrack(0);
        var floor = scene.Body("Button/Floor");

        Press(scene, "First");
        Assert.True(button.Pressed);
        Assert.Equal(("down", false), (track.AnimationName, track.Loop));
        // 20 steps, or 0.4 s, let the animation finish. Only from a finished track can the second
        // press be seen to start it anew, since the name stays "down".
        scene.Step(20);
        Assert.True(track.IsComplete);

        Press(scene, "Second");
        Assert.Equal("down", track.AnimationName);
        Assert.False(track.IsComplete);
        // The bound is just over one step of 0.02 s, the most a track restarted in this frame can
        // have advanced.
        Assert.True(track.Time <= 0.021f, $"replayed from its start, at {track.Time} s");

        // 100 steps at 0.02 would cover 2 units, so ending at height 1 shows both that the rise is
        // capped and that the second press added nothing to it.
        scene.Step(100);
        Near(new Vector2(3, 1), floor.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_floor_under_a_turned_button_rises_straight_up_in_world_space(float rotation)
    {
        using var scene = Button(upHeight: 1.5f, speed: 2, rotation: rotation);
        var floor = scene.Body("Button/Floor");
        // The floor hangs on the turned button, so its start depends on the rotation: at 90
        // degrees it is (0, 3) instead of (3, 0).
        var start = floor.Position;

        Press(scene, "First");
        // Ten steps at 2 * 0.02 = 0.04 give 0.4, still short of the full 1.5; the 60 steps that
        // follow would overshoot it without the cap.
        scene.Step(10);
        Near(start + new Vector2(0, 0.4f), floor.Position);
        scene.Step(60);
        Near(start + new Vector2(0, 1.5f), floor.Position);
    }

    [Fact]
    public void The_floor_waits_for_the_press_and_never_goes_back_down_when_the_body_leaves()
    {
        using var scene = Button();
        var floor = scene.Body("Button/Floor");
        // Without a press the floor must not move, however long the scene runs.
        scene.Step(30);
        Near(new Vector2(3, 0), floor.Position);

        Press(scene, "First");
        scene.Step(5);
        // The body leaves when the floor has risen by only about 0.1, so reaching 1 shows that the
        // rise goes on without it.
        scene.Body("First").Position = new Vector2(-10, 5);
        scene.Step(100);
        Near(new Vector2(3, 1), floor.Position);
    }

    [Fact]
    public void With_no_height_the_pressed_floor_stays_where_it_is()
    {
        using var scene = Button(upHeight: 0);
        Press(scene, "First");
        scene.Step(30);
        // The press itself still counts; only the floor's target is the same as its start.
        Assert.True(scene.Get<ButtonAndFloor>("Button").Pressed);
        Near(new Vector2(3, 0), scene.Body("Button/Floor").Position);
    }
}
