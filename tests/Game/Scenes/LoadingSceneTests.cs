/*
 * Times the loading sequence by launching the app headless and running single frames until the
 * main menu is ready. Run notes frame numbers, bar states and ad counts along the way in a Launch
 * record, and the tests check only those records. Runs within one test share a data folder, so the
 * second finds what the first stored. xUnit creates the class anew for each test, which gives each
 * a folder of its own.
 */
using System.Numerics;
using LooRun.Core;
using LooRun.Platform.Hosting;
using LooRun.Platform.Services;
using LooRun.Platform.Services.Ads;
using LooRun.Platform.UI;
using LooRun.Services;
using LooRun.Tools;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Game.Scenes;

/// <summary>The loading sequence of headless launches (1/60 s frames) on one data folder, with app-open ads that always fill.</summary>
public sealed class LoadingSceneTests : IDisposable
{
    private const int FramesPerSecond = 60;

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>What one launch showed and did, frame by frame, until its main menu was ready.</summary>
    private sealed record Launch(bool LogOffAtStart, int IntroFrames, int GameSceneFrame, int MenuReadyFrame, Vector2 BarAtGameScene,
        float OpeningBarAtGameScene, int AdsShownBeforeWait, int AdsShown, int AdRequests, int IsFirstPlay);

    private Launch Run()
    {
        var ads = new ScriptedAppOpenAds { Answer = ScriptedAnswer.Fill };
        var options = new HostOptions { AppName = LooRunApp.Name, ContentRoot = LooRunApp.DefaultContentRoot, DataDir = _data.Path, Headless = true };
        using var host = LooRunApp.Launch(options, 0, services: _ => new ServiceSet { AppOpenAds = ads });
        var engine = host.Engine;
        var logOff = !engine.Log.Enabled;
        // The intro and the bar are looked up before the first frame, while the loading scene is
        // active, since the bar is still read in the frame in which GamePlay appears.
        var vfx = engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "LoadingUI").Transform.Find("Vfx")!.GameObject;
        var bar = engine.FindObjectOfType<LoadingManager>()!.loadingImg!;
        // -1 stands for a moment not reached yet; the check on gameScene below relies on it to
        // record only the first frame with a GamePlay.
        int introFrames = 0, gameScene = -1, adsBeforeWait = -1;
        var barAtGameScene = Vector2.Zero;
        var openingBar = -1f;
        for (var frame = 1; frame <= 30 * FramesPerSecond; frame++)
        {
            host.RunFrame();
            // Overwritten while the intro is visible, so it ends as the last frame that showed it.
            if (vfx.ActiveInHierarchy) introFrames = frame;
            // One frame before the wait is over: an ad counted here would have come too early.
            if (frame == WaitFrames - 1) adsBeforeWait = ads.ShowCount;
            if (gameScene < 0 && engine.Singleton<GamePlay>() is not null)
            {
                gameScene = frame;
                barAtGameScene = bar.sizeDelta;
                openingBar = engine.FindObjectOfType<FakeLoad>()!.slider!.Value;
            }
            if (MainMenu.IsReady(engine))
                return new Launch(logOff, introFrames, gameScene, frame, barAtGameScene, openingBar, adsBeforeWait, ads.ShowCount, ads.LoadRequests,
                    engine.Settings.GetInt(LoadingManager.IsFirstPlayKey, 0));
        }
        throw new InvalidOperationException("The main menu was not ready within 30 s.");
    }

    /// <summary>
    /// At a wait of 6 s this is 360 frames.
    /// </summary>
    private const int WaitFrames = (int)(LoadingManager.WaitSeconds * FramesPerSecond);

    [Fact]
    public void The_first_launch_waits_shows_no_app_open_ad_and_marks_the_first_play()
    {
        var first = Run();

        Assert.True(first.LogOffAtStart);
        Assert.Equal(1, first.IsFirstPlay);
        Assert.Equal((0, 0), (first.AdsShownBeforeWait, first.AdsShown));
        // Started SDK: its callback loaded one ad, which waits for a later launch's request.
        Assert.Equal(1, first.AdRequests);
    }

    [Fact]
    public void A_later_launch_shows_one_app_open_ad_after_the_wait_and_plays_as_the_first_did()
    {
        var first = Run();
        var second = Run();

        Assert.Equal((0, 1), (second.AdsShownBeforeWait, second.AdsShown));
        Assert.Equal(1, second.AdRequests);
        // Equal frame numbers show that the ad of the second launch does not delay the sequence.
        Assert.Equal((first.GameSceneFrame, first.MenuReadyFrame), (second.GameSceneFrame, second.MenuReadyFrame));
    }

    [Fact]
    public void The_game_scene_comes_after_the_wait_and_two_seconds_of_bar_and_the_menu_after_the_opening_bar()
    {
        var launch = Run();

        // The intro shows for the 6 s wait; the bar starts once the scene is built and takes 2 s.
        Assert.InRange(launch.IntroFrames, WaitFrames - 1, WaitFrames + 1);
        // With 6 s of wait and 2 s of bar this is frame 480, so the game scene may appear from
        // frame 480 to 485.
        var earliest = (int)((LoadingManager.WaitSeconds + LoadingManager.BarSeconds) * FramesPerSecond);
        Assert.InRange(launch.GameSceneFrame, earliest, earliest + 5);
        Assert.Equal(LoadingManager.FullBarSize, launch.BarAtGameScene);
        // The opening bar runs to 100, so a value of at most 1 shows that it has only just begun.
        Assert.InRange(launch.OpeningBarAtGameScene, 0, 1);
        // The opening bar fills in 100 / 16.6 s, and its event follows 0.3 s later.
        var opening = (100 / FakeLoad.FillRate + FakeLoad.FinishDelay) * FramesPerSecond;
        // 100 / 16.6 + 0.3 is about 6.32 s or 379.4 frames, so a gap of 378 to 382 frames passes.
        Assert.InRange(launch.MenuReadyFrame - launch.GameSceneFrame, opening - 2, opening + 3);
    }
}
