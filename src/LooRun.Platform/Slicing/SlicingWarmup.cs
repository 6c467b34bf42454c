using System.Numerics;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Slicing;

/// <summary>Runs every slicing, decomposition and triangulation path on throw-away shapes so the first real stroke does not pay for JIT compilation.</summary>
public static class SlicingWarmup
{
    // The runtime promotes a method to optimised code after 30 counted calls, and starts counting only after
    // about 100 ms without new compilations; the optimised code is then compiled on a background thread.
    private const int Rounds = 40;
    private const int Passes = 5;
    private const int QuietMs = 120;
    private const int MaxWaitMs = 1500;

    /// <summary>
    /// Call once during start-up, on a worker thread: it takes a second or two, mostly waiting for the
    /// runtime's background recompilation. It uses its own instances, so it does not disturb the main thread's slicing.
    /// </summary>
    public static void Run()
    {
        var cutter = new SliceCutter();
        var decomposer = new ConvexDecomposer();
        var triangulator = new Triangulator();
        var pieces = new ConvexPieceList();
        var indices = new List<int>();
        var remainders = new List<PolygonShape>();
        var healed = new List<PolygonShape>();
        var sources = new List<int>();

        // A wavy ring with a hole (hashed ear tests, hole bridging), a notched block with axis-aligned edges
        // (Clipper's horizontal-edge handling) and two squares touching at a corner (the triangulator's fallbacks).
        var blob = new PolygonShape(Wave(300, 1f, 0.08f), [Wave(40, 0.35f, 0.03f)]);
        var block = new PolygonShape(
            [new(1.3f, -0.4f), new(2.3f, -0.4f), new(2.3f, 0.4f), new(1.9f, 0.4f), new(1.9f, 0f), new(1.7f, 0f), new(1.7f, 0.4f), new(1.3f, 0.4f)],
            [[new(1.4f, -0.3f), new(1.6f, -0.3f), new(1.6f, -0.1f), new(1.4f, -0.1f)]]);
        var touching = new PolygonShape([new(-2.5f, -0.2f), new(-2.1f, -0.2f), new(-2.1f, 0.2f), new(-1.7f, 0.2f), new(-1.7f, 0.6f), new(-2.1f, 0.6f), new(-2.1f, 0.2f), new(-2.5f, 0.2f)]);
        PolygonShape[] regions = [blob, block, touching];
        var owner = new ShapeTransform(new Vector2(0.2f, -0.1f), 15f, new Vector2(1.1f, 0.9f));
        var mirrored = new ShapeTransform(Vector2.Zero, 0f, new Vector2(-1f, 1f));

        // First compile every path, then, once the runtime starts counting calls (it waits for a quiet spell in
        // compilation), call each path often enough that it is recompiled optimised in the background.
        Exercise(1);
        for (int pass = 0; pass < Passes; pass++)
        {
            WaitForQuietCompiler();
            Exercise(Rounds);
        }
        WaitForQuietCompiler();

        void Exercise(int rounds)
        {
            for (int round = 0; round < rounds; round++)
            {
                var stroke = new SliceStroke(new Vector2(-3f, 0.05f * (round % 5)), new Vector2(3f, 0.1f), 0.1f, RoundEnds: round % 2 == 1);
                cutter.Cut(regions, round % 3 == 2 ? mirrored : owner, stroke, remainders, sources);
                cutter.Heal(remainders, regions, owner, stroke, healed);
                foreach (var piece in round == 0 ? (IReadOnlyList<PolygonShape>)regions : remainders)
                {
                    decomposer.Decompose(piece, pieces);
                    triangulator.Triangulate(piece, indices);
                }
                SliceCutter.FindContaining(remainders, new Vector2(0f, 0.7f));
            }
        }
    }

    /// <summary>Sleeps until no method has been compiled for <see cref="QuietMs"/>, or <see cref="MaxWaitMs"/> has passed.</summary>
    internal static void WaitForQuietCompiler()
    {
        long last = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int waited = 0, quiet = 0; waited < MaxWaitMs && quiet < QuietMs; waited += 20)
        {
            Thread.Sleep(20);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == last ? quiet + 20 : 0;
            last = now;
        }
    }

    private static Vector2[] Wave(int count, float radius, float amplitude)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            float r = radius + amplitude * MathF.Sin(7 * a);
            ring[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return ring;
    }
}
