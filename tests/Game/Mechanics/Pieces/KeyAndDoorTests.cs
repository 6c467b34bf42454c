/*
 * Checks that a visitor entering the key's trigger hides the key's picture, plays "invisible" on
 * the door's figure and switches off the door's blocking collider. Enter and Leave move a floating
 * body onto the trigger and away again, each running one step so that physics notices. The ball
 * resting on the door serves as the probe for whether it still blocks.
 */
using System.Numerics;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Mechanics.Pieces;

public class KeyAndDoorTests : IDisposable
{
    // The door lies flat with a ball resting on it, so its opening shows as the ball falling through.
    private readonly FixtureScene _scene = new("""
        { "name": "Level", "children": [
          { "name": "Key", "components": [
              { "type": "BoxCollider2D", "fields": { "isTrigger": true, "size": [0.6, 0.6] } },
              { "type": "KeyAndDoor", "fields": { "key": { "ref": "Level/Key/Picture" }, "skeleton": { "ref": "Level/Door", "component": "FigureView" } } } ],
            "children": [ { "name": "Picture" } ] },
          { "name": "Door", "position": [5, 0], "components": [
              { "type": "BoxCollider2D", "fields": { "size": [1.5, 0.3] } },
              { "type": "CircleCollider2D", "fields": { "radius": 0.1, "offset": [3, 0] } },
              { "type": "FigureView", "fields": { "rig": { "asset": "figures/door.json" } } } ] },
          { "name": "Resting", "position": [5, 0.4], "components": [
              { "type": "Rigidbody2D" }, { "type": "CircleCollider2D", "fields": { "radius": 0.2 } } ] },
          { "name": "Visitor", "position": [-10, 0], "components": [
              { "type": "Rigidbody2D", "fields": { "gravityScale": 0, "sleepingAllowed": false } },
              { "type": "CircleCollider2D", "fields": { "radius": 0.2 } } ] } ] }
        """);

    public void Dispose() => _scene.Dispose();

    private void Enter()
    {
        _scene.Body("Visitor").Position = Vector2.Zero;
        _scene.Step();
    }

    private void Leave()
    {
        // An entry is reported when an overlap begins, so the visitor has to be away for a step
        // before it can enter again.
        _scene.Body("Visitor").Position = new Vector2(-10, 0);
        _scene.Step();
    }

    [Fact]
    public void Taking_the_key_hides_it_plays_invisible_and_stops_the_door_blocking()
    {
        _scene.Step(30);
        // The ball rests at about 0.15 + 0.2 = 0.35, which shows that the closed door holds it;
        // otherwise the fall at the end would prove nothing.
        Assert.True(_scene.Body("Resting").Position.Y > 0.3f);

        Enter();
        Assert.False(_scene.Find("Key/Picture").ActiveSelf);
        var track = _scene.Get<FigureView>("Door").Figure!.GetTrack(0);
        Assert.Equal(("invisible", false), (track.AnimationName, track.Loop));
        // The colliders come in the order they are authored: the box that blocks, then the small
        // circle 3 units aside.
        var colliders = _scene.Find("Door").Components.OfType<Collider2D>().ToArray();
        // Only the first collider is switched off; the circle keeps working.
        Assert.Equal((false, true), (colliders[0].Enabled, colliders[1].Enabled));

        _scene.Step(30);
        Assert.True(_scene.Body("Resting").Position.Y < -1f, "the ball fell through the open door");
    }

    [Fact]
    public void A_second_entry_starts_the_door_animation_again_from_its_beginning()
    {
        Enter();
        Leave();
        // 40 steps, or 0.8 s, let the animation run out, so that a restart can be told from one
        // still playing.
        _scene.Step(40);
        var track = _scene.Get<FigureView>("Door").Figure!.GetTrack(0);
        Assert.True(track.IsComplete);

        Enter();
        Assert.Equal("invisible", track.AnimationName);
        // At most one step of 0.02 s has been played since the restart.
        Assert.True(track.Time <= 0.021f, $"started again, at {track.Time} s");
    }
}
