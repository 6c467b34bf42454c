using LooRun.Core;
using LooRun.Platform.Hosting;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Game.Scenes;

public class HeadlessLaunchTests
{
    /// <summary>Launches the game as `--headless` does and counts the frames until its main menu shows; −1 when it did not within 900.</summary>
    private static int FramesToMainMenu()
    {
        using var data = new TempFolder();
        using var host = LooRunApp.Launch(new HostOptions { AppName = LooRunApp.Name, ContentRoot = LooRunApp.DefaultContentRoot, DataDir = data.Path, Headless = true }, 0);
        for (var frame = 1; frame <= 900; frame++)
        {
            host.RunFrame();
            if (host.Engine.Singleton<GamePlay>() is { mainUI.ActiveInHierarchy: true }) return frame;
        }
        return -1;
    }

    [Fact]
    public void Two_headless_launches_reach_the_main_menu_on_the_same_frame()
    {
        var first = FramesToMainMenu();
        var second = FramesToMainMenu();

        Assert.Equal(first, second);
        // The loading screen shows for 0.6 s, and the menu opens 0.1 s after the game scene: a little over 40 frames.
        Assert.InRange(first, 40, 60);
    }
}
