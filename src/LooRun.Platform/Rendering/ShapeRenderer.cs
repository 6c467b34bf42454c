using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>
/// A flat world shape (box, rounded box or ellipse) centred on the object, with an outline and optional rivet heads,
/// for props, decorations and the level's machinery.
/// </summary>
public sealed class ShapeRenderer : WorldRenderer
{
    public enum Kind { Box, RoundedBox, Ellipse }

    private const int Segments = 40;
    // Rivets stand about this far apart along a box; an ellipse carries a ring of RingRivets.
    private const float RivetPitch = 0.5f;
    private const int RingRivets = 6;

    private Kind _shape = Kind.RoundedBox;
    private Vector2 _size = Vector2.One;
    private float _cornerRadius = 0.15f;
    private Color _color = Color.White;
    private Color _outlineColor = Color.Clear;
    private float _outlineWidth = 0.05f;
    private Color _rivetColor = Color.Clear;
    private float _rivetRadius = 0.04f;

    [Authored] public Kind shape { get => _shape; set => Set(ref _shape, value); }
    [Authored] public Vector2 size { get => _size; set => Set(ref _size, value); }
    [Authored] public float cornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }
    [Authored] public Color color { get => _color; set => Set(ref _color, value); }
    [Authored] public Color outlineColor { get => _outlineColor; set => Set(ref _outlineColor, value); }
    [Authored] public float outlineWidth { get => _outlineWidth; set => Set(ref _outlineWidth, value); }
    /// <summary>Colour of the rivet heads set along a box's long axis or round an ellipse; clear sets none.</summary>
    [Authored] public Color rivetColor { get => _rivetColor; set => Set(ref _rivetColor, value); }
    /// <summary>Radius of one rivet head, world units before the object's scale.</summary>
    [Authored] public float rivetRadius { get => _rivetRadius; set => Set(ref _rivetRadius, value); }

    private readonly Vector2[] _points = new Vector2[Segments + 4];
    private readonly int[] _indices = new int[3 * (Segments + 4)];

    protected internal override bool DrawsFromState => true;

    protected internal override void Draw(IRenderer renderer)
    {
        var n = BuildOutline();
        var count = 0;
        for (var i = 1; i < n - 1; i++)
        {
            _indices[count++] = 0;
            _indices[count++] = i;
            _indices[count++] = i + 1;
        }
        renderer.PushTransform(Transform.LocalToWorld);
        renderer.FillTriangles(_points.AsSpan(0, n), _indices.AsSpan(0, count), color);
        if (outlineColor.A > 0 && outlineWidth > 0) renderer.DrawPolyline(_points.AsSpan(0, n), true, outlineWidth, outlineColor);
        if (rivetColor.A > 0 && rivetRadius > 0) DrawRivets(renderer);
        renderer.PopTransform();
    }

    private void DrawRivets(IRenderer renderer)
    {
        var half = size / 2;
        if (shape == Kind.Ellipse)
        {
            // A ring at 60 % of the way out, clear of the outline on any ball.
            for (var i = 0; i < RingRivets; i++)
            {
                var a = 2 * MathF.PI * (i + 0.5f) / RingRivets;
                renderer.FillCircle(new Vector2(MathF.Cos(a) * half.X, MathF.Sin(a) * half.Y) * 0.6f, rivetRadius, rivetColor);
            }
            return;
        }
        // One row along the middle of the long axis, the end rivets as far in from the ends as the plate is thick.
        var along = half.X >= half.Y ? Vector2.UnitX : Vector2.UnitY;
        var reach = MathF.Max(half.X, half.Y) - MathF.Min(half.X, half.Y);
        var count = 1 + (int)(2 * reach / RivetPitch);
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0f : -reach + 2 * reach * i / (count - 1);
            renderer.FillCircle(along * t, rivetRadius, rivetColor);
        }
    }

    private int BuildOutline()
    {
        var half = size / 2;
        switch (shape)
        {
            case Kind.Ellipse:
                for (var i = 0; i < Segments; i++)
                {
                    var a = 2 * MathF.PI * i / Segments;
                    _points[i] = new Vector2(MathF.Cos(a) * half.X, MathF.Sin(a) * half.Y);
                }
                return Segments;
            case Kind.RoundedBox when cornerRadius > 0:
            {
                var r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
                const int per = Segments / 4;
                var n = 0;
                Span<Vector2> centres = stackalloc Vector2[]
                {
                    new(half.X - r, half.Y - r), new(-half.X + r, half.Y - r), new(-half.X + r, -half.Y + r), new(half.X - r, -half.Y + r),
                };
                for (var corner = 0; corner < 4; corner++)
                    for (var i = 0; i < per; i++)
                    {
                        var a = corner * MathF.PI / 2 + MathF.PI / 2 * i / (per - 1);
                        _points[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    }
                return n;
            }
            default:
                _points[0] = new Vector2(half.X, half.Y);
                _points[1] = new Vector2(-half.X, half.Y);
                _points[2] = new Vector2(-half.X, -half.Y);
                _points[3] = new Vector2(half.X, -half.Y);
                return 4;
        }
    }
}
