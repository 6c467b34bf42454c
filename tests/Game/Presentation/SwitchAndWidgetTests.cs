/*
 * Runs the settings screen's switches and the drag threshold component inside small scenes written
 * as JSON. The switch tests activate an initially hidden screen, click a Toggle or an
 * OnOffSetting, and compare the stored integer with what the screen shows. Stored values are
 * inverted, 0 for on and 1 for off, and hiding and showing the screen makes a switch read the
 * store again. The threshold tests set a density or take the screen's own, then check the UI's
 * threshold directly or through a simulated press.
 */
using System.Numerics;
using LooRun.Platform.UI;
using LooRun.Presentation.Settings;
using LooRun.Presentation.Widgets;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Presentation;

/// <summary>The setting switches and their storage, and the drag threshold scaled to the screen's density.</summary>
public class SwitchAndWidgetTests
{
    /// <summary>
    /// The screen starts inactive so that a test can write settings before the switches first read
    /// them. Each Toggle's change event is wired to the SettingToggle on the same object, which is
    /// how a click reaches the store. The music toggle's authored state is pasted in as raw JSON,
    /// so it must be \"true\" or \"false\".
    /// </summary>
    private static string Switches(string musicOn = "true") => $$"""
        { "name": "Root", "children": [
          { "name": "Sound", "components": [ { "type": "SoundManager" } ] },
          { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "RectTransform" } ], "children": [
            { "name": "Screen", "active": false, "components": [ { "type": "RectTransform" } ], "children": [
              { "name": "Music", "components": [ { "type": "RectTransform" }, { "type": "Image" },
                { "type": "Toggle", "fields": { "isOn": {{musicOn}},
                  "onValueChanged": [ { "target": { "ref": "Root/UI/Screen/Music", "component": "SettingToggle" }, "method": "_valueChanged" } ] } },
                { "type": "SettingToggle", "fields": { "eSetting": "music", "statusText": { "ref": "Root/UI/Screen/Status", "component": "Label" } } } ] },
              { "name": "Status", "components": [ { "type": "RectTransform" }, { "type": "Label" } ] },
              { "name": "Sfx", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Toggle", "fields": { "isOn": true,
                  "onValueChanged": [ { "target": { "ref": "Root/UI/Screen/Sfx", "component": "SettingToggle" }, "method": "_valueChanged" } ] } },
                { "type": "SettingToggle", "fields": { "eSetting": "sfx" } } ] },
              { "name": "Sound", "components": [ { "type": "OnOffSetting", "fields": { "setting": "SOUND", "onObj": { "ref": "Root/UI/Screen/Sound/On" } } } ],
                "children": [ { "name": "On" } ] },
              { "name": "Reminders", "components": [ { "type": "OnOffSetting", "fields": { "setting": "NOTIFI", "onObj": { "ref": "Root/UI/Screen/Reminders/On" } } } ],
                "children": [ { "name": "On" } ] } ] } ] } ] }
        """;

    [Fact]
    public void A_fresh_install_shows_every_switch_on()
    {
        // Nothing has been stored yet, so what is shown here comes from reading absent keys as on.
        using var scene = new FixtureScene(Switches());
        scene.Find("UI/Screen").SetActive(true);
        Assert.True(scene.Get<Toggle>("UI/Screen/Music").IsOn);
        Assert.Equal("On", scene.Get<Label>("UI/Screen/Status").text);
        Assert.True(scene.Find("UI/Screen/Sound/On").ActiveSelf);
        Assert.True(scene.Find("UI/Screen/Reminders/On").ActiveSelf);
    }

    [Fact]
    public void Turning_music_off_stores_it_inverted_and_a_switch_made_later_shows_it_off()
    {
        using var scene = new FixtureScene(Switches());
        var settings = scene.Engine.Settings;
        scene.Find("UI/Screen").SetActive(true);
        var toggle = scene.Get<Toggle>("UI/Screen/Music");
        toggle.OnPointerClick(new PointerEventData());
        // The fallback of -1 tells a stored 0 from a key that was never written, which the check
        // for 0 below depends on.
        Assert.Equal(1, settings.GetInt("music", -1));
        Assert.Equal("Off", scene.Get<Label>("UI/Screen/Status").text);
        toggle.OnPointerClick(new PointerEventData());
        Assert.Equal(0, settings.GetInt("music", -1));

        settings.SetInt("music", 1);
        using var later = new FixtureScene(Switches());
        // The value goes in before the screen is first activated, so the toggle must take it from
        // the store. The authored state is on, so showing off can't be a coincidence.
        later.Engine.Settings.SetInt("music", 1);
        later.Find("UI/Screen").SetActive(true);
        Assert.False(later.Get<Toggle>("UI/Screen/Music").IsOn);
        Assert.Equal("Off", later.Get<Label>("UI/Screen/Status").text);
    }

    /// <summary>
    /// Two enums number the same setting differently, 1 in one and 0 in the other, so their values
    /// can't be exchanged. Both controls still share the one \"sfx\" key.
    /// </summary>
    [Fact]
    public void The_toggle_numbered_1_and_the_on_off_switch_numbered_0_both_drive_the_effects_and_agree_when_shown_again()
    {
        Assert.Equal(1, (int)SettingToggle.ESetting.sfx);
        Assert.Equal(0, (int)ESetting.SOUND);
        using var scene = new FixtureScene(Switches());
        var screen = scene.Find("UI/Screen");
        screen.SetActive(true);
        scene.Get<OnOffSetting>("UI/Screen/Sound")._click();
        Assert.Equal(1, scene.Engine.Settings.GetInt("sfx", -1));
        Assert.False(scene.Find("UI/Screen/Sound/On").ActiveSelf);

        var sfx = scene.Get<Toggle>("UI/Screen/Sfx");
        // The toggle was not told of the other switch's click and still stands at on. The first
        // click therefore turns it off and stores 1 again, and the second turns it on and stores
        // 0.
        sfx.OnPointerClick(new PointerEventData());
        sfx.OnPointerClick(new PointerEventData());
        Assert.Equal(0, scene.Engine.Settings.GetInt("sfx", -1));
        // Showing the screen again makes the on/off switch reread the store, where the toggle has
        // meanwhile put 0.
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.True(scene.Get<OnOffSetting>("UI/Screen/Sound").on);
    }

    [Fact]
    public void The_reminder_switch_is_stored_under_its_key_and_shown_from_it()
    {
        using var scene = new FixtureScene(Switches());
        var screen = scene.Find("UI/Screen");
        screen.SetActive(true);
        scene.Get<OnOffSetting>("UI/Screen/Reminders")._click();
        Assert.Equal(1, scene.Engine.Settings.GetInt("notifi", -1));
        // Reactivation forces a fresh read, so the hidden \"On\" object reflects the stored 1 and
        // not just the click.
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.False(scene.Find("UI/Screen/Reminders/On").ActiveSelf);
    }

    [Fact]
    public void An_authored_state_unlike_the_stored_one_is_overruled_by_the_store()
    {
        using var scene = new FixtureScene(Switches(musicOn: "false"));
        scene.Find("UI/Screen").SetActive(true);
        Assert.True(scene.Get<Toggle>("UI/Screen/Music").IsOn);
        // Getting 0 and not the fallback -1 shows that the on state was written to the store while
        // the toggle was being corrected.
        Assert.Equal(0, scene.Engine.Settings.GetInt("music", -1));
    }

    /// <summary>
    /// The threshold is density times reference pixels over reference density, rounded. 96 * 30 /
    /// 100 = 28.8 gives 29, while 2.5 goes down to 2 and 3.5 up to 4, since a half goes to the even
    /// neighbour.
    /// </summary>
    [Theory]
    [InlineData(420f, 100, 30f, 126)]
    [InlineData(100f, 100, 30f, 30)]
    [InlineData(96f, 100, 30f, 29)]
    [InlineData(250f, 100, 1f, 2)]
    [InlineData(350f, 100, 1f, 4)]
    [InlineData(0f, 100, 30f, 0)]
    public void The_drag_threshold_follows_the_density_a_half_going_to_the_even_neighbour(float dpi, int referenceDpi, float referencePixels, int expected)
    {
        // With runOnAwake off, the threshold comes from the explicit call below and not from the
        // screen's own density.
        using var scene = new FixtureScene($$"""
            { "name": "EventSystem", "components": [ { "type": "EventSystem" },
              { "type": "AdaptingEventSystemDragThreshold", "fields": { "referenceDPI": {{referenceDpi}}, "referencePixelDrag": {{referencePixels}}, "runOnAwake": false } } ] }
            """);
        scene.Get<AdaptingEventSystemDragThreshold>("").UpdatePixelDrag(dpi);
        Assert.Equal(expected, scene.Engine.Ui.DragThreshold);
    }

    [Fact]
    public void At_creation_the_screen_density_sets_it_and_without_an_event_system_it_stays()
    {
        using var scene = new FixtureScene("""{ "name": "EventSystem", "components": [ { "type": "EventSystem" }, { "type": "AdaptingEventSystemDragThreshold" } ] }""");
        // 29 is also what the theory above gets from 96 dpi with references of 100 and 30.
        Assert.Equal(29, scene.Engine.Ui.DragThreshold);
        using var bare = new FixtureScene("""{ "name": "Lone", "components": [ { "type": "AdaptingEventSystemDragThreshold" } ] }""");
        // With no EventSystem in the scene the component leaves the UI's threshold as it was, at
        // 10.
        Assert.Equal(10, bare.Engine.Ui.DragThreshold);
    }

    /// <summary>
    /// Handles both outcomes of a press on one object, so a single gesture shows whether it was
    /// taken as a click or a drag.
    /// </summary>
    private sealed class Counter : LooRun.Platform.Core.Behaviour, IPointerClickHandler, IBeginDragHandler
    {
        public int Clicks, Drags;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnBeginDrag(PointerEventData e) => Drags++;
    }

    /// <summary>
    /// The two distances lie on either side of the adapted threshold. Were it still 10, as without
    /// an event system, the 20 pixel move would count as a drag.
    /// </summary>
    [Theory]
    [InlineData(20f, 1, 0)]
    [InlineData(40f, 0, 1)]
    public void A_press_that_moves_less_than_the_threshold_in_screen_pixels_is_still_a_click(float moved, int clicks, int drags)
    {
        using var scene = new FixtureScene("""
            { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "RectTransform" }, { "type": "EventSystem" }, { "type": "AdaptingEventSystemDragThreshold" } ],
              "children": [ { "name": "Pad", "components": [ { "type": "RectTransform", "fields": { "sizeDelta": [400, 400] } }, { "type": "Image" } ] } ] }
            """);
        var counter = scene.Find("Pad").AddComponent<Counter>();
        // The centre is converted to screen coordinates first and the movement added afterwards,
        // so the distance is in screen pixels whatever the canvas scale.
        var centre = scene.Engine.Ui.ToScreen(new Vector2(540, 960));
        // Down, move and up each get their own frame, so the UI handles them as three separate
        // stages.
        scene.Step(i => i.FeedPointerDown(centre));
        scene.Step(i => i.FeedPointerMove(centre + new Vector2(moved, 0)));
        scene.Step(i => i.FeedPointerUp(centre + new Vector2(moved, 0)));
        Assert.Equal((clicks, drags), (counter.Clicks, counter.Drags));
    }
}
