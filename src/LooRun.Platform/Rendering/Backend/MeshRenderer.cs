using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>
/// An <see cref="IRenderer"/> that tessellates every primitive into triangles, maps them to window pixels and hands
/// them to <see cref="Submit"/>; a backend supplies only triangle submission, clipping, frames and resources.
/// </summary>
internal abstract class MeshRenderer : IRenderer
{
    private readonly MeshBuilder _mesh = new();
    private Vector2[] _window = new Vector2[256];
    private bool _layerDrawn;

    /// <summary>Layer pixels per game-area pixel a side: a layer copied down from twice the size has its edges averaged over four samples.</summary>
    protected virtual int LayerScale => 1;

    protected RenderState State { get; } = new();

    /// <summary>The game area in window pixels for the frame about to start.</summary>
    protected abstract RectF GameArea { get; }

    protected abstract void OnBeginFrame(Color? clear, RectF area);
    protected abstract void OnEndFrame();

    /// <summary>Redirects drawing into the layer, <paramref name="size"/> pixels, cleared to <paramref name="clear"/>.</summary>
    protected abstract void OnBeginLayer(Color clear, Vector2 size);

    /// <summary>Ends drawing into the layer; drawing goes to the window again.</summary>
    protected abstract void OnEndLayer();

    /// <summary>Copies the layer over <paramref name="area"/> (window pixels), replacing what was there.</summary>
    protected abstract void OnDrawLayer(RectF area);

    /// <summary>Restricts drawing to <paramref name="clip"/> (window pixels) until the next call.</summary>
    protected abstract void ApplyClip(RectF clip);

    /// <summary>Draws triangles already in window pixels; <paramref name="texture"/> is default for plain colour.</summary>
    protected abstract void Submit(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Rgba32> colors,
        ReadOnlySpan<int> indices, TextureHandle texture);

    /// <summary>The atlas of a font loaded by this renderer; throws for an unknown handle.</summary>
    protected abstract FontAtlas Atlas(FontHandle font);

    public void BeginFrame(Color? clear)
    {
        var area = GameArea;
        State.BeginFrame(area);
        OnBeginFrame(clear, area);
    }

    public void EndFrame()
    {
        State.EndFrame();
        OnEndFrame();
    }

    public abstract void Finish();

    public void BeginLayer(Color clear)
    {
        State.RequireFrame("BeginLayer");
        // The backend may refuse the picture; the phase changes only once it has one.
        OnBeginLayer(clear, State.Area.Size * LayerScale);
        State.BeginLayer(LayerScale);
        _layerDrawn = true;
    }

    public void EndLayer()
    {
        State.EndLayer();
        OnEndLayer();
    }

    public void DrawLayer()
    {
        State.RequireFrame("DrawLayer");
        if (!_layerDrawn) throw new InvalidOperationException("Renderer: DrawLayer before any layer was drawn.");
        OnDrawLayer(State.Area);
    }

    public void BeginWorld(in WorldView view)
    {
        State.BeginWorld(view);
        ApplyClip(State.Clip);
    }

    public void EndWorld() => State.EndPass(RenderPhase.World);

    public void BeginOverlay(float uiScale)
    {
        State.BeginOverlay(uiScale);
        ApplyClip(State.Clip);
    }

    public void EndOverlay() => State.EndPass(RenderPhase.Overlay);

    public void PushTransform(in Matrix3x2 transform) => State.PushTransform(transform);

    public void PopTransform() => State.PopTransform();

    public float PixelScale => State.PixelScale;

    public void PushScissor(RectF rect) => ApplyClip(State.PushScissor(rect));

    public void PopScissor() => ApplyClip(State.PopScissor());

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color color)
    {
        if (!Begin("FillTriangles", color) || !CheckIndices(indices)) return;
        var c = Rgba32.From(color);
        foreach (var v in vertices) _mesh.AddVertex(v, c);
        foreach (var i in indices) _mesh.AddIndex(CheckIndex(i, vertices.Length));
        Flush(default);
    }

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, TextureHandle texture, in UvMapping mapping, Color tint)
    {
        if (!Begin("FillTriangles", tint) || !CheckIndices(indices)) return;
        var c = Rgba32.From(tint);
        foreach (var v in vertices) _mesh.AddVertex(v, c, mapping.Map(v));
        foreach (var i in indices) _mesh.AddIndex(CheckIndex(i, vertices.Length));
        Flush(texture);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Color color)
    {
        if (!Begin("DrawPolyline", color)) return;
        StrokeTessellator.Polyline(_mesh, points, closed, width / 2, Rgba32.From(color));
        Flush(default);
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color)
    {
        if (!Begin("DrawLine", color)) return;
        var half = width / 2;
        StrokeTessellator.Capsule(_mesh, a, b, half, ShapeTessellator.CircleSegments(half * State.PixelScale), Rgba32.From(color));
        Flush(default);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (!Begin("FillCircle", color)) return;
        ShapeTessellator.Circle(_mesh, center, radius, ShapeTessellator.CircleSegments(radius * State.PixelScale), Rgba32.From(color));
        Flush(default);
    }

    public void DrawCircleOutline(Vector2 center, float radius, float width, Color color)
    {
        if (!Begin("DrawCircleOutline", color)) return;
        var outer = radius + width / 2;
        ShapeTessellator.Ring(_mesh, center, radius - width / 2, outer, ShapeTessellator.CircleSegments(outer * State.PixelScale), Rgba32.From(color));
        Flush(default);
    }

    public void FillRect(RectF rect, Color color)
    {
        if (!Begin("FillRect", color)) return;
        ShapeTessellator.Rect(_mesh, rect, Rgba32.From(color));
        Flush(default);
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (!Begin("FillRoundedRect", color)) return;
        ShapeTessellator.RoundedRect(_mesh, rect, radius, ShapeTessellator.CornerSegments(radius * State.PixelScale), Rgba32.From(color));
        Flush(default);
    }

    public void DrawRoundedRectOutline(RectF rect, float radius, float width, Color color)
    {
        if (!Begin("DrawRoundedRectOutline", color)) return;
        var segments = ShapeTessellator.CornerSegments((radius + width / 2) * State.PixelScale);
        ShapeTessellator.RoundedRectOutline(_mesh, rect, radius, width, segments, Rgba32.From(color));
        Flush(default);
    }

    public void FillVerticalGradient(RectF rect, Color top, Color bottom)
    {
        State.RequirePass("FillVerticalGradient");
        if (top.A <= 0 && bottom.A <= 0) return;
        _mesh.Clear();
        // The low-y edge is the top of the screen in the overlay and the bottom in the world.
        var (lowY, highY) = State.YUp ? (bottom, top) : (top, bottom);
        ShapeTessellator.Quad(_mesh, new Vector2(rect.X, rect.Y), new Vector2(rect.Right, rect.Y), new Vector2(rect.Right, rect.Bottom),
            new Vector2(rect.X, rect.Bottom), Rgba32.From(lowY), Rgba32.From(highY));
        Flush(default);
    }

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (!Begin("DrawTexture", tint) || !texture.IsValid) return;
        var place = Matrix3x2.CreateTranslation(-origin) * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f) *
                    Matrix3x2.CreateTranslation(dest.X, dest.Y);
        // A negative source size mirrors the same region (X..X+|Width|), so a sprite flips by negating its width.
        var (uLeft, uRight) = (source.X / texture.Width, (source.X + MathF.Abs(source.Width)) / texture.Width);
        var (vTop, vBottom) = (source.Y / texture.Height, (source.Y + MathF.Abs(source.Height)) / texture.Height);
        if (source.Width < 0) (uLeft, uRight) = (uRight, uLeft);
        if (source.Height < 0) (vTop, vBottom) = (vBottom, vTop);
        var (vLowY, vHighY) = State.YUp ? (vBottom, vTop) : (vTop, vBottom);
        var c = Rgba32.From(tint);
        var w = dest.Width;
        var h = dest.Height;
        var a = _mesh.AddVertex(Vector2.Transform(new Vector2(0, 0), place), c, new Vector2(uLeft, vLowY));
        _mesh.AddVertex(Vector2.Transform(new Vector2(w, 0), place), c, new Vector2(uRight, vLowY));
        _mesh.AddVertex(Vector2.Transform(new Vector2(w, h), place), c, new Vector2(uRight, vHighY));
        _mesh.AddVertex(Vector2.Transform(new Vector2(0, h), place), c, new Vector2(uLeft, vHighY));
        _mesh.AddQuad(a, a + 1, a + 2, a + 3);
        Flush(texture);
    }

    public void DrawText(FontHandle font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (!Begin("DrawText", color) || text.IsEmpty) return;
        var atlas = Atlas(font);
        TextLayout.Build(_mesh, atlas, text, position, size, State.YUp, Rgba32.From(color));
        Flush(atlas.Texture);
    }

    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size) => TextLayout.Measure(Atlas(font), text, size);

    public abstract TextureHandle LoadTexture(string path, TextureOptions options = default);
    public abstract TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options = default);
    public abstract void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba);
    public abstract void UnloadTexture(TextureHandle texture);
    public abstract FontHandle LoadFont(string path, ReadOnlySpan<int> codepoints, int pixelSize = 96);
    public abstract void UnloadFont(FontHandle font);

    // Checks the phase and clears the mesh; false when the colour is invisible and nothing need be drawn.
    private bool Begin(string operation, Color color)
    {
        State.RequirePass(operation);
        _mesh.Clear();
        return color.A > 0;
    }

    private static bool CheckIndices(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"FillTriangles: {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        return indices.Length > 0;
    }

    private static int CheckIndex(int index, int vertexCount) =>
        (uint)index < (uint)vertexCount ? index : throw new ArgumentOutOfRangeException(nameof(index), $"FillTriangles: index {index} is outside the {vertexCount} vertices.");

    private void Flush(TextureHandle texture)
    {
        if (_mesh.IndexCount == 0) return;
        var positions = _mesh.Positions;
        if (_window.Length < positions.Length) _window = new Vector2[Math.Max(positions.Length, _window.Length * 2)];
        var m = State.Transform;
        for (var i = 0; i < positions.Length; i++) _window[i] = Vector2.Transform(positions[i], m);
        Submit(_window.AsSpan(0, positions.Length), _mesh.Uvs, _mesh.Colors, _mesh.Indices, texture);
    }
}
