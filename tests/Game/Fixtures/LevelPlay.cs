using System.Numerics;
using LooRun.Core;
using LooRun.Mechanics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Platform.Slicing;
using LooRun.Platform.UI;
using LooRun.Tools;

namespace LooRun.Tests.Game.Fixtures;

/// <summary>Steps of a level the scene tests share: ending it, reading its terrain, finding the HUD.</summary>
public static class LevelPlay
{
    /// <summary>A stroke through the empty sky of the first level, far from its terrain and from every HUD control.</summary>
    public static readonly (Vector2 From, Vector2 To) SkyStroke = (new Vector2(-4, 6), new Vector2(-2, 6));

    /// <summary>Steps until the level has ended (strokes stopped); false when it had not after <paramref name="seconds"/>.</summary>
    public static bool RunToEnd(this HeadlessGame game, float seconds) =>
        game.StepUntil(() => !game.GamePlay.canCut, (int)MathF.Ceiling(seconds * game.FramesPerSecond));

    /// <summary>Starts the loaded level and lets its own countdown run out in the next frame.</summary>
    public static void LoseByClock(this HeadlessGame game)
    {
        var gamePlay = game.GamePlay;
        gamePlay._Go();
        gamePlay.timeCounter = 0.001f;
        game.Step();
    }

    /// <summary>Steps until the victory screen offers its buttons, which wait for the skin bar; false when they never came.</summary>
    public static bool WaitForVictoryButtons(this HeadlessGame game) =>
        game.StepUntil(() => Control(game.GamePlay.victoryUI, "Panel/NextButton").ActiveSelf, 3 * game.FramesPerSecond);

    /// <summary>Makes the hint strokes of the loaded level, each after its authored wait.</summary>
    public static void StrokeHint(this HeadlessGame game)
    {
        var strokes = new List<HintStroke>();
        game.GamePlay.currentLevel?.hintObj?.GetComponentsInChildren(strokes, includeInactive: true);
        foreach (var stroke in strokes)
        {
            game.StepSeconds(stroke.wait);
            game.Stroke(stroke.WorldFrom, stroke.WorldTo);
        }
    }

    /// <summary>How many destructible pieces the level has and their total area: any cut changes one or the other.</summary>
    public static (int Pieces, float Area) Terrain(Level level)
    {
        var pieces = level.GameObject.GetComponentsInChildren<Destructible>();
        return (pieces.Count, pieces.Sum(d => d.Shapes.Sum(s => s.Area)));
    }

    /// <summary>The character's tilt in degrees, counter-clockwise from the world's right, −180..180.</summary>
    public static float Tilt(Player player)
    {
        var right = player.Transform.Right;
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }

    /// <summary>The line that shows the stroke being drawn.</summary>
    public static LineRenderer StrokeLine(GamePlay gamePlay) =>
        gamePlay.cutter?.Transform.Find("Line")?.GameObject.GetComponent<LineRenderer>()
        ?? throw new InvalidOperationException("The cutter has no line.");

    /// <summary>The count of cuts left as the HUD shows it.</summary>
    public static string CutsShown(GamePlay gamePlay) =>
        Control(gamePlay.gamePlayUI, "Cuts/CutsText").GetComponent<Label>()?.text ?? throw new InvalidOperationException("The HUD has no cut count.");

    /// <summary>The overlay element at <paramref name="path"/> under <paramref name="screen"/>.</summary>
    public static GameObject Control(GameObject? screen, string path) =>
        screen?.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"No control '{path}' under '{screen}'.");

    /// <summary>The index in the game's templates of the level instance now loaded, told apart by its layout.</summary>
    public static int TemplateIndex(GamePlay gamePlay)
    {
        var level = gamePlay.currentLevel ?? throw new InvalidOperationException("No level is loaded.");
        var layout = Layout(level.GameObject);
        var matches = Enumerable.Range(0, gamePlay.levelPrefabs.Length)
            .Where(i => gamePlay.levelPrefabs[i] is { } template && Layout(template.GameObject) == layout).ToList();
        return matches.Count == 1 ? matches[0] : throw new InvalidOperationException($"{matches.Count} templates have the loaded level's layout.");
    }

    // The names of the root's children and the authored outlines of its terrain, which neither physics nor cuts change.
    private static string Layout(GameObject root) => string.Join(";", root.Transform.Children.Select(c =>
        c.GameObject.Name + string.Concat(c.GameObject.GetComponent<Destructible>()?.outline.Select(p => p.ToString()) ?? [])));
}
