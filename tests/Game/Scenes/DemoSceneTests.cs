using LooRun.Platform.Drawing;
using LooRun.Platform.Hosting;
using LooRun.Platform.UI;

namespace LooRun.Tests.Game.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void Showcase_scene_runs_headless_and_its_popup_closes_with_the_back_key()
    {
        var dir = Directory.CreateTempSubdirectory("loorun-demo-").FullName;
        using var host = LooRunApp.CreateHost(new HostOptions { AppName = LooRunApp.Name, ContentRoot = LooRunApp.DefaultContentRoot, DataDir = dir, Headless = true });
        host.Engine.Scenes.LoadScene(LooRunApp.DemoScene);
        for (var i = 0; i < 120; i++) host.RunFrame();
        var runner = host.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Runner").GetComponent<FigureView>()!;
        Assert.Equal("run", runner.Figure!.AnimationName);
        Assert.True(host.Engine.Drawing.RendererCount > 5);
        var popup = host.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "UI").Transform.Find("Popup")!.GameObject;
        Assert.True(popup.ActiveSelf);
        Assert.True(host.Engine.Ui.PressBack());
        Assert.False(popup.ActiveSelf);
    }
}
