/*
 * Checks a virtual joystick by feeding pointer events into a headless scene and reading back where
 * its base and knob end up in the world. Stick builds the scene from inline JSON; Down, Drag and
 * Up go through Pointer, which runs one frame per event; WorldOf turns either kind of part into a
 * world point that can be compared. Offsets in the gestures are measured from the first press. The
 * last test runs the game's joystick scene instead and watches the ball that it steers.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Mechanics;
using LooRun.Platform.Input;
using LooRun.Platform.UI;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;
using static LooRun.Tests.Game.Fixtures.FixtureScene;

namespace LooRun.Tests.Game.Mechanics;

public class VJoystickTests
{
    // The joystick's element covers the lower half of the screen: its centre is the world point (0, −4.8).
    private static readonly Vector2 Home = new(0, -4.8f);
    /// <summary>
    /// Inside the lower half but away from Home, so a base that failed to move to the finger, or
    /// failed to return, would be noticed.
    /// </summary>
    private static readonly Vector2 Press = new(-1, -3);

    /// <summary>A joystick whose base and knob are overlay images, or world objects when <paramref name="worldParts"/>.</summary>
    private static FixtureScene Stick(float radius = 1, float minRadius = 0.5f, bool worldParts = false)
    {
        // The leading comma continues the Stick object this text is spliced into. Both images opt
        // out of raycasts, which leaves the transparent image on Stick itself as the one to
        // receive the press.
        const string overlayParts = """
            , "children": [
              { "name": "Base", "components": [ { "type": "RectTransform", "fields": { "sizeDelta": [200, 200] } },
                                                { "type": "Image", "fields": { "raycastTarget": false } } ] },
              { "name": "Knob", "active": false, "components": [ { "type": "RectTransform", "fields": { "sizeDelta": [100, 100] } },
                                                                 { "type": "Image", "fields": { "raycastTarget": false } } ] } ]
            """;
        // References in the JSON start at the root's name, while the paths given to scene.Find
        // leave it out: "Level/UI/Stick/Base" here is "UI/Stick/Base" there.
        var parts = worldParts ? "Level" : "Level/UI/Stick";
        // The invariant culture keeps a radius such as 0.5 from being written with a decimal
        // comma, which would break the JSON array or field.
        return new FixtureScene(string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Level", "children": [
              { "name": "Camera", "components": [ { "type": "Camera" } ] },
              { "name": "UI", "components": [ { "type": "Canvas" },
                  { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } ],
                "children": [ { "name": "Stick", "components": [
                  { "type": "RectTransform", "fields": { "anchorMin": [0, 0.5], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
                  { "type": "Image", "fields": { "color": "#00000000" } },
                  { "type": "VJoystick", "fields": { "circle": { "ref": "{{parts}}/Base" }, "pointer": { "ref": "{{parts}}/Knob" },
                                                     "radius": {{radius}}, "minRadius": {{minRadius}} } } ]
                  {{(worldParts ? "" : overlayParts)}} } ] }
              {{(worldParts ? """, { "name": "Base", "position": [7, 7] }, { "name": "Knob", "position": [7, 7], "active": false }""" : "")}} ] }
            """));
    }

    private static VJoystick Joystick(FixtureScene scene) => scene.Get<VJoystick>("UI/Stick");

    /// <summary>Where a part of the joystick sits in the world: under an overlay element's centre, or a world object's position.</summary>
    private static Vector2 WorldOf(FixtureScene scene, string path)
    {
        var go = scene.Find(path);
        // World parts have no RectTransform, so their position is already the answer.
        if (go.GetComponent<RectTransform>() is not { } rt) return go.Transform.Position;
        // An overlay element goes from canvas to screen units, then through the main camera to the
        // world, so both kinds of part can be held to the same expected points.
        return scene.Engine.MainCamera!.ScreenToWorldPoint(scene.Engine.Ui.ToScreen(rt.CanvasCenter));
    }

    /// <summary>
    /// The event is fed as part of a frame, so when this returns the joystick has had that frame to
    /// react and the caller can assert at once.
    /// </summary>
    private static void Pointer(FixtureScene scene, Action<InputState, Vector2> feed, Vector2 world)
    {
        var screen = scene.ToScreen(world);
        scene.Step(input => feed(input, screen));
    }

    private static void Down(FixtureScene scene, Vector2 world) => Pointer(scene, (i, p) => i.FeedPointerDown(p), world);
    private static void Drag(FixtureScene scene, Vector2 world) => Pointer(scene, (i, p) => i.FeedPointerMove(p), world);
    private static void Up(FixtureScene scene, Vector2 world) => Pointer(scene, (i, p) => i.FeedPointerUp(p), world);

    [Fact]
    public void A_press_brings_base_and_knob_under_the_finger_and_shows_the_knob()
    {
        using var scene = Stick();
        Down(scene, Press);
        Near(Press, WorldOf(scene, "UI/Stick/Base"), 1e-3f);
        Near(Press, WorldOf(scene, "UI/Stick/Knob"), 1e-3f);
        Assert.True(scene.Find("UI/Stick/Knob").ActiveSelf);
        // The finger is still at the base's centre, so a press alone does not count as playing.
        Assert.False(Joystick(scene).isPlaying);
    }

    [Fact]
    public void A_press_and_release_without_a_drag_neither_plays_nor_changes_the_direction()
    {
        using var scene = Stick();
        var joystick = Joystick(scene);
        Down(scene, Press);
        // A first drag two units up leaves the direction at (0, 1), a known value that the bare
        // press and release below must not disturb.
        Drag(scene, Press + new Vector2(0, 2));
        Up(scene, Press + new Vector2(0, 2));
        Assert.Equal(new Vector2(0, 1), joystick.direction);

        Down(scene, Press + new Vector2(2, 0));
        Assert.False(joystick.isPlaying);
        Up(scene, Press + new Vector2(2, 0));
        Assert.False(joystick.isPlaying);
        Assert.Equal(new Vector2(0, 1), joystick.direction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_past_the_radius_pulls_the_base_along_behind_the_finger(bool worldParts)
    {
        using var scene = Stick(radius: 1, worldParts: worldParts);
        // World parts sit directly under the root, so their paths need no prefix.
        var parts = worldParts ? "" : "UI/Stick/";
        var joystick = Joystick(scene);
        Down(scene, Press);
        Drag(scene, Press + new Vector2(3, 0));

        Assert.True(joystick.isPlaying);
        Near(new Vector2(1, 0), joystick.direction, 1e-5f);
        // The finger is 3 units out and the radius is 1, so the base trails at 3 − 1 = 2 units
        // while the knob stays under the finger.
        Near(Press + new Vector2(2, 0), WorldOf(scene, parts + "Base"), 1e-3f);
        Near(Press + new Vector2(3, 0), WorldOf(scene, parts + "Knob"), 1e-3f);
    }

    [Fact]
    public void Within_the_radius_the_base_stays_and_the_knob_follows_the_finger()
    {
        using var scene = Stick(radius: 1);
        Down(scene, Press);
        // The offset is about 0.85 long: beyond the dead zone of 0.5, so it plays, but short of
        // the radius of 1, so the base is not pulled.
        Drag(scene, Press + new Vector2(0.6f, -0.6f));

        Assert.True(Joystick(scene).isPlaying);
        Near(Vector2.Normalize(new Vector2(1, -1)), Joystick(scene).direction, 1e-4f);
        Near(Press, WorldOf(scene, "UI/Stick/Base"), 1e-3f);
        Near(Press + new Vector2(0.6f, -0.6f), WorldOf(scene, "UI/Stick/Knob"), 1e-3f);
    }

    [Fact]
    public void Back_in_the_dead_zone_the_joystick_stops_playing_but_keeps_its_last_direction()
    {
        using var scene = Stick(radius: 1, minRadius: 0.5f);
        var joystick = Joystick(scene);
        Down(scene, Press);
        Drag(scene, Press + new Vector2(3, 0));
        // The base now sits 2 units right of the press; 0.2 from it is inside the dead zone.
        Drag(scene, Press + new Vector2(2, 0.2f));

        Assert.False(joystick.isPlaying);
        Near(new Vector2(1, 0), joystick.direction, 1e-5f);
        Near(Press + new Vector2(2, 0), WorldOf(scene, "UI/Stick/Base"), 1e-3f);
        Near(Press + new Vector2(2, 0.2f), WorldOf(scene, "UI/Stick/Knob"), 1e-3f);
    }

    [Fact]
    public void After_a_release_base_and_hidden_knob_sit_at_the_components_own_position()
    {
        using var scene = Stick(radius: 1);
        var joystick = Joystick(scene);
        Down(scene, Press);
        Drag(scene, Press + new Vector2(3, 1));
        Up(scene, Press + new Vector2(3, 1));

        Assert.False(joystick.isPlaying);
        Assert.False(scene.Find("UI/Stick/Knob").ActiveSelf);
        // The base had been dragged away with the finger, so landing on Home shows that the
        // release resets it rather than leaving it where the drag ended.
        Near(Home, WorldOf(scene, "UI/Stick/Base"), 1e-3f);
        Near(Home, WorldOf(scene, "UI/Stick/Knob"), 1e-3f);
        // The direction outlives the release: (3, 1) normalised, about (0.95, 0.32).
        Near(Vector2.Normalize(new Vector2(3, 1)), joystick.direction, 1e-4f);
    }

    [Fact]
    public void With_no_dead_zone_a_drag_back_to_the_base_plays_with_a_zero_direction()
    {
        using var scene = Stick(radius: 1, minRadius: 0);
        var joystick = Joystick(scene);
        Down(scene, Press);
        Drag(scene, Press + new Vector2(0.3f, 0));
        Assert.True(joystick.isPlaying);

        // 0.3 was within the radius, so the base never left the press and this drag has zero
        // length. The direction must then be exactly zero, not the NaN that normalising a zero
        // vector gives.
        Drag(scene, Press);
        Assert.True(joystick.isPlaying);
        Assert.Equal(Vector2.Zero, joystick.direction);
    }

    [Fact]
    public void The_joystick_scene_steers_its_ball_by_the_drag()
    {
        var dir = Directory.CreateTempSubdirectory("loorun-joystick-").FullName;
        try
        {
            // Declared inside the try so that the game is disposed before the finally block
            // deletes its directory.
            using var game = HeadlessGame.StartScene(dir, LooRunApp.JoystickScene);
            game.Step();
            var ball = game.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Ball").Transform;
            var start = ball.Position;
            var press = game.WorldToScreen(new Vector2(0, -6));

            game.Step(i => i.FeedPointerDown(press));
            // Screen y grows downwards, so the finger climbs 8 units a frame to 240 above the
            // press, and the ball has 30 frames in which to move.
            for (var k = 1; k <= 30; k++) game.Step(i => i.FeedPointerMove(press + new Vector2(0, -8 * k)));

            var joystick = game.Engine.FindObjectOfType<VJoystick>()!;
            Assert.True(joystick.isPlaying);
            // Up the screen is up the world.
            Near(new Vector2(0, 1), joystick.direction, 1e-4f);
            Assert.True(ball.Position.Y > start.Y + 0.5f, $"the ball moved up from {start} to {ball.Position}");
            // The drag is purely vertical, so any sideways drift would mean the direction was
            // skewed on its way to the ball.
            Near(start.X, ball.Position.X, 1e-4f);
        }
        finally
        {
            // A file that is still held must not turn a finished test into a failure, so a failed
            // delete is ignored.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
