/*
 * Checks the levels' pictures by geometry, without comparing images. The first test takes the
 * level prefabs as they are, builds filled regions from picture paths and collider paths, and
 * looks for drawn points outside the solid ones. The second loads the rows of the level table one
 * by one in the shared game, steps it, and measures how far the collider bounds of moving bodies
 * stick out of the camera's visible rectangle. Both gather their faults and assert at the end, so
 * one run can report several levels, and both fail if there was nothing to compare.
 */
using System.Globalization;
using System.Numerics;
using LooRun.Core;
using LooRun.Mechanics.Hazards;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Game.Scenes;

/// <summary>What a player reads off the picture of each level holds: moving parts stay in view, drawings match what collides.</summary>
public class LevelPictureTests(GameFixture fixture) : IClassFixture<GameFixture>
{
    // A tenth of a pixel at the game's 100 pixels per unit.
    private const float OutlineTolerance = 1e-3f;
    // The physics engine pads every polygon's bounds by its skin of 0.01; a hair beyond that is still on screen.
    private const float FrameTolerance = 0.02f;

    /// <summary>
    /// xUnit creates one fixture for the class, so both tests work on the same running game.
    /// </summary>
    private readonly GameFixture _fixture = fixture;

    /// <summary>A moved body and how far it has gone out of the frame so far.</summary>
    private sealed class Hazard(string name, Rigidbody2D body, float period)
    {
        public string Name { get; } = name;
        public Rigidbody2D Body { get; } = body;
        public float Period { get; } = period;
        /// <summary>
        /// In world units. It starts at 0 and Sample replaces it only with something greater, so a
        /// body that stays inside keeps 0 and an empty WorstSide.
        /// </summary>
        public float WorstExcess;
        public float WorstAt;
        public string WorstSide = "";
    }

    [Fact]
    public void Every_authored_polygon_picture_lies_within_the_collider_on_its_object()
    {
        var faults = new List<string>();
        var compared = 0;
        foreach (var level in _fixture.Game.GamePlay.levelPrefabs.OfType<Level>())
            foreach (var picture in level.GameObject.GetComponentsInChildren<PolygonRenderer>(includeInactive: true))
            {
                // The collider must sit on the same object as the picture; a picture without paths
                // or without such a collider is not compared.
                if (picture.paths.Length == 0 || picture.GameObject.GetComponent<PolygonCollider2D>() is not { } collider) continue;
                compared++;
                var solid = PathRegions.Build(collider.paths);
                // A drawn point passes if any solid region contains it or has an outline within
                // 0.001 units of it, which forgives rounding where both share an edge: 0.0005
                // outside passes, 0.002 is a fault.
                foreach (var region in PathRegions.Build(picture.paths))
                    for (var c = 0; c < region.ContourCount; c++)
                        foreach (var p in region.Contour(c))
                            if (!solid.Any(s => s.Contains(p) || DistanceToOutline(s, p) <= OutlineTolerance))
                                faults.Add($"{picture.GameObject.Path}: drawn at {p}, outside what collides");
            }
        Assert.True(compared > 0, "no level draws a polygon over its collider");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    [Fact]
    public void Every_pendulum_shuttle_and_gear_stays_inside_the_camera_frame_through_its_whole_motion()
    {
        var game = _fixture.Game;
        // Without a table this is 0, the loop is skipped, and the check on sampled below fails the
        // test.
        var rows = RemoteConfig.instance?.levelConfig?.levels.Length ?? 0;
        var faults = new List<string>();
        var sampled = 0;
        for (var n = 0; n < rows; n++)
        {
            game.GamePlay.loadLevel(n);
            game.Step();
            var hazards = Hazards(game.GamePlay.currentLevel!.GameObject);
            if (hazards.Count == 0) continue;
            // Read once per level, so all samples of the level are measured against the camera as
            // it stands now.
            var frame = Frame(game.Engine);
            // A pendulum starting halfway through its cycle first runs back to its start: one and a half periods show all of it.
            var seconds = 1.5f * hazards.Max(h => h.Period);
            var start = game.Engine.Time.GameTime;
            // Runs on simulated time, so the speed of the machine does not matter. With a longest
            // period of 4 s it samples 6 s, and hazards with shorter periods simply go through
            // more cycles.
            while (game.Engine.Time.GameTime - start <= seconds)
            {
                game.Step();
                foreach (var hazard in hazards) Sample(hazard, frame, game.Engine.Time.GameTime - start);
                sampled++;
            }
            // An excess of 0.015 is let through, 0.05 is reported. The message counts levels from
            // 1, while loadLevel counts from 0.
            foreach (var h in hazards.Where(h => h.WorstExcess > FrameTolerance))
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"level {n + 1}, {h.Name}: {h.WorstExcess:F2} beyond the {h.WorstSide} edge at {h.WorstAt:F2} s"));
        }
        Assert.True(sampled > 0, "no level has a moving hazard");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The level's self-moving bodies with the period after which each one's motion repeats.</summary>
    private static List<Hazard> Hazards(GameObject level)
    {
        var hazards = new List<Hazard>();
        foreach (var p in level.GetComponentsInChildren<Pendulum>()) Add(hazards, p, p.SwingDuration);
        foreach (var m in level.GetComponentsInChildren<MovingPlatform>()) Add(hazards, m, m.Period);
        foreach (var g in level.GetComponentsInChildren<Gear>()) Add(hazards, g, g.Period);
        return hazards;
    }

    /// <summary>
    /// A hazard without a Rigidbody2D in its subtree is left out too, since Sample measures the
    /// body's colliders.
    /// </summary>
    private static void Add(List<Hazard> hazards, Behaviour hazard, float period)
    {
        // A motion that never repeats never moves: nothing to sample.
        if (float.IsFinite(period) && hazard.GameObject.GetComponentInChildren<Rigidbody2D>() is { } body)
            hazards.Add(new Hazard($"{hazard.GetType().Name} '{hazard.GameObject.Path}'", body, period));
    }

    private static RectF Frame(Engine engine)
    {
        var camera = engine.MainCamera ?? throw new InvalidOperationException("The game scene has no camera.");
        return camera.View.VisibleRect(new Vector2(engine.Screen.Width, engine.Screen.Height));
    }

    /// <summary>
    /// Joins the bounds of the body's colliders into one box and keeps the worst excess of the
    /// whole run with its time and side. With the frame's right edge at 3 and the box reaching 3.2,
    /// "right" scores 0.2.
    /// </summary>
    private static void Sample(Hazard hazard, RectF frame, float time)
    {
        var colliders = new List<Collider2D>();
        hazard.Body.GetAttachedColliders(colliders);
        var bounds = Aabb.Empty;
        foreach (var c in colliders)
            if (c.Bounds is { IsEmpty: false } b) bounds = bounds.Encapsulate(b.Min).Encapsulate(b.Max);
        // An empty box has no edges to measure, so the hazard's record stays as it was.
        if (bounds.IsEmpty) return;
        // Each value is positive only when the box passes that edge. Y grows upwards here, so
        // frame.Y is the lower edge and frame.Bottom, the larger Y, is the upper one.
        Span<(float Excess, string Side)> sides =
        [
            (frame.X - bounds.Min.X, "left"), (bounds.Max.X - frame.Right, "right"),
            (frame.Y - bounds.Min.Y, "bottom"), (bounds.Max.Y - frame.Bottom, "top"),
        ];
        foreach (var (excess, side) in sides)
            if (excess > hazard.WorstExcess) (hazard.WorstExcess, hazard.WorstAt, hazard.WorstSide) = (excess, time, side);
    }

    /// <summary>
    /// Takes the shortest distance from the point to any edge of any contour. A shape without
    /// contours gives float.MaxValue, which no tolerance accepts.
    /// </summary>
    private static float DistanceToOutline(PolygonShape shape, Vector2 p)
    {
        var best = float.MaxValue;
        for (var c = 0; c < shape.ContourCount; c++)
        {
            var ring = shape.Contour(c);
            for (var i = 0; i < ring.Length; i++)
            {
                var a = ring[i];
                // The remainder closes the ring: with four points, the last edge runs from point 3
                // back to point 0.
                var ab = ring[(i + 1) % ring.Length] - a;
                // Position of the nearest point along the edge, held to its ends. For a = (0, 0),
                // ab = (2, 0) and p = (3, 1) the quotient is 6 / 4 = 1.5, clamped to 1, so the
                // distance is taken to (2, 0).
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
        }
        return best;
    }
}
