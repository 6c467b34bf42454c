using LooRun.Core;
using LooRun.Platform.Core;

namespace LooRun.Tools;

/// <summary>Where a tool's first tap lands: the main menu of the game scene, once its opening bar is gone.</summary>
public static class MainMenu
{
    public static bool IsReady(Engine engine) =>
        engine.Singleton<GamePlay>() is { mainUI.ActiveInHierarchy: true } && engine.FindObjectOfType<FakeLoad>() is not { IsLoading: true };
}
