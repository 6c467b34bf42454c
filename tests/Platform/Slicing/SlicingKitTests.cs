using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.Slicing;

namespace LooRun.Tests.Platform.Slicing;

/// <summary>How a stroke splits destructibles: which part the original keeps, what falls, what motion pieces take, what vanishes.</summary>
public class SlicingKitTests
{
    private const int Terrain = 8;
    private const float Thin = 0.1f;

    private readonly List<string> _errors = new();
    private readonly Engine _engine;

    public SlicingKitTests() => _engine = new Engine(new ManualClock(Time.FixedStep), (e, where) => _errors.Add($"{where}: {e.Message}"));

    [Fact]
    public void Unanchored_terrain_keeps_its_largest_part_and_type_and_the_other_part_falls()
    {
        var slab = Slab("Slab", RigidbodyType2D.Static);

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
        var slab = Slab("Slab", RigidbodyType2D.Static, anchors: [new(1.8f, 0f)]);

        CutAt(1f);

        Assert.Equal(RigidbodyType2D.Static, Type(slab));
        Assert.Equal(0.95f, Area(slab), 0.02f);
        var piece = Assert.Single(Destructibles(), d => d.GameObject != slab);
        Assert.Equal(RigidbodyType2D.Dynamic, Type(piece.GameObject));
        Assert.Equal(slab.GetComponent<Destructible>()!.anchors, piece.anchors);
    }

    [Fact]
    public void Every_part_holding_an_anchor_keeps_the_original_body_type()
    {
        var slab = Slab("Slab", RigidbodyType2D.Kinematic, anchors: [new(-1.8f, 0f), new(1.8f, 0f)]);

        CutAt(1f);

        var pieces = Destructibles();
        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, d => Assert.Equal(RigidbodyType2D.Kinematic, Type(d.GameObject)));
    }

    [Fact]
    public void Terrain_whose_anchors_were_cut_away_falls_whole()
    {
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
        var slab = Slab("Slab", type, gravityScale: 0f);
        var body = slab.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(2f, 1f);
        body.AngularVelocity = spin;
        _engine.Step();
        var (velocity, centre) = (body.Velocity, body.WorldCenterOfMass);
        var spinNow = body.AngularVelocity;

        CutAt(1f);

        var piece = Assert.Single(Destructibles(), d => d.GameObject != slab);
        var pieceBody = piece.GetComponent<Rigidbody2D>()!;
        // The velocity the body's material had at the part's centre of mass: v + ω × r.
        var r = piece.Transform.LocalToWorld.Translation + Vector2.TransformNormal(piece.Shapes[0].Centroid, piece.Transform.LocalToWorld) - centre;
        var omega = spinNow * MathF.PI / 180f;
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

        CutAt(x);

        Assert.Equal(parts, Destructibles().Length);
    }

    [Fact]
    public void A_stroke_that_removes_the_whole_shape_destroys_the_object()
    {
        var post = Slab("Post", RigidbodyType2D.Static, size: new Vector2(0.05f, 1f), position: new Vector2(1f, 0f)).GetComponent<Destructible>()!;

        Assert.Equal(1, CutAt(1f));
        _engine.Step();

        Assert.False(post.IsAlive);
        Assert.Empty(Destructibles());
    }

    [Fact]
    public void Only_destructibles_on_the_given_layers_are_cut()
    {
        var slab = Slab("Slab", RigidbodyType2D.Static);
        var other = Slab("Other", RigidbodyType2D.Static, layer: Terrain + 1, position: new Vector2(0f, 3f));

        Assert.Equal(1, CutAt(1f));
        Assert.Equal(4f, Area(other), 0.001f);
        Assert.Equal(2, Destructibles().Count(d => d.GameObject.Layer == Terrain));
        Assert.Equal(2.95f, Area(slab), 0.02f);
    }

    private int CutAt(float x) => _engine.Slicing.SliceAll(PaintMode.Cut, new Vector2(x, -5f), new Vector2(x, 5f), Thin, 1 << Terrain);

    private Destructible[] Destructibles() =>
        _engine.Scenes.ActiveScene.RootObjects.Where(g => !g.DestroyQueued).Select(g => g.GetComponent<Destructible>()).OfType<Destructible>().ToArray();

    private static RigidbodyType2D Type(GameObject go) => go.GetComponent<Rigidbody2D>()!.bodyType;

    private static float Area(GameObject go) => go.GetComponent<Destructible>()!.Shapes.Sum(s => s.Area);

    /// <summary>A 4 × 1 block centred on <paramref name="position"/> unless sized otherwise.</summary>
    private GameObject Slab(string name, RigidbodyType2D type, Vector2[]? anchors = null, Vector2? size = null, Vector2 position = default,
        int layer = Terrain, float gravityScale = 1f)
    {
        var half = (size ?? new Vector2(4f, 1f)) / 2;
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = position;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = type;
        body.gravityScale = gravityScale;
        go.AddComponent<PolygonCollider2D>();
        go.AddComponent<PolygonRenderer>();
        var d = go.AddComponent<Destructible>();
        d.outline = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        d.anchors = anchors ?? [];
        _engine.Spawn(go);
        return go;
    }
}
