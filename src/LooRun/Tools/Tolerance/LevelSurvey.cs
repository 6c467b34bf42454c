using System.Numerics;
using LooRun.Platform.Geometry;
using LooRun.Platform.Physics;
using LooRun.Platform.Slicing;

namespace LooRun.Tools.Tolerance;

/// <summary>Reads the facts of levels from their loaded instances.</summary>
public static class LevelSurvey
{
    /// <summary>Loads level <paramref name="levelId"/> in <paramref name="game"/>, lets its bodies enter the physics and reads it; null when its row has no template.</summary>
    public static LevelFacts? Take(HeadlessGame game, int levelId)
    {
        var gamePlay = game.GamePlay;
        game.LoadLevel(levelId);
        if (gamePlay.currentLevel is not { } level) return null;
        game.Step();
        var pieces = PieceBounds(level);
        var top = level.GameObject.GetComponentsInChildren<Collider2D>()
            .Select(c => c.Bounds).Where(b => !b.IsEmpty).Select(b => b.Max.Y).DefaultIfEmpty(float.NegativeInfinity).Max();
        var camera = game.Engine.MainCamera ?? throw new InvalidOperationException("The game scene has no camera.");
        var rect = camera.View.VisibleRect(new Vector2(game.Engine.Screen.Width, game.Engine.Screen.Height));
        var view = new Aabb(rect.Position, rect.Position + rect.Size);
        return new LevelFacts(levelId, level.maxTime, level.breather, AttemptPlayer.HintCuts(game, level), pieces, top, view);
    }

    /// <summary>World bounds of each destructible piece of <paramref name="level"/> as it is now.</summary>
    public static IReadOnlyList<Aabb> PieceBounds(LooRun.Core.Level level) =>
        level.GameObject.GetComponentsInChildren<Destructible>().Select(WorldBounds).Where(b => !b.IsEmpty).ToList();

    private static Aabb WorldBounds(Destructible piece)
    {
        var toWorld = piece.Transform.LocalToWorld;
        var box = Aabb.Empty;
        foreach (var shape in piece.Shapes)
        {
            var b = shape.Bounds;
            if (b.IsEmpty) continue;
            box = box.Encapsulate(Vector2.Transform(b.Min, toWorld)).Encapsulate(Vector2.Transform(b.Max, toWorld))
                .Encapsulate(Vector2.Transform(new Vector2(b.Min.X, b.Max.Y), toWorld)).Encapsulate(Vector2.Transform(new Vector2(b.Max.X, b.Min.Y), toWorld));
        }
        return box;
    }
}
