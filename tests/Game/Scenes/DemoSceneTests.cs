/*
 * Runs the demo scene on the headless host and checks its content, its popup and its behaviour
 * while minimised. Each test starts its own game in a new temporary folder and moves time on only
 * by stepping frames.
 */
using LooRun.Platform.Rendering;
using LooRun.Platform.UI;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void Showcase_scene_runs_headless_and_its_popup_closes_with_the_back_key()
    {
        var dir = Directory.CreateTempSubdirectory("loorun-demo-").FullName;
        using var game = HeadlessGame.StartScene(dir, LooRunApp.DemoScene);
        var host = game.Host;
        game.Step(120);
        // Single fails on a missing Runner as well as on a second one.
        var runner = host.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Runner").GetComponent<FigureView>()!;
        Assert.Equal("run", runner.Figure!.AnimationName);
        Assert.True(host.Engine.Drawing.RendererCount > 5);
        var popup = host.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "UI").Transform.Find("Popup")!.GameObject;
        Assert.True(popup.ActiveSelf);
        Assert.True(host.Engine.Ui.PressBack());
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_minimised_window_is_the_background_and_no_game_time_passes()
    {
        var dir = Directory.CreateTempSubdirectory("loorun-demo-").FullName;
        using var game = HeadlessGame.StartScene(dir, LooRunApp.DemoScene);
        var host = game.Host;
        var states = new List<bool>();
        // Subscribed before the first step, so the exact list at the end also proves that ordinary
        // frames and the 30 minimised ones raise no further change.
        host.Engine.AppState.Changed += states.Add;
        game.Step();
        var window = (LooRun.Platform.Backends.Headless.HeadlessWindow)host.Backend.Window;
        window.SetMinimized(true);
        var before = host.Engine.Time.GameTime;
        game.Step(30);
        Assert.Equal(before, host.Engine.Time.GameTime);
        window.SetMinimized(false);
        game.Step();
        Assert.Equal(new[] { true, false }, states);
        // The first frame after restoring moves time on by one capped step, so the minimised
        // frames are not caught up.
        Assert.InRange(host.Engine.Time.GameTime - before, 0.001f, host.Engine.Time.MaxDeltaTime);
    }
}
