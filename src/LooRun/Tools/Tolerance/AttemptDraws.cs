using System.Numerics;
using LooRun.Platform.Geometry;

namespace LooRun.Tools.Tolerance;

/// <summary>The attempts the tolerance check draws rather than searches: jittered hints, random cuts, sky cuts.</summary>
public static class AttemptDraws
{
    private const int SkyCutWaitFrames = 12;

    /// <summary>The hint with each coordinate of each stroke end moved by up to <paramref name="reach"/>, waits kept.</summary>
    public static IReadOnlyList<Cut> Jittered(IReadOnlyList<Cut> hint, float reach, Random random)
    {
        Vector2 Moved(Vector2 p) => p + new Vector2(Spread(random, reach), Spread(random, reach));
        return hint.Select(c => c with { From = Moved(c.From), To = Moved(c.To) }).ToList();
    }

    /// <summary>
    /// One to three cuts, each with both ends near or over one of <paramref name="pieces"/> (its bounds grown by
    /// <see cref="ToleranceSettings.RandomReach"/>), after random waits; none when there are no pieces.
    /// </summary>
    public static IReadOnlyList<Cut> NearPieces(IReadOnlyList<Aabb> pieces, ToleranceSettings settings, Random random)
    {
        var cuts = new List<Cut>();
        if (pieces.Count == 0) return cuts;
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var piece = pieces[random.Next(pieces.Count)];
            var min = piece.Min - new Vector2(settings.RandomReach);
            var size = piece.Max - piece.Min + new Vector2(2 * settings.RandomReach);
            Vector2 Inside() => min + size * new Vector2(random.NextSingle(), random.NextSingle());
            cuts.Add(new Cut(Inside(), Inside(), random.Next(settings.RandomWaitFrames + 1)));
        }
        return cuts;
    }

    /// <summary>
    /// Three level cuts across the middle half of the view, <see cref="ToleranceSettings.SkyClearance"/> above the
    /// level's highest collider; null when that is within <see cref="ToleranceSettings.SkyHud"/> of the view's top.
    /// </summary>
    public static IReadOnlyList<Cut>? Sky(LevelFacts level, ToleranceSettings settings)
    {
        var y = level.Top + settings.SkyClearance;
        if (y > level.View.Max.Y - settings.SkyHud) return null;
        var quarter = (level.View.Max.X - level.View.Min.X) / 4;
        var centre = level.View.Center.X;
        var cut = new Cut(new Vector2(centre - quarter, y), new Vector2(centre + quarter, y), SkyCutWaitFrames);
        return [cut, cut, cut];
    }

    private static float Spread(Random random, float reach) => (random.NextSingle() * 2 - 1) * reach;
}
