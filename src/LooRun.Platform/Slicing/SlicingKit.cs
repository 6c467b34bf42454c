using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;
using LooRun.Platform.Physics;

namespace LooRun.Platform.Slicing;

/// <summary>Applies a stroke to every live destructible on the given layers at once, splitting them into separate bodies.</summary>
public sealed class SlicingKit
{
    private readonly Engine _engine;
    private readonly List<Destructible> _live = new();
    private readonly List<Destructible> _targets = new();
    private readonly List<PolygonShape> _remainders = new();
    private readonly List<PolygonShape> _kept = new();
    private readonly SliceCutter _cutter = new();

    internal SlicingKit(Engine engine) => _engine = engine;

    /// <summary>Remainders smaller than this (world units²) vanish, and holes smaller than this are filled; so do parts too thin for a collider.</summary>
    public float MinArea
    {
        get => _cutter.MinArea;
        set => _cutter.MinArea = value;
    }

    public int LiveCount => _live.Count;

    internal void Register(Destructible d) => _live.Add(d);
    internal void Unregister(Destructible d) => _live.Remove(d);

    /// <summary>
    /// Stamps the strip from <paramref name="from"/> to <paramref name="to"/>, <paramref name="thickness"/> wide, onto every
    /// destructible on <paramref name="layerMask"/> as they are now; pieces made by this stroke are not cut again by it.
    /// Returns how many destructibles changed.
    /// </summary>
    public int SliceAll(PaintMode mode, Vector2 from, Vector2 to, float thickness, int layerMask)
    {
        if (mode == PaintMode.SubtractInverseColour) return 0;
        _targets.Clear();
        foreach (var d in _live)
            if (d.IsActiveAndEnabled && (layerMask & (1 << d.GameObject.Layer)) != 0) _targets.Add(d);
        var stroke = new SliceStroke(from, to, thickness);
        var changed = 0;
        foreach (var d in _targets)
        {
            if (!d.IsAlive || d.GameObject.DestroyQueued) continue;
            var owner = new ShapeTransform(d.Transform.LocalToWorld);
            var touched = mode == PaintMode.Heal
                ? _cutter.Heal(d.Shapes, d.Original, owner, stroke, _remainders)
                : _cutter.Cut(d.Shapes, owner, stroke, _remainders);
            if (!touched) continue;
            changed++;
            Split(d);
        }
        return changed;
    }

    /// <summary>Regions of an owner's authored shape, simplified as cut remainders are; the shape itself when nothing is left.</summary>
    internal List<PolygonShape> Simplify(PolygonShape authored, in ShapeTransform owner)
    {
        var simplified = new List<PolygonShape>();
        _cutter.Simplify(authored, owner, simplified);
        if (simplified.Count == 0) simplified.Add(authored);
        return simplified;
    }

    private void Split(Destructible d)
    {
        if (_remainders.Count == 0)
        {
            _engine.Destroy(d.GameObject);
            return;
        }
        var body = d.GameObject.GetComponent<Rigidbody2D>();
        var originalType = body?.bodyType ?? RigidbodyType2D.Static;
        var owner = new ShapeTransform(d.Transform.LocalToWorld);
        var motion = Motion.Of(body);
        // A fixed mass is shared by area, as auto mass shares itself through the colliders.
        var massPerArea = body is { useAutoMass: false } && Area(d.Shapes) > 0f ? body.mass / Area(d.Shapes) : 0f;
        // The original object keeps one remainder: the first anchored one, else the largest, so a falling piece that
        // is cut again keeps its identity and motion.
        var keep = -1;
        for (var i = 0; i < _remainders.Count && keep < 0; i++)
            if (d.IsAnchored(_remainders[i])) keep = i;
        var keepAnchored = keep >= 0;
        if (keep < 0) keep = Largest();
        for (var i = 0; i < _remainders.Count; i++)
        {
            if (i == keep) continue;
            var shape = _remainders[i];
            var type = d.IsAnchored(shape) ? originalType : RigidbodyType2D.Dynamic;
            var pieceBody = SpawnPiece(d, body, shape, type);
            if (massPerArea > 0f) pieceBody.mass = massPerArea * shape.Area;
            if (type == RigidbodyType2D.Dynamic) motion.GiveTo(pieceBody, owner.ToWorld(shape.Centroid));
        }
        _kept.Clear();
        _kept.Add(_remainders[keep]);
        d.SetShapes(_kept);
        if (massPerArea > 0f) body!.mass = massPerArea * _remainders[keep].Area;
        // Terrain with anchors whose kept part lost them falls like any loose piece, with a body of its own if it had none.
        if (keepAnchored || d.anchors.Length == 0) return;
        if (body is null) FallingBody(d.GameObject);
        else body.bodyType = RigidbodyType2D.Dynamic;
    }

    private int Largest()
    {
        var best = 0;
        for (var i = 1; i < _remainders.Count; i++)
            if (_remainders[i].Area > _remainders[best].Area) best = i;
        return best;
    }

    private static float Area(IReadOnlyList<PolygonShape> shapes)
    {
        var area = 0f;
        foreach (var shape in shapes) area += shape.Area;
        return area;
    }

    private Rigidbody2D SpawnPiece(Destructible source, Rigidbody2D? sourceBody, PolygonShape shape, RigidbodyType2D type)
    {
        var src = source.GameObject;
        var piece = TemplateCloner.CloneWithoutChildren(src);
        piece.Name = src.Name + " piece";
        piece.Transform.LocalPosition = src.Transform.LocalPosition;
        piece.Transform.LocalRotation = src.Transform.LocalRotation;
        piece.Transform.LocalScale = src.Transform.LocalScale;
        piece.GetComponent<Destructible>()!.InheritFrom(source, shape);
        var pieceBody = sourceBody is null ? FallingBody(piece) : piece.GetComponent<Rigidbody2D>()!;
        pieceBody.bodyType = type;
        _engine.Spawn(piece, src.Transform.Parent);
        return pieceBody;
    }

    /// <summary>A body for a part of a collider that had none: dynamic, its mass from the collider's density and area.</summary>
    private static Rigidbody2D FallingBody(GameObject go)
    {
        var body = go.AddComponent<Rigidbody2D>();
        body.useAutoMass = true;
        body.bodyType = RigidbodyType2D.Dynamic;
        return body;
    }

    /// <summary>How a dynamic body moved when it was cut; every falling part moves on as its own material did.</summary>
    private readonly struct Motion
    {
        private readonly bool _moving;
        private readonly Vector2 _velocity;
        private readonly float _spin;
        private readonly Vector2 _centre;

        private Motion(Vector2 velocity, float spin, Vector2 centre)
        {
            _moving = true;
            _velocity = velocity;
            _spin = spin;
            _centre = centre;
        }

        public static Motion Of(Rigidbody2D? body) => body is { bodyType: RigidbodyType2D.Dynamic }
            ? new Motion(body.Velocity, body.AngularVelocity, body.WorldCenterOfMass)
            : default;

        /// <summary>The velocity of the body's material at the part's centre of mass (v + ω × r), and the same spin.</summary>
        public void GiveTo(Rigidbody2D part, Vector2 partCentre)
        {
            if (!_moving) return;
            var r = partCentre - _centre;
            var omega = _spin * MathF.PI / 180f;
            part.Velocity = _velocity + new Vector2(-omega * r.Y, omega * r.X);
            part.AngularVelocity = _spin;
        }
    }
}
