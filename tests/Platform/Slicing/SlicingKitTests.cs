/*
 * Runs strokes through the engine's slicer and checks what is left in the scene. A typical test
 * spawns a block with Slab, cuts it with CutAt or SliceAll, then finds the parts again with
 * Destructibles and compares their body types, areas, masses or velocities. The kept part is
 * recognised because it is still the spawned object; a part that is a different object is a new
 * piece. The engine runs on a manual clock, so physics advances only when a test calls Step.
 * Errors reported to the engine's callback collect in _errors, which some tests require to be
 * empty.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Slicing;

namespace LooRun.Tests.Platform.Slicing;

/// <summary>How a stroke splits destructibles: which part the original keeps, what falls, what motion pieces take, what vanishes.</summary>
public class SlicingKitTests
{
    /// <summary>
    /// A layer index, not a mask: SliceAll takes a bit mask, so calls pass 1 &lt;&lt; Terrain.
    /// </summary>
    private const int Terrain = 8;
    /// <summary>
    /// Full width of the stroke. Its edges lie Thin / 2 = 0.05 either side of the line, which is
    /// why the tests add or subtract Thin / 2 to place an edge exactly.
    /// </summary>
    private const float Thin = 0.1f;

    private readonly List<string> _errors = new();
    private readonly Engine _engine;

    /// <summary>
    /// Exceptions reach this callback instead of the test, so a fault inside the engine shows only
    /// where a test checks _errors.
    /// </summary>
    public SlicingKitTests() => _engine = new Engine(new ManualClock(Time.FixedStep), (e, where) => _errors.Add($"{where}: {e.Message}"));

    [Fact]
    public void Unanchored_terrain_keeps_its_largest_part_and_type_and_the_other_part_falls()
    {
        var slab = Slab("Slab", RigidbodyType2D.Static);

        // The slab spans x from -2 to 2 and the strip removes 0.95 to 1.05. That leaves 2.95 × 1
        // on the left and 0.95 × 1 on the right, the two areas used throughout. The result counts
        // objects cut, not parts made, so one split slab gives 1.
        Assert.Equal(1, CutAt(1f));

        var pieces = Destructibles();
        Assert.Equal(2, pieces.Length);
        Assert.Equal(RigidbodyType2D.Static, Type(slab));
        Assert.Equal(2.95f, Area(slab), 0.02f);
        var piece = Assert.Single(pieces, d => d.GameObject != slab);
        Assert.Equal("Slab piece", piece.GameObject.Name);
        Assert.Equal(RigidbodyType2D.Dynamic, Type(piece.GameObject));
        Assert.Equal(0.95f, piece.Shapes.Sum(s => s.Area), 0.02f);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_original_keeps_the_anchored_part_even_when_it_is_the_smaller_one()
    {
        // The anchor at x = 1.8 lies in the right part, 1.05 to 2, so the object must keep area
        // 0.95 rather than the larger 2.95.
        var slab = Slab("Slab", RigidbodyType2D.Static, anchors: [new(1.8f, 0f)]);

        CutAt(1f);

        Assert.Equal(RigidbodyType2D.Static, Type(slab));
        Assert.Equal(0.95f, Area(slab), 0.02f);
        var piece = Assert.Single(Destructibles(), d => d.GameObject != slab);
        Assert.Equal(RigidbodyType2D.Dynamic, Type(piece.GameObject));
        // The falling piece carries the same anchor list although the anchor lies outside its own
        // shape.
        Assert.Equal(slab.GetComponent<Destructible>()!.anchors, piece.anchors);
    }

    [Fact]
    public void Every_part_holding_an_anchor_keeps_the_original_body_type()
    {
        // One anchor on either side of the cut, so neither part may fall. Kinematic rather than
        // static shows that the body's own type is passed on, not a fixed one.
        var slab = Slab("Slab", RigidbodyType2D.Kinematic, anchors: [new(-1.8f, 0f), new(1.8f, 0f)]);

        CutAt(1f);

        var pieces = Destructibles();
        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, d => Assert.Equal(RigidbodyType2D.Kinematic, Type(d.GameObject)));
    }

    [Fact]
    public void Terrain_whose_anchors_were_cut_away_falls_whole()
    {
        // The anchor sits in the middle of the strip, so neither part holds it. Size still decides
        // which part the object keeps, but a slab that had anchors and lost them no longer stays
        // fixed, unlike one that never had any.
        var slab = Slab("Slab", RigidbodyType2D.Static, anchors: [new(1f, 0f)]);

        CutAt(1f);

        Assert.Equal(2.95f, Area(slab), 0.02f);
        Assert.All(Destructibles(), d => Assert.Equal(RigidbodyType2D.Dynamic, Type(d.GameObject)));
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 30f, true)]
    [InlineData(RigidbodyType2D.Dynamic, 180f, true)]
    [InlineData(RigidbodyType2D.Kinematic, 30f, false)]
    public void Parts_cut_off_a_moving_body_move_as_their_material_did_only_when_it_is_dynamic(RigidbodyType2D type, float spin, bool inherits)
    {
        // Without gravity the step below does not add a fall to the velocity being compared.
        var slab = Slab("Slab", type, gravityScale: 0f);
        var body = slab.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(2f, 1f);
        body.AngularVelocity = spin;
        _engine.Step();
        // Read after the step and before the cut: the slab has moved and turned by then, and
        // slicing changes both its shape and its centre of mass.
        var (velocity, centre) = (body.Velocity, body.WorldCenterOfMass);
        var spinNow = body.AngularVelocity;

        CutAt(1f);

        var piece = Assert.Single(Destructibles(), d => d.GameObject != slab);
        var pieceBody = piece.GetComponent<Rigidbody2D>()!;
        // The velocity the body's material had at the part's centre of mass: v + ω × r.
        var r = piece.Transform.LocalToWorld.Translation + Vector2.TransformNormal(piece.Shapes[0].Centroid, piece.Transform.LocalToWorld) - centre;
        // Angular velocity is in degrees per second and the cross product needs radians. At 180
        // the factor is π, so a part at r = (1.5, 0) gains about 4.71 units per second upwards.
        var omega = spinNow * MathF.PI / 180f;
        // A kinematic body's piece starts at rest, even though the body itself was moving.
        var expected = inherits ? velocity + new Vector2(-omega * r.Y, omega * r.X) : Vector2.Zero;
        Assert.Equal(expected.X, pieceBody.Velocity.X, 1e-3f);
        Assert.Equal(expected.Y, pieceBody.Velocity.Y, 1e-3f);
        Assert.Equal(inherits ? spinNow : 0f, pieceBody.AngularVelocity, 1e-3f);
        // The kept part moves on as the same rigid body: the point that was its centre keeps its velocity.
        Assert.Equal(velocity.X, body.GetPointVelocity(centre).X, 1e-3f);
        Assert.Equal(velocity.Y, body.GetPointVelocity(centre).Y, 1e-3f);
    }

    [Theory]
    [InlineData(1.948f, 1)] // 0.002 × 1 on the right: under the smallest area, gone
    [InlineData(1.93f, 2)]  // 0.02 × 1: a sliver above it, kept as a falling piece of its own
    public void Parts_under_the_smallest_area_vanish_and_slivers_above_it_stay(float x, int parts)
    {
        Slab("Slab", RigidbodyType2D.Static);

        // The strip's right edge is x + 0.05: 1.948 leaves 1.998 to 2, and 1.93 leaves 1.98 to 2.
        CutAt(x);

        Assert.Equal(parts, Destructibles().Length);
    }

    [Theory]
    [InlineData(0.0022f, 1)] // 2 × 0.0022: above the chip size, too thin for a collider: gone
    [InlineData(0.003f, 2)]  // 2 × 0.003: thin, but the collider has a piece for it
    [InlineData(0.02f, 2)]
    public void A_part_is_kept_exactly_when_it_has_a_collider(float width, int parts)
    {
        Slab("Slab", RigidbodyType2D.Static, size: new Vector2(4f, 2f));

        // Puts the strip's right edge at 2 - width, so the right part is exactly width wide. For
        // 0.02 the stroke runs at 1.93 and removes 1.88 to 1.98.
        CutAt(2f - width - Thin / 2);

        var live = Destructibles();
        Assert.Equal(parts, live.Length);
        Assert.All(live, d => Assert.True(d.GetComponent<PolygonCollider2D>()!.ShapeCount > 0, $"{d.GameObject.Name} has no collider"));
    }

    [Fact]
    public void Random_cuts_leave_no_part_without_a_collider()
    {
        // The fixed seed repeats the same cuts on each run, so a failing round can be reproduced.
        var random = new Random(7);
        for (var round = 0; round < 60; round++)
        {
            var slab = Slab("Slab", RigidbodyType2D.Dynamic, size: new Vector2(3f, 2f), gravityScale: 0f);
            slab.Transform.LocalRotation = (float)random.NextDouble() * 90f;
            // Two nearly touching strokes leave slivers from nothing up to about half a pixel wide between them, long
            // enough to be over the chip size.
            var angle = (float)(random.NextDouble() * Math.PI);
            // Half the stroke, 3 units long. The slab's corners are about 1.8 from its centre and
            // the strokes shift by little more than 0.3, so both cross the slab completely at any
            // angle.
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 3f;
            // Turned by a quarter and divided by the length 3, giving a unit vector, so that gap
            // and offset are plain distances.
            var across = new Vector2(-along.Y, along.X) / 3f;
            var offset = across * (float)(random.NextDouble() * 0.4 - 0.2);
            // Distance between the two centre lines. Each strip reaches Thin / 2 towards the
            // other, so the sliver between them is gap - Thin wide, from 0 up to 0.005.
            var gap = Thin + (float)random.NextDouble() * 0.005f;
            _engine.Slicing.SliceAll(PaintMode.Cut, offset - along, offset + along, Thin, 1 << Terrain);
            _engine.Slicing.SliceAll(PaintMode.Cut, offset + across * gap - along, offset + across * gap + along, Thin, 1 << Terrain);

            Assert.All(Destructibles(), d => Assert.True(d.GetComponent<PolygonCollider2D>()!.ShapeCount > 0, $"round {round}: a part without a collider"));
            // Clears the layer before the next round; pieces left here would be cut together with
            // the next slab.
            foreach (var d in Destructibles()) _engine.Destroy(d.GameObject);
            _engine.Step();
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_small_piece_grazed_at_a_corner_keeps_what_remains()
    {
        var chip = Slab("Chip", RigidbodyType2D.Static, size: new Vector2(0.05f, 0.05f));
        // The strip's edge runs along x + y = 0.0359, taking a corner triangle of 0.0001, 4 % of the piece.
        var mid = new Vector2(0.0359f / 2 + Thin / 2 / MathF.Sqrt(2));
        var along = new Vector2(1f, -1f);

        Assert.Equal(1, _engine.Slicing.SliceAll(PaintMode.Cut, mid - along, mid + along, Thin, 1 << Terrain));

        Assert.True(chip.GetComponent<Destructible>()!.IsAlive);
        // 0.0025 less 0.0001. The rest is smaller than the 0.003 that vanishes as a chip in the
        // scale test below, yet the object survives: a graze must not delete a small piece.
        Assert.Equal(0.0024f, Area(chip), 2e-5f);
        Assert.True(chip.GetComponent<PolygonCollider2D>()!.ShapeCount > 0);
    }

    [Fact]
    public void Limits_are_world_areas_whatever_the_scale()
    {
        // Scaled by 0.1 the slab is 0.4 × 0.1 in the world: the 0.03 × 0.1 part cut off is a chip, though 3 units² locally.
        Slab("Slab", RigidbodyType2D.Static, scale: new Vector2(0.1f, 0.1f));

        // The stroke runs at x = 0.12 and removes 0.07 to 0.17, leaving 0.17 to 0.2 on the right,
        // a world area of 0.003.
        CutAt(0.2f - 0.03f - Thin / 2);

        Assert.Single(Destructibles());
    }

    [Theory]
    [InlineData(true, 8f)]     // a fixed mass is shared by area
    [InlineData(false, 0f)]    // a bare collider's pieces take the collider's density × area
    public void Falling_pieces_weigh_in_proportion_to_their_area(bool withBody, float mass)
    {
        // Without a body the type argument has no effect: no Rigidbody2D is added and the collider
        // counts as static.
        var slab = Slab("Slab", RigidbodyType2D.Dynamic, withBody: withBody, mass: withBody ? mass : null, gravityScale: 0f);

        CutAt(1f);

        var piece = Assert.Single(Destructibles(), d => d.GameObject != slab).GetComponent<Rigidbody2D>()!;
        _engine.Step();
        if (withBody)
        {
            // The whole slab has area 4, so a mass of 8 gives the piece 1.9 and the slab 5.9. The
            // missing 0.2 is the mass of the strip, which goes to neither part.
            Assert.Equal(mass * 0.95f / 4f, piece.mass, 1e-3f);
            Assert.Equal(mass * 2.95f / 4f, slab.GetComponent<Rigidbody2D>()!.mass, 1e-3f);
        }
        else
        {
            Assert.Equal(RigidbodyType2D.Dynamic, piece.bodyType);
            // Mass equals area here, which means a density of 1.
            Assert.Equal(0.95f, piece.mass, 2e-3f);
        }
    }

    [Theory]
    [InlineData(1f, RigidbodyType2D.Dynamic)]   // the anchor is in the strip: everything falls
    [InlineData(1.8f, RigidbodyType2D.Static)]  // the anchor holds the kept part
    public void A_bare_collider_falls_whole_when_its_anchors_are_cut_away(float anchorX, RigidbodyType2D kept)
    {
        var slab = Slab("Slab", RigidbodyType2D.Static, anchors: [new(anchorX, 0f)], withBody: false);

        CutAt(1f);

        // Type reports Static for an object without a Rigidbody2D, so Dynamic here proves that the
        // slab was given a body by the cut.
        Assert.Equal(kept, Type(slab));
        Assert.All(Destructibles(), d => Assert.Equal(d.GameObject == slab ? kept : RigidbodyType2D.Dynamic, Type(d.GameObject)));
        _engine.Step();
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("touching from outside")]
    [InlineData("the same stroke again")]
    [InlineData("tangent to a circle")]
    [InlineData("a hole below the chip size")]
    public void A_stroke_that_removes_nothing_changes_nothing(string name)
    {
        var circle = name == "tangent to a circle";
        var go = circle ? Circle("Disc", 64, 1f) : Slab("Slab", RigidbodyType2D.Static);
        var d = go.GetComponent<Destructible>()!;
        // The first stroke is made before the snapshots below, so they describe the slab already
        // split and the second stroke is the one under test.
        if (name == "the same stroke again") CutAt(1f);
        var shape = d.Shapes[0];
        // Copied into a list of its own, so the comparison does not depend on the collider's live
        // collection.
        var fixtures = go.GetComponent<PolygonCollider2D>()!.Fixtures.ToList();
        // Taken from the loaded shape rather than assumed to be the radius, because outlines are
        // simplified on load and the top may lie slightly lower.
        var top = shape.Bounds.Max.Y;

        // The first stroke's left edge falls at x = 2, exactly on the slab's side. The last one is
        // only 0.01 long and lies wholly inside the slab, so it could only punch a tiny hole.
        var changed = name switch
        {
            "touching from outside" => CutAt(2f + Thin / 2),
            "the same stroke again" => CutAt(1f),
            "tangent to a circle" => _engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(-3f, top + Thin / 2), new Vector2(3f, top + Thin / 2), Thin, 1 << Terrain),
            _ => _engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(0.3f, 0f), new Vector2(0.31f, 0f), Thin, 1 << Terrain),
        };

        Assert.Equal(0, changed);
        // Checks identity, not equal contents: an untouched shape must not even be rebuilt.
        Assert.Same(shape, Assert.Single(d.Shapes));
        Assert.Equal(fixtures, go.GetComponent<PolygonCollider2D>()!.Fixtures);
        Assert.Equal(name == "the same stroke again" ? 2 : 1, Destructibles().Length);
    }

    [Theory]
    [InlineData(-5e4f, 5e4f)]  // 100,000 units long
    [InlineData(-5f, 1e30f)]   // past the integer grid's range
    public void A_stroke_far_longer_than_the_shapes_cuts_exactly(float y0, float y1)
    {
        Slab("Slab", RigidbodyType2D.Static);
        // A slope of 1 in 100 through (1, 0).
        const float slope = 0.01f;

        // Both ends lie on x = 1 + y × slope, so the strip crosses the slab at the same place
        // however far away the ends are.
        Assert.Equal(1, _engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(1f + y0 * slope, y0), new Vector2(1f + y1 * slope, y1), Thin, 1 << Terrain));

        Assert.Equal(2, Destructibles().Length);
        // A slanted strip is wider when measured horizontally: 0.1 × √1.0001 = 0.100005 over a
        // height of 1. The tight tolerance would expose rounding caused by the distant ends.
        Assert.Equal(4f - Thin * MathF.Sqrt(1 + slope * slope), Destructibles().Sum(p => Area(p.GameObject)), 2e-5f);
    }

    [Fact]
    public void A_stroke_with_an_end_at_infinity_cuts_nothing()
    {
        Slab("Slab", RigidbodyType2D.Static);

        Assert.Equal(0, _engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(1f, -5f), new Vector2(1f, float.PositiveInfinity), Thin, 1 << Terrain));
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_authored_outline_is_simplified_on_load()
    {
        var disc = Circle("Disc", 2000, 1f).GetComponent<Destructible>()!;

        // Within one pixel of a unit circle, some 23 vertices per half.
        Assert.InRange(disc.Shapes[0].Outer.Length, 20, 80);
        // Chords cut inside the arc, so some area may be lost; 0.07 is about 2 % of π.
        Assert.Equal(MathF.PI, disc.Shapes[0].Area, 0.07f);
        Assert.InRange(disc.GetComponent<PolygonCollider2D>()!.ShapeCount, 1, 20);
    }

    [Fact]
    public void A_stroke_that_removes_the_whole_shape_destroys_the_object()
    {
        // The post spans x from 0.975 to 1.025, wholly within the strip from 0.95 to 1.05.
        var post = Slab("Post", RigidbodyType2D.Static, size: new Vector2(0.05f, 1f), position: new Vector2(1f, 0f)).GetComponent<Destructible>()!;

        // An object cut away completely still counts as changed.
        Assert.Equal(1, CutAt(1f));
        _engine.Step();

        Assert.False(post.IsAlive);
        Assert.Empty(Destructibles());
    }

    [Fact]
    public void Only_destructibles_on_the_given_layers_are_cut()
    {
        var slab = Slab("Slab", RigidbodyType2D.Static);
        // It spans y from 2.5 to 3.5, so the same stroke, reaching y = 5, passes over it too. Only
        // its layer keeps it whole.
        var other = Slab("Other", RigidbodyType2D.Static, layer: Terrain + 1, position: new Vector2(0f, 3f));

        Assert.Equal(1, CutAt(1f));
        Assert.Equal(4f, Area(other), 0.001f);
        Assert.Equal(2, Destructibles().Count(d => d.GameObject.Layer == Terrain));
        Assert.Equal(2.95f, Area(slab), 0.02f);
    }

    /// <summary>
    /// Runs from y = -5 to 5, well past a default slab's ±0.5, so it cuts right through. Returns
    /// the number of objects changed.
    /// </summary>
    private int CutAt(float x) => _engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(x, -5f), new Vector2(x, 5f), Thin, 1 << Terrain);

    /// <summary>
    /// New pieces are found because they are root objects of the active scene. Objects queued for
    /// destruction are left out, so results can be read straight after a cut without a step.
    /// </summary>
    private Destructible[] Destructibles() =>
        _engine.Scenes.ActiveScene.RootObjects.Where(g => !g.DestroyQueued).Select(g => g.GetComponent<Destructible>()).OfType<Destructible>().ToArray();

    /// <summary>A bare collider's implicit body is static.</summary>
    private static RigidbodyType2D Type(GameObject go) => go.GetComponent<Rigidbody2D>()?.bodyType ?? RigidbodyType2D.Static;

    /// <summary>
    /// Adds areas in the object's local units, which match world units only at scale 1.
    /// </summary>
    private static float Area(GameObject go) => go.GetComponent<Destructible>()!.Shapes.Sum(s => s.Area);

    /// <summary>A 4 × 1 block centred on <paramref name="position"/> unless sized otherwise.</summary>
    /// <summary>A static destructible disc: a regular polygon of <paramref name="vertices"/> corners.</summary>
    private GameObject Circle(string name, int vertices, float radius)
    {
        var go = new GameObject(name) { Layer = Terrain };
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        go.AddComponent<PolygonCollider2D>();
        go.AddComponent<PolygonRenderer>();
        // Corners run counter-clockwise from (radius, 0). The outline is assigned before Spawn, so
        // it is in place when the object is loaded.
        go.AddComponent<Destructible>().outline = Enumerable.Range(0, vertices)
            .Select(i => new Vector2(MathF.Cos(MathF.Tau * i / vertices), MathF.Sin(MathF.Tau * i / vertices)) * radius).ToArray();
        _engine.Spawn(go);
        return go;
    }

    /// <summary>Without <paramref name="withBody"/> the slab is a bare collider; <paramref name="mass"/> fixes its mass instead of the auto mass.</summary>
    private GameObject Slab(string name, RigidbodyType2D type, Vector2[]? anchors = null, Vector2? size = null, Vector2 position = default,
        int layer = Terrain, float gravityScale = 1f, bool withBody = true, float? mass = null, Vector2? scale = null)
    {
        // Half extents: the default size gives corners at ±2 and ±0.5.
        var half = (size ?? new Vector2(4f, 1f)) / 2;
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale ?? Vector2.One;
        if (withBody)
        {
            var body = go.AddComponent<Rigidbody2D>();
            body.bodyType = type;
            body.gravityScale = gravityScale;
            // A given mass must turn auto mass off; otherwise the mass would follow from the
            // collider.
            body.useAutoMass = mass is null;
            body.mass = mass ?? 1f;
        }
        go.AddComponent<PolygonCollider2D>();
        go.AddComponent<PolygonRenderer>();
        var d = go.AddComponent<Destructible>();
        // Counter-clockwise from the bottom left, in local space, so the position and scale set
        // above apply on top.
        d.outline = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        d.anchors = anchors ?? [];
        _engine.Spawn(go);
        return go;
    }
}
