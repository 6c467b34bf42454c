using LooRun.Core;
using LooRun.Tools;
using LooRun.Tools.Tolerance;

namespace LooRun.Bench.Drawing;

/// <summary>The screens the drawing benchmark visits, each reached from the main menu of a running game.</summary>
internal static class DrawingScreens
{
    /// <summary>A screen: its name, how to open it, and whether it plays level 1's hint while it is measured.</summary>
    public sealed record Screen(string Name, Action<HeadlessGame> OpenOnly, bool PlaysHint = false)
    {
        /// <summary>Closes what another screen may have left open, then opens this one.</summary>
        public void Open(HeadlessGame game)
        {
            var play = game.GamePlay;
            play.shopUI?.GameObject.SetActive(false);
            play.rateGameUI?.GameObject.SetActive(false);
            play.popupTheme?.GameObject.SetActive(false);
            OpenOnly(game);
        }
    }

    /// <summary>The screens timed: the menu, level 1 waiting and played, the heaviest level, the victory screen.</summary>
    public static IReadOnlyList<Screen> Timed(HeadlessGame game)
    {
        var heaviest = HeaviestLevel(game);
        return
        [
            new("main menu", Menu),
            new("level 1", g => g.LoadLevel(0)),
            new("level 1 played", g => g.LoadLevel(0), PlaysHint: true),
            new($"heaviest (level {heaviest + 1})", g => g.LoadLevel(heaviest)),
            new("victory", Victory),
        ];
    }

    /// <summary>Every screen a picture is kept of, to compare drawing before and after a change.</summary>
    public static IReadOnlyList<Screen> Pictured(HeadlessGame game)
    {
        var heaviest = HeaviestLevel(game);
        var levels = LevelCount;
        return
        [
            new("menu", Menu),
            new("shop", g => { Menu(g); g.GamePlay.shopUI?.GameObject.SetActive(true); }),
            new("rate", g => { g.LoadLevel(0); g.GamePlay.rateGameUI?.GameObject.SetActive(true); }),
            new("offer", g => { g.LoadLevel(0); g.GamePlay.popupTheme?.GameObject.SetActive(true); }),
            new("level01", g => g.LoadLevel(0)),
            new("level01-played", g => g.LoadLevel(0), PlaysHint: true),
            new($"level{heaviest + 1:00}", g => g.LoadLevel(heaviest)),
            new("victory", Victory),
            new("lose", g => { g.LoadLevel(0); g.GamePlay._Go(); g.GamePlay.Lost(false); }),
            new("out-of-levels", g => g.LoadLevel(levels)),
        ];
    }

    private static int LevelCount => RemoteConfig.instance?.levelConfig?.levels.Length ?? 0;

    private static void Menu(HeadlessGame game) => game.GamePlay.ShowMainMenu();

    private static void Victory(HeadlessGame game)
    {
        game.LoadLevel(0);
        game.GamePlay._Go();
        game.GamePlay.Finish();
    }

    /// <summary>The level with the most things drawn in the world.</summary>
    private static int HeaviestLevel(HeadlessGame game)
    {
        var (best, most) = (0, -1);
        for (var n = 0; n < LevelCount; n++)
        {
            game.LoadLevel(n);
            game.Step();
            var count = game.Engine.Drawing.RendererCount;
            if (count > most) (best, most) = (n, count);
        }
        Menu(game);
        game.Step();
        return best;
    }

    /// <summary>Steps the game one frame at a time, for as long as it is asked.</summary>
    public static IEnumerable<int> Frames(HeadlessGame game)
    {
        while (true)
        {
            game.Step();
            yield return 0;
        }
    }

    /// <summary>Steps the loaded level's hint, each cut after its wait, then the run until the level ends; yields after every frame.</summary>
    public static IEnumerable<int> PlayHint(HeadlessGame game)
    {
        if (game.GamePlay.currentLevel is not { } level) yield break;
        foreach (var cut in AttemptPlayer.HintCuts(game, level))
        {
            for (var i = 0; i < cut.WaitFrames; i++) { game.Step(); yield return 0; }
            game.QueueStrokeScreen(game.WorldToScreen(cut.From), game.WorldToScreen(cut.To));
            for (var i = 0; i < 8; i++) { game.Step(); yield return 0; }
        }
        while (game.GamePlay.canCut) { game.Step(); yield return 0; }
    }
}
