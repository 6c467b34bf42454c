/*
 * Drives UIAppear through its entry and closing motions and checks the frame of each event, the
 * opacity and the pose. Shown builds a scene from JSON fields, attaches an Events recorder and
 * activates the element, which starts the entry; Step then advances the recorder's frame count
 * together with the scene. Times turn into frames at 0.02 s each, so 0.1 s is 5 frames. StartOf,
 * RestOf and Value let one theory compare scale, move and rotate entries as vectors.
 */
using System.Numerics;
using LooRun.Platform.Curves;
using LooRun.Platform.Tweening;
using LooRun.Platform.UI;
using LooRun.Presentation.Appear;
using LooRun.Tests.Game.Fixtures;
using static LooRun.Tests.Game.Presentation.AppearFixtures;

namespace LooRun.Tests.Game.Presentation;

/// <summary>Overlay elements coming into view and leaving it; one fixture frame is 0.02 s of real and game time.</summary>
public class UIAppearTests
{
    private const float Frame = 0.02f;

    private sealed class Events
    {
        public readonly List<int> Starts = new();
        public readonly List<int> Finishes = new();
        /// <summary>
        /// Counts the frames stepped so far, 0 meaning before the first. Inside this class the name
        /// hides the outer constant, which is a length in seconds.
        /// </summary>
        public int Frame;

        public Events(AppearBehaviour appear)
        {
            appear.onStartEvt.AddListener(() => Starts.Add(Frame));
            appear.onFinishEvt.AddListener(() => Finishes.Add(Frame));
        }
    }

    /// <summary>
    /// The recorder is attached before activation because an entry without a delay raises its start
    /// event during SetActive. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (FixtureScene Scene, UIAppear Appear, Events Events) Shown(string fields)
    {
        var scene = new FixtureScene(Overlay(fields));
        var appear = scene.Get<UIAppear>("Element");
        var events = new Events(appear);
        appear.GameObject.SetActive(true);
        return (scene, appear, events);
    }

    private static void Step(FixtureScene scene, Events events, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The count goes up before the step, so an event raised during the first step is
            // recorded as frame 1.
            events.Frame++;
            scene.Step();
        }
    }

    [Fact]
    public void Without_fading_it_is_hidden_through_its_delay_then_shown_at_once_and_finishes_a_duration_later()
    {
        var (scene, appear, events) = Shown("\"appearDelay\": 0.1, \"duration\": 0.3");
        using var _ = scene;
        var group = appear.canvasGroup!;
        // The 0.1 s delay is 5 frames, so after 4 the element is still transparent and the fifth
        // starts it. The 0.3 s duration adds 15, which puts the finish at frame 20.
        Step(scene, events, 4);
        Assert.Equal(0, group.alpha);
        Assert.Empty(events.Starts);
        Step(scene, events, 1);
        Assert.Equal([5], events.Starts);
        Assert.Equal(1, group.alpha);
        Step(scene, events, 15);
        Assert.Equal([20], events.Finishes);
    }

    [Fact]
    public void With_fading_it_is_opaque_half_way_through_its_motion_and_finishes_at_its_end()
    {
        var (scene, appear, events) = Shown("\"duration\": 0.5, \"fading\": true");
        using var _ = scene;
        var group = appear.canvasGroup!;
        Assert.Equal([0], events.Starts);
        // The fade takes half the 0.5 s duration, 0.25 s. Six frames are 0.12 s, so alpha is 0.12
        // / 0.25 = 0.48; twelve give 0.96, and the thirteenth passes the end and is held at 1.
        Step(scene, events, 6);
        FixtureScene.Near(0.48f, group.alpha);
        Step(scene, events, 6);
        FixtureScene.Near(0.96f, group.alpha);
        Step(scene, events, 1);
        Assert.Equal(1, group.alpha);
        Assert.Empty(events.Finishes);
        Step(scene, events, 12);
        Assert.Equal([25], events.Finishes);
    }

    /// <summary>
    /// The number is how many frames are stepped after the motion starts; each is below the 20
    /// frames that 0.4 s lasts, so the pose is caught on its way.
    /// </summary>
    public static TheoryData<string, EaseKind, int> Motions => new()
    {
        { "scale", EaseKind.OutBack, 5 },
        { "scale", EaseKind.Linear, 12 },
        { "move", EaseKind.OutCubic, 3 },
        { "move", EaseKind.InQuad, 9 },
        { "rotate", EaseKind.InOutSine, 7 },
        { "rotate", EaseKind.OutElastic, 4 },
    };

    /// <summary>Each kind of entry follows its ease's curve from its start pose to its rest, on the element's own timing.</summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void An_entry_follows_its_ease_from_its_start_to_its_rest(string type, EaseKind ease, int frame)
    {
        var (scene, appear, events) = Shown($"\"appearDelay\": 0.04, \"duration\": 0.4, \"anims\": [ {Entry(type, (int)ease, 0.5f, -40, 60)} ]");
        using var _ = scene;
        var t = appear.Transform;
        // The start pose is taken at once and held through the delay.
        Assert.Equal(StartOf(type), Value(type, t));
        Step(scene, events, 2);
        Assert.Equal([2], events.Starts);
        Step(scene, events, frame);
        // The tween runs from the frame the motion starts in, so that frame already counts.
        var eased = Ease.Evaluate(ease, (frame + 1) * Frame / 0.4f);
        // Vector3.Lerp does not clamp its amount, so the overshoot of OutBack and OutElastic stays
        // in the expected pose. For OutBack at frame 5 the ease is taken at 6 * 0.02 / 0.4 = 0.3.
        var expected = Vector3.Lerp(StartOf(type), RestOf(type), eased);
        Assert.True(Vector3.Distance(expected, Value(type, t)) < 1e-3f, $"{type} {ease} at {frame}: expected {expected}, was {Value(type, t)}");
        Step(scene, events, 20);
        Assert.Equal(RestOf(type), Value(type, t));
    }

    [Fact]
    public void An_entry_without_an_ease_follows_its_own_curve()
    {
        // A curve that jumps most of the way at once, then creeps.
        var curve = ", \"appearAC\": { \"keys\": [[0, 0, 0, 0], [0.1, 0.8, 0, 0], [1, 1, 0, 0]] }";
        // Ease 0 makes the entry use the curve it carries.
        var (scene, appear, events) = Shown($"\"duration\": 0.5, \"anims\": [ {Entry("scale", 0, 0, 0, 1, curve)} ]");
        using var _ = scene;
        var reference = new AnimationCurve([new Keyframe(0, 0, 0, 0), new Keyframe(0.1f, 0.8f, 0, 0), new Keyframe(1, 1, 0, 0)]);
        // Shown between frames, so the motion's first step is the next frame's.
        Step(scene, events, 4);
        // The time is 4 * 0.02 / 0.5 = 0.16, just past the key at 0.1, so the scale is already a
        // little over 0.8 where a linear motion would give 0.16.
        FixtureScene.Near(new Vector2(reference.Evaluate(4 * Frame / 0.5f)), appear.Transform.LocalScale);
        Step(scene, events, 30);
        Assert.Equal(Vector2.One, appear.Transform.LocalScale);
    }

    [Fact]
    public void The_default_entry_grows_the_element_from_nothing()
    {
        var (scene, appear, events) = Shown("\"anims\": [ {} ]");
        using var _ = scene;
        Assert.Equal(Vector2.Zero, appear.Transform.LocalScale);
        Step(scene, events, 30);
        Assert.Equal(Vector2.One, appear.Transform.LocalScale);
    }

    /// <summary>
    /// Appear activates the element, which starts an entry by itself, and then starts one of its
    /// own. Each pass adds the offset of 30 to the current position, so y goes from 50 to 80 to
    /// 110, and both events are raised twice.
    /// </summary>
    [Fact]
    public void Appear_on_a_hidden_element_runs_two_passes_and_offsets_a_move_twice()
    {
        using var scene = new FixtureScene(Overlay($"\"duration\": 0.2, \"anims\": [ {Entry("move", 1, 0, 30, 0)} ]"));
        var appear = scene.Get<UIAppear>("Element");
        var events = new Events(appear);
        var called = 0;
        appear.Appear(() => called++, 0.1f);
        Assert.Equal([0, 0], events.Starts);
        Assert.Equal(new Vector2(100, 110), appear.Transform.LocalPosition);
        // Both passes finish after 0.2 s, 10 frames. The callback waits the extra 0.1 s passed to
        // Appear, so it comes within the next 5 frames, and once despite the two passes.
        Step(scene, events, 10);
        Assert.Equal([10, 10], events.Finishes);
        Assert.Equal(0, called);
        Step(scene, events, 5);
        Assert.Equal(1, called);
        Assert.Equal(new Vector2(100, 50), appear.Transform.LocalPosition);
    }

    [Fact]
    public void Close_on_a_hidden_element_does_nothing_and_never_calls_back()
    {
        using var scene = new FixtureScene(Overlay("\"closeDuration\": 0.2"));
        var appear = scene.Get<UIAppear>("Element");
        var called = false;
        appear.Close(() => called = true, true, 0);
        // 30 frames are 0.6 s, well past the 0.2 s closing time, so a late callback would have
        // been noticed.
        scene.Step(30);
        Assert.False(called);
        Assert.False(appear.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_close_without_fading_that_disables_hides_it_in_the_same_frame_and_kills_its_tweens_at_their_start()
    {
        var (scene, appear, events) = Shown($"\"duration\": 0.1, \"closeDuration\": 0.4, \"anims\": [ {Entry("scale", 1, 0.5f, 0.5f, 1)} ]");
        using var _ = scene;
        Step(scene, events, 10);
        var closed = 0;
        appear.Close(() => closed++, true, 0);
        Assert.False(appear.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
        // Ten frames are half of the 0.4 s close, so a tween left running would have moved the
        // scale away from 1 by now.
        Step(scene, events, 10);
        Assert.Equal(Vector2.One, appear.Transform.LocalScale);
        Assert.False(appear.anims[0].tweener!.IsActive);
    }

    [Fact]
    public void After_a_fading_close_that_keeps_it_shown_the_next_appear_starts_twice_the_offset_away()
    {
        var (scene, appear, events) = Shown($"\"duration\": 0.1, \"closeDuration\": 0.2, \"fading\": true, \"anims\": [ {Entry("move", 1, 0, 30, 0)} ]");
        using var _ = scene;
        Step(scene, events, 10);
        appear._Close(false);
        // Five of the close's 10 frames, so the fade is caught part of the way.
        Step(scene, events, 5);
        Assert.True(appear.canvasGroup!.alpha is > 0 and < 1);
        Step(scene, events, 10);
        Assert.Equal(0, appear.canvasGroup.alpha);
        Assert.True(appear.GameObject.ActiveSelf);
        // The close has moved the element back out by its offset, from y 50 to 80, and left it
        // there because it stays active.
        Assert.Equal(new Vector2(100, 80), appear.Transform.LocalPosition);

        appear.Appear(null, 0);
        // The entry adds its offset to the position it finds, 80, and not to the authored 50,
        // hence 110.
        Assert.Equal(new Vector2(100, 110), appear.Transform.LocalPosition);
    }

    [Fact]
    public void It_appears_on_real_time_while_the_game_is_paused()
    {
        var (scene, appear, events) = Shown($"\"appearDelay\": 0.1, \"duration\": 0.2, \"anims\": [ {Entry("scale", 1, 0, 0, 1)} ]");
        using var _ = scene;
        // With game time stopped, the 5 frames of delay and 10 of motion can be counted off by
        // real time alone.
        scene.Engine.Time.TimeScale = 0;
        Step(scene, events, 20);
        Assert.Equal([5], events.Starts);
        Assert.Equal([15], events.Finishes);
        Assert.Equal(Vector2.One, appear.Transform.LocalScale);
    }

    /// <summary>
    /// These poses belong to the theory's entry values 0.5, -40 and 60. A scale takes the first two
    /// as they are, a move adds them to the rest position (100, 50), and a rotation uses the last
    /// as its angle.
    /// </summary>
    private static Vector3 StartOf(string type) => type switch
    {
        "scale" => new Vector3(0.5f, -40, 0),
        "move" => new Vector3(100.5f, 10, 0),
        _ => new Vector3(60, 0, 0),
    };

    private static Vector3 RestOf(string type) => type switch
    {
        "scale" => new Vector3(1, 1, 0),
        "move" => new Vector3(100, 50, 0),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Flat values are padded with zeros in the same places as in StartOf and RestOf, so one
    /// distance check serves the three kinds.
    /// </summary>
    private static Vector3 Value(string type, LooRun.Platform.Core.Transform t) => type switch
    {
        "scale" => new Vector3(t.LocalScale, 0),
        "move" => new Vector3(t.LocalPosition, 0),
        _ => new Vector3(t.LocalRotation, 0, 0),
    };
}
