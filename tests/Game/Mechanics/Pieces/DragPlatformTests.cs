/*
 * Checks dragging a platform along a slider turned by 30 degrees, with the pointer as the only
 * input. Press, MoveTo and Release take world points and go through Pointer, which converts them
 * for the camera and runs the steps needed for the move to show. The tests state places in the
 * slider's own axes Along and Across, measured from Origin, and compare them with the platform
 * body's position.
 */
using System.Numerics;
using LooRun.Mechanics.Pieces;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering;
using LooRun.Tests.Game.Fixtures;
using static LooRun.Tests.Game.Fixtures.FixtureScene;

namespace LooRun.Tests.Game.Mechanics.Pieces;

public class DragPlatformTests : IDisposable
{
    // The slider's origin and its local axes, turned by 30 degrees.
    private static readonly Vector2 Origin = new(1, 2);
    private static readonly Vector2 Along = new(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
    /// <summary>
    /// Along turned a quarter counter-clockwise, so it is square to the track and also of length 1.
    /// </summary>
    private static readonly Vector2 Across = new(-Along.Y, Along.X);

    private readonly FixtureScene _scene = new("""
        { "name": "Level", "children": [
          { "name": "Camera", "components": [ { "type": "Camera" } ] },
          { "name": "Slider", "position": [1, 2], "rotation": 30, "children": [
            { "name": "Track", "components": [ { "type": "ShapeRenderer" } ] },
            { "name": "Platform", "layer": "Item", "components": [
              { "type": "Rigidbody2D", "id": "body", "fields": { "bodyType": "Kinematic" } },
              { "type": "BoxCollider2D", "fields": { "size": [1.2, 0.3] } },
              { "type": "DragPlatform", "fields": { "range": 4, "thickness": 0.1, "platform": { "ref": "#body" },
                "slider": { "ref": "Level/Slider/Track", "component": "ShapeRenderer" } } } ] } ] } ] }
        """);

    public void Dispose() => _scene.Dispose();

    private Vector2 PlatformPosition => _scene.Body("Slider/Platform").Position;

    private void Pointer(Action<InputState, Vector2> feed, Vector2 world)
    {
        // Input arrives in screen coordinates, so the point has to pass through the scene's camera
        // first.
        var screen = _scene.ToScreen(world);
        _scene.Step(input => feed(input, screen));
        // The move asked for in this frame's update is carried out by the next frame's physics step.
        _scene.Step();
    }

    private void Press(Vector2 world) => Pointer((i, p) => i.FeedPointerDown(p), world);
    private void MoveTo(Vector2 world) => Pointer((i, p) => i.FeedPointerMove(p), world);
    private void Release(Vector2 world) => Pointer((i, p) => i.FeedPointerUp(p), world);

    [Fact]
    public void Dragging_far_past_an_end_holds_the_platform_at_the_end_and_coming_back_keeps_the_grab_offset()
    {
        // Off the centre but still on the box, whose halves are 0.6 and 0.15, so that the offset
        // between pointer and platform matters.
        var grab = Origin + Along * 0.3f + Across * 0.05f;
        var offset = grab - Origin;
        Press(grab);
        Assert.True(_scene.Get<DragPlatform>("Slider/Platform").Grabbed);

        // The pointer ends up 10.3 along the axis, but the platform may go only half the range of
        // 4, to 2.
        MoveTo(grab + Along * 10f);
        Near(Origin + Along * 2f, PlatformPosition, 1e-3f);
        Near(2f, Vector2.Distance(Origin, PlatformPosition), 1e-3f);

        MoveTo(grab - Along * 10f);
        Near(Origin - Along * 2f, PlatformPosition, 1e-3f);

        // The platform belongs at the pointer minus the offset, at 0.5. Had the overshoot at the
        // ends changed the offset, it would land elsewhere.
        MoveTo(Origin + Along * 0.5f + offset);
        Near(Origin + Along * 0.5f, PlatformPosition, 1e-3f);
    }

    [Fact]
    public void The_platform_slides_only_along_the_turned_axis()
    {
        var grab = Origin;
        Press(grab);
        // Of this pointer move only the 1 unit along the axis counts; the 3 units across it are
        // dropped.
        MoveTo(Origin + Across * 3f + Along * 1f);
        Near(Origin + Along * 1f, PlatformPosition, 1e-3f);
    }

    [Fact]
    public void A_press_off_the_platform_grabs_nothing()
    {
        // 2 units across is well outside the box, which reaches only 0.15 to that side, so the
        // move that follows has nothing to drag.
        Press(Origin + Across * 2f);
        MoveTo(Origin + Across * 2f + Along * 1.5f);
        Assert.False(_scene.Get<DragPlatform>("Slider/Platform").Grabbed);
        Near(Origin, PlatformPosition, 1e-4f);
    }

    [Fact]
    public void After_the_release_the_platform_stays_where_it_was_last_sent()
    {
        Press(Origin);
        MoveTo(Origin + Along);
        Release(Origin + Along);
        // With the grab ended, this move to the other side must leave the platform at +1.
        MoveTo(Origin - Along);
        Near(Origin + Along, PlatformPosition, 1e-3f);
        Assert.False(_scene.Get<DragPlatform>("Slider/Platform").Grabbed);
    }

    [Fact]
    public void The_track_is_sized_to_the_range_and_thickness()
    {
        // The track is authored without a size, so the length 4 and height 0.1 come from the
        // DragPlatform's range and thickness.
        Assert.Equal(new Vector2(4, 0.1f), _scene.Get<ShapeRenderer>("Slider/Track").size);
    }
}
