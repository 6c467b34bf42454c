using System.Numerics;
using LooRun.Mechanics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Tools;

namespace LooRun.Bench.Level;

/// <summary>
/// The real game, headless, in level 1 played by its hint (the cut bridge falls into the gap), with loose terrain pieces
/// then dropped over the gap so they pile up on the fallen bridge and the cliff edges. With the level's start trigger
/// live, the character sets off and ploughs through the pile; without it, the level waits as while the player still cuts.
/// </summary>
internal sealed class LevelPile : IDisposable
{
    public const int Columns = 20;
    public const int Rows = 10;
    private const float Spacing = 0.24f;

    private readonly string _dataDir;

    private LevelPile(string dataDir, HeadlessGame game, List<Rigidbody2D> pieces)
    {
        _dataDir = dataDir;
        Game = game;
        Pieces = pieces;
    }

    public HeadlessGame Game { get; }
    public List<Rigidbody2D> Pieces { get; }
    public Engine Engine => Game.Engine;

    /// <summary>Below this height a piece has left the level for good and falls on its own.</summary>
    public const float OutOfLevel = -10f;

    /// <summary>Awake pieces still in the level.</summary>
    public int AwakePieces => Pieces.Count(p => p.IsAlive && p.IsAwake && p.Position.Y > OutOfLevel);

    public int PiecesOutOfLevel => Pieces.Count(p => !p.IsAlive || p.Position.Y <= OutOfLevel);

    /// <summary>Starts the game, plays level 1's hint strokes, waits for the bridge to land, then drops the pieces (not yet settled).</summary>
    public static LevelPile Create(bool startTrigger)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "loorun-level-bench-" + Guid.NewGuid().ToString("N"));
        var game = HeadlessGame.Start(dataDir, ContentFolder.Root);
        game.GamePlay.loadLevel(0);
        game.Step();
        var level = game.GamePlay.currentLevel ?? throw new InvalidOperationException("Level 1 did not load.");
        if (!startTrigger) level.GetComponentInChildren<Checker>()?.GameObject.SetActive(false);
        var strokes = new List<HintStroke>();
        level.hintObj?.GetComponentsInChildren(strokes, includeInactive: true);
        foreach (var stroke in strokes)
        {
            game.StepSeconds(stroke.wait);
            game.Stroke(stroke.WorldFrom, stroke.WorldTo);
        }
        game.StepSeconds(2);
        var bridge = level.Transform.Find("Bridge")?.GameObject ?? throw new InvalidOperationException("Level 1 has no Bridge.");
        var origin = new Vector2(-(Columns - 1) * Spacing / 2, -1.7f);
        var pieces = LoosePieces.Drop(game.Engine, bridge, level.Transform, origin, Columns, Rows, Spacing);
        return new LevelPile(dataDir, game, pieces);
    }

    /// <summary>Aether bodies and fixtures in the world, from the bodies' own lists.</summary>
    public (int Bodies, int Fixtures) WorldSize()
    {
        var collider = Pieces[0].GameObject.GetComponent<Collider2D>()!;
        var world = collider.Handle!.Body.World;
        var fixtures = 0;
        foreach (var body in world.BodyList) fixtures += body.FixtureList.Count;
        return (world.BodyList.Count, fixtures);
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
