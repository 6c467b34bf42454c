/*
 * Checks the timing and events of panels that close with their elements, and of looping pulses and
 * spins. Scenes are built from JSON constants or the Pulse helper, then stepped a counted number
 * of frames, so most expectations are durations divided by 0.02 s. Pulse builds its button hidden,
 * and activating it is what starts the clock in those tests. Changing a duration in the JSON
 * therefore means recounting the steps that follow it.
 */
using System.Numerics;
using LooRun.Platform.UI;
using LooRun.Presentation.Appear;
using LooRun.Presentation.Panels;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Presentation;

/// <summary>Panels closing together, pulses and spins; one fixture frame is 0.02 s.</summary>
public class PanelAnimationTests
{
    /// <summary>
    /// The longest close, 0.5 s, belongs to the middle child, so a panel that waited only for its
    /// first or last element would hide too early and be caught.
    /// </summary>
    private const string Panel = """
        { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "RectTransform" } ], "children": [
          { "name": "Panel", "components": [ { "type": "RectTransform" }, { "type": "ClosePanel" } ], "children": [
            { "name": "A", "components": [ { "type": "RectTransform" }, { "type": "UIAppear", "fields": { "duration": 0.1, "closeDuration": 0.3 } } ] },
            { "name": "B", "components": [ { "type": "RectTransform" }, { "type": "UIAppear", "fields": { "duration": 0.1, "closeDuration": 0.5 } } ] },
            { "name": "C", "components": [ { "type": "RectTransform" }, { "type": "UIAppear", "fields": { "duration": 0.1, "closeDuration": 0.2 } } ] } ] } ] }
        """;

    [Fact]
    public void A_panel_hides_once_its_longest_close_is_done_and_raises_its_events_around_it()
    {
        using var scene = new FixtureScene(Panel);
        var panel = scene.Get<ClosePanel>("Panel");
        // −1 marks an event that was never raised; the listeners overwrite it with the index of
        // the frame being stepped.
        int frame = 0, started = -1, closed = -1, finished = -1;
        panel.onStartCloseEvt.AddListener(() => started = frame);
        panel.onCloseEvt.AddListener(() => closed = frame);
        Assert.Equal(3, panel.uIAppears.Count);
        // 0.2 s, enough for the 0.1 s appearances to finish before the close is asked for.
        scene.Step(10);

        panel.Close(() => finished = frame, false, 0.1f);
        // The counter rises after the step, so a listener sees the index of the current frame. The
        // panel hides during frame 29 and the loop ends with the counter at 30.
        for (; frame < 60 && panel.GameObject.ActiveSelf; frame++) scene.Step();
        // The close begins in the fifth frame (0.1 s); the panel hides 25 frames (0.5 s) later, with its end event and callback in that frame.
        Assert.Equal(4, started);
        Assert.Equal(29, closed);
        Assert.Equal(29, finished);
        Assert.Equal(30, frame);
    }

    [Fact]
    public void Closing_a_hidden_panel_only_calls_back_and_the_button_form_does_nothing()
    {
        using var scene = new FixtureScene(Panel);
        var panel = scene.Get<ClosePanel>("Panel");
        var events = 0;
        panel.onStartCloseEvt.AddListener(() => events++);
        panel.onCloseEvt.AddListener(() => events++);
        panel.GameObject.SetActive(false);
        var called = 0;
        panel.Close(() => called++, false, 0);
        panel._close(false);
        scene.Step(40);
        // One call, from Close: its callback runs even though there is nothing to hide, so a
        // caller waiting on it is not left hanging.
        Assert.Equal(1, called);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_close_that_ignores_the_main_events_still_hides_and_calls_back()
    {
        using var scene = new FixtureScene(Panel);
        var panel = scene.Get<ClosePanel>("Panel");
        var events = 0;
        panel.onStartCloseEvt.AddListener(() => events++);
        panel.onCloseEvt.AddListener(() => events++);
        var called = 0;
        // The second argument suppresses the start and close events, but not the hiding or the
        // callback.
        panel.Close(() => called++, true, 0);
        scene.Step(40);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal((1, 0), (called, events));
    }

    [Fact]
    public void Showing_a_panel_again_raises_its_open_event_and_an_element_is_listed_once()
    {
        using var scene = new FixtureScene(Panel);
        var panel = scene.Get<ClosePanel>("Panel");
        var opened = 0;
        panel.onOpenEvt.AddListener(() => opened++);
        panel._close(false);
        scene.Step(40);
        // The listener was added after the panel was first shown, so the single event counted here
        // comes from this reopening.
        panel.ActiveAll();
        Assert.Equal(1, opened);
        var a = scene.Get<UIAppear>("Panel/A");
        panel.UpdateUIAppear(a, true);
        // The second registration must change nothing; a duplicate would survive the single
        // removal below and leave 3 elements instead of 2.
        panel.UpdateUIAppear(a, true);
        Assert.Equal(3, panel.uIAppears.Count);
        panel.UpdateUIAppear(a, false);
        Assert.Equal(2, panel.uIAppears.Count);
    }

    /// <summary>
    /// The appear text goes in front of the LoopAnim entry and has to bring its own trailing comma;
    /// left empty, the list is still valid.
    /// </summary>
    private static string Pulse(string loopFields, string appear = "") => $$"""
        { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "RectTransform" } ], "children": [
          { "name": "Button", "active": false, "components": [ { "type": "RectTransform" }, { "type": "Image" },
            {{appear}} { "type": "LoopAnim", "fields": { {{loopFields}} } } ] } ] }
        """;

    [Fact]
    public void A_pulse_beside_an_appear_waits_for_it_then_swells_and_shrinks_again_and_again()
    {
        using var scene = new FixtureScene(Pulse("\"to\": 1.2, \"startDuration\": 0.2, \"endDuration\": 0.4",
            """{ "type": "UIAppear", "fields": { "appearDelay": 0.2, "duration": 0.5 } },"""));
        var loop = scene.Get<LoopAnim>("Button");
        loop.GameObject.SetActive(true);
        // The pulse takes its delay from the neighbouring appear: 0.2 s of waiting plus 0.5 s of
        // motion.
        Assert.Equal(0.7f, loop.delay);
        // 34 frames are 0.68 s, just short of the delay; the next frame reaches 0.7 s and starts
        // the tween.
        scene.Step(34);
        Assert.Null(loop.tweener);
        scene.Step(1);
        Assert.NotNull(loop.tweener);
        // The swell takes 0.2 s counting the frame it starts in; the shrink starts the frame after and takes 0.4 s.
        scene.Step(9);
        FixtureScene.Near(new Vector2(1.2f), loop.Transform.LocalScale);
        scene.Step(20);
        FixtureScene.Near(Vector2.One, loop.Transform.LocalScale);
        var back = loop.tweener;
        scene.Step(1);
        var swell = loop.tweener;
        Assert.NotSame(back, swell);
        Assert.True(loop.Transform.LocalScale.X > 1f);
        // Round again on the same two tweens: a pulse makes none.
        scene.Step(20);
        Assert.Same(back, loop.tweener);
        scene.Step(10);
        Assert.Same(swell, loop.tweener);
    }

    [Fact]
    public void A_fade_pulse_starts_in_the_frame_it_is_shown_whatever_its_delay()
    {
        using var scene = new FixtureScene(Pulse("\"loopType\": \"fading\", \"delay\": 5, \"to\": 0.2, \"startDuration\": 0.2"));
        var loop = scene.Get<LoopAnim>("Button");
        loop.GameObject.SetActive(true);
        // Checked before any step: a fading pulse ignores its delay of 5 s.
        Assert.NotNull(loop.tweener);
        scene.Step(10);
        FixtureScene.Near(0.2f, loop.image!.color.A);
    }

    [Fact]
    public void A_hidden_pulse_stops_where_it_is_and_starts_over_when_shown_again()
    {
        using var scene = new FixtureScene(Pulse("\"delay\": 0, \"to\": 2, \"startDuration\": 1"));
        var loop = scene.Get<LoopAnim>("Button");
        loop.GameObject.SetActive(true);
        scene.Step(25);
        loop.GameObject.SetActive(false);
        var held = loop.Transform.LocalScale;
        // 25 frames are half of the one-second swell from 1 to 2; the wide range leaves room for
        // easing.
        Assert.True(held.X is > 1.2f and < 1.8f);
        scene.Step(20);
        Assert.Equal(held, loop.Transform.LocalScale);
        Assert.False(loop.tweener!.IsActive);
        loop.GameObject.SetActive(true);
        scene.Step(1);
        // One frame into a fresh swell the scale is close to 1 again; resuming from the held value
        // would give more than 1.2.
        Assert.True(loop.Transform.LocalScale.X < 1.1f);
    }

    [Fact]
    public void A_spin_of_minus_150_turns_once_clockwise_in_2_4_seconds_and_keeps_its_angle_while_hidden()
    {
        using var scene = new FixtureScene("""{ "name": "Light", "rotation": 33, "components": [ { "type": "RotateUI" } ] }""");
        var spin = scene.Get<RotateUI>("");
        scene.Step(60);
        // 60 frames are 1.2 s, and 1.2 × −150 = −180. The object's own rotation of 33 is not added
        // to the angle.
        FixtureScene.Near(-180f, spin.angles, 1e-3f);
        scene.Step(60);
        FixtureScene.Near(0f, spin.angles, 1e-3f);
        scene.Step(30);
        spin.GameObject.SetActive(false);
        scene.Step(30);
        spin.GameObject.SetActive(true);
        scene.Step(1);
        // 30 visible frames gave −90, the 30 hidden ones add nothing, and one more frame adds −3.
        FixtureScene.Near(-93f, spin.angles, 1e-2f);
    }
}
