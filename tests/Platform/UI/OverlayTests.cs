/*
 * Tests the UI inside a running EngineScene: layout, clicks, pointer queries, the back key,
 * immediate-mode buttons and rich text. The constructor spawns a full-screen canvas, and AddButton
 * hangs buttons with a click counter below it. Input goes in through the callback of Step, one
 * event per frame, and the tests then read the counters.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Platform.UI;
using LooRun.Tests.Platform.Hosting;

namespace LooRun.Tests.Platform.UI;

public class OverlayTests
{
    /// <summary>
    /// Receives clicks through an EventListener, which names its method by a string, so Hit is not
    /// called directly anywhere here.
    /// </summary>
    private sealed class Clicks : Behaviour
    {
        public int Count;
        public void Hit() => Count++;
    }

    /// <summary>
    /// Registers itself for immediate drawing when enabled. The button is declared anew on each
    /// OnGui call, and its return value reports the click.
    /// </summary>
    private sealed class GuiUser : Behaviour, IImmediateGuiHandler
    {
        public int Clicked;
        protected internal override void OnEnable() => Engine.Ui.Immediate.Register(this);
        public void OnGui(ImmediateGui gui)
        {
            if (gui.Button(new UiRect(0, 0, 200, 100), "Go", Color.White, Color.Black)) Clicked++;
        }
    }

    // Pointer positions are in canvas units: the default screen is the overlay reference, 1080 wide.
    private readonly EngineScene _scene = new(1.0 / 60.0);
    private readonly GameObject _canvas;

    public OverlayTests()
    {
        _canvas = new GameObject("Canvas");
        _canvas.AddComponent<Canvas>();
        var rt = _canvas.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the canvas rectangle over the
        // whole screen.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        _scene.Spawn(_canvas);
    }

    /// <summary>
    /// Builds the object completely before it joins the scene, then returns it with its counter.
    /// Without a parent argument it goes directly under the canvas.
    /// </summary>
    private (GameObject, Clicks) AddButton(string name, Vector2 anchor, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on one point nothing stretches, so sizeDelta is the button's actual
        // size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = go.AddComponent<Clicks>();
        button.onClick.listeners.Add(new EventListener { target = clicks, method = nameof(Clicks.Hit) });
        // Parenting under a live object brings the new object into the running scene.
        go.Transform.SetParent(parent ?? _canvas.Transform, false);
        return (go, clicks);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 0f, 0f, 340f, 760f)]
    [InlineData(1f, 1f, 1f, 1f, -20f, -20f, 860f, 1700f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 150f, 120f, 50f, 20f)]
    public void Anchored_rectangles_follow_anchor_pivot_and_position(float ax, float ay, float px, float py, float x, float y, float left, float top)
    {
        var go = new GameObject("Box");
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(ax, ay);
        rt.pivot = new Vector2(px, py);
        rt.sizeDelta = new Vector2(200, 200);
        rt.AnchoredPosition = new Vector2(x, y);
        go.Transform.SetParent(_canvas.Transform, false);
        // Left is anchor * 1080 + x - pivot * 200, and top is the same with 1920 and y. In the
        // third row that is 1080 - 20 - 200 = 860 and 1920 - 20 - 200 = 1700.
        Assert.Equal(new UiRect(left, top, 200, 200), rt.LocalRect);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button_without_a_drag()
    {
        var (_, clicks) = AddButton("A", new Vector2(0.5f, 0.5f), new Vector2(300, 200));
        var centre = new Vector2(540, 960);
        // Press and release go into separate frames, as a real tap would.
        _scene.Step(i => i.FeedPointerDown(centre));
        _scene.Step(i => i.FeedPointerUp(centre));
        Assert.Equal(1, clicks.Count);

        _scene.Step(i => i.FeedPointerDown(centre));
        // The button spans 390 to 690, so x = 580 is still on it. The click is lost because of the
        // movement, not because the pointer left.
        _scene.Step(i => i.FeedPointerMove(centre + new Vector2(40, 0)));
        _scene.Step(i => i.FeedPointerUp(centre + new Vector2(40, 0)));
        Assert.Equal(1, clicks.Count);

        // The press lands outside the button, so releasing over it must not count.
        _scene.Step(i => i.FeedPointerDown(new Vector2(50, 50)));
        _scene.Step(i => i.FeedPointerUp(centre));
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void Pointer_over_ui_respects_raycast_targets_and_blocking_groups()
    {
        var (button, _) = AddButton("A", new Vector2(0.5f, 0.5f), new Vector2(300, 200));
        Assert.True(_scene.Engine.Ui.IsPointerOverUI(new Vector2(540, 960)));
        // This point lies on the canvas, but the canvas object carries no image and does not catch
        // the pointer.
        Assert.False(_scene.Engine.Ui.IsPointerOverUI(new Vector2(10, 10)));
        button.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // No frame runs between the change and the next query, so the test invalidates the UI
        // itself.
        _scene.Engine.Ui.Invalidate();
        Assert.False(_scene.Engine.Ui.IsPointerOverUI(new Vector2(540, 960)));
    }

    [Fact]
    public void Back_key_clicks_the_topmost_live_back_button()
    {
        var (lower, lowerClicks) = AddButton("Lower", new Vector2(0.5f, 0.5f), new Vector2(300, 200));
        var (upper, upperClicks) = AddButton("Upper", new Vector2(0.5f, 0.2f), new Vector2(300, 200));
        foreach (var go in new[] { lower, upper })
        {
            var back = new GameObject(go.Name + "Back");
            var key = back.AddComponent<BackKeyButton>();
            key.button = go.GetComponent<Button>();
            // The back-key object becomes a child of its button, so switching the button off also
            // takes its key handler out of play.
            _scene.Engine.Spawn(back, go.Transform);
        }
        _scene.Step(i => i.FeedKey(LooRun.Platform.Input.Key.Escape));
        Assert.Equal((0, 1), (lowerClicks.Count, upperClicks.Count));
        // With the upper button inactive, the next Escape must fall through to the lower one.
        upper.SetActive(false);
        _scene.Step(i => i.FeedKey(LooRun.Platform.Input.Key.Escape));
        Assert.Equal((1, 1), (lowerClicks.Count, upperClicks.Count));
    }

    [Fact]
    public void Immediate_buttons_answer_in_the_frame_they_are_released_on()
    {
        var user = new GameObject("Gui").AddComponent<GuiUser>();
        _scene.Spawn(user.GameObject);
        _scene.Step(i => i.FeedPointerDown(new Vector2(100, 50)));
        Assert.Equal(0, user.Clicked);
        // The release point differs from the press point but is inside the same 200 by 100
        // rectangle, so it counts.
        _scene.Step(i => i.FeedPointerUp(new Vector2(120, 60)));
        Assert.Equal(1, user.Clicked);
        // A press outside the rectangle followed by a release inside it must leave the count at 1.
        _scene.Step(i => i.FeedPointerDown(new Vector2(500, 500)));
        _scene.Step(i => i.FeedPointerUp(new Vector2(100, 50)));
        Assert.Equal(1, user.Clicked);
    }

    [Fact]
    public void Rich_text_runs_carry_colour_size_and_bold()
    {
        var rich = new RichText();
        rich.Parse("关卡 <b>12</b> <color=#FF0000>red</color><size=30>s</size> <x>", true);
        var texts = rich.Runs.Select(r => rich.Text(r).ToString()).ToArray();
        // A run ends where the style changes, and adjacent tags leave no empty run between them.
        // The unknown tag stays as plain text and joins the space before it.
        Assert.Equal(new[] { "关卡 ", "12", " ", "red", "s", " <x>" }, texts);
        Assert.True(rich.Runs[1].Bold);
        Assert.Equal(new Color(1, 0, 0), rich.Runs[3].Color);
        Assert.Equal(30f, rich.Runs[4].Size);
    }
}
