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
    private readonly SliceCutter _cutter = new() { MinArea = 0.004f, Tolerance = 0.01f };

    internal SlicingKit(Engine engine) => _engine = engine;

    /// <summary>Remainders smaller than this (square local units) vanish.</summary>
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

    private void Split(Destructible d)
    {
        if (_remainders.Count == 0)
        {
            _engine.Destroy(d.GameObject);
            return;
        }
        var body = d.GameObject.GetComponent<Rigidbody2D>();
        var originalType = body?.bodyType ?? RigidbodyType2D.Static;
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
            SpawnPiece(d, body, shape, d.IsAnchored(shape) ? originalType : RigidbodyType2D.Dynamic);
        }
        _kept.Clear();
        _kept.Add(_remainders[keep]);
        d.SetShapes(_kept);
        // Terrain with anchors whose kept part lost them falls like any loose piece.
        if (!keepAnchored && d.anchors.Length > 0 && body is not null) body.bodyType = RigidbodyType2D.Dynamic;
    }

    private int Largest()
    {
        var best = 0;
        for (var i = 1; i < _remainders.Count; i++)
            if (_remainders[i].Area > _remainders[best].Area) best = i;
        return best;
    }

    private void SpawnPiece(Destructible source, Rigidbody2D? sourceBody, PolygonShape shape, RigidbodyType2D type)
    {
        var src = source.GameObject;
        var piece = TemplateCloner.CloneWithoutChildren(src);
        piece.Name = src.Name + " piece";
        piece.Transform.LocalPosition = src.Transform.LocalPosition;
        piece.Transform.LocalRotation = src.Transform.LocalRotation;
        piece.Transform.LocalScale = src.Transform.LocalScale;
        piece.GetComponent<Destructible>()!.InheritFrom(source, shape);
        var pieceBody = piece.GetComponent<Rigidbody2D>() ?? piece.AddComponent<Rigidbody2D>();
        pieceBody.bodyType = type;
        _engine.Spawn(piece, src.Transform.Parent);
        if (sourceBody is not null && type == RigidbodyType2D.Dynamic && sourceBody.bodyType == RigidbodyType2D.Dynamic)
        {
            pieceBody.Velocity = sourceBody.Velocity;
            pieceBody.AngularVelocity = sourceBody.AngularVelocity;
        }
    }
}
