/*
 * Stands in for a drawing backend so that tests can read back what MeshRenderer's shared code
 * produced. The base class calls the overrides here: Submit expands an indexed mesh into separate
 * triangles, ApplyClip keeps each clip rectangle, and the layer hooks only count. A test drives
 * the public drawing calls and then reads Triangles, Clips and the counters. What is recorded
 * piles up across frames until Reset is called.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

/// <summary>A mesh renderer whose "GPU" keeps the submitted triangles in window pixels, for checking geometry.</summary>
internal sealed class CapturingRenderer : MeshRenderer
{
    public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Rgba32 Color);

    public readonly record struct Triangle(Vertex A, Vertex B, Vertex C, TextureHandle Texture)
    {
        public float Area => MathF.Abs(SignedArea);
        /// <summary>
        /// Half the cross product of the edges A→B and A→C, so swapping two corners flips the sign.
        /// With y pointing down, (0,0), (1,0), (0,1) gives +0.5 and turns clockwise on screen.
        /// </summary>
        public float SignedArea => ((B.Position.X - A.Position.X) * (C.Position.Y - A.Position.Y) - (C.Position.X - A.Position.X) * (B.Position.Y - A.Position.Y)) / 2;
        public IEnumerable<Vertex> Vertices => [A, B, C];
    }

    private readonly Dictionary<int, FontAtlas> _fonts = new();

    public CapturingRenderer(RectF area) => Area = area;

    public RectF Area { get; set; }

    /// <summary>Layer pixels per game-area pixel.</summary>
    public int Scale { get; init; } = 1;

    protected override int LayerScale => Scale;

    /// <summary>When false, submissions are only counted, so allocation can be measured.</summary>
    public bool Record { get; set; } = true;

    public List<Triangle> Triangles { get; } = new();
    public List<RectF> Clips { get; } = new();
    public int Submissions { get; private set; }

    public IEnumerable<Vertex> AllVertices => Triangles.SelectMany(t => t.Vertices);

    /// <summary>
    /// Sums unsigned areas, so a spot covered by two triangles counts twice.
    /// </summary>
    public float TotalArea => Triangles.Sum(t => t.Area);

    public FontHandle AddFont(FontAtlas atlas)
    {
        // Ids run from 1 upward. Taking them from the count keeps them unique only because entries
        // are never removed from the dictionary; UnloadFont leaves it alone.
        var handle = new FontHandle(_fonts.Count + 1);
        _fonts.Add(handle.Id, atlas);
        return handle;
    }

    /// <summary>
    /// Clears the recorded geometry and the submission count. Fonts, Record and the two layer
    /// counters keep their values.
    /// </summary>
    public void Reset()
    {
        Triangles.Clear();
        Clips.Clear();
        Submissions = 0;
    }

    protected override RectF GameArea => Area;

    protected override void OnBeginFrame(Color? clear, RectF area) { }

    protected override void OnEndFrame() { }

    public override void Finish() { }

    /// <summary>Layers begun, and copies of the layer drawn.</summary>
    public int LayersBegun { get; private set; }
    public int LayerCopies { get; private set; }

    protected override void OnBeginLayer(Color clear, Vector2 size) => LayersBegun++;

    protected override void OnEndLayer() { }

    protected override void OnDrawLayer(RectF area) => LayerCopies++;

    protected override void ApplyClip(RectF clip)
    {
        if (Record) Clips.Add(clip);
    }

    protected override void Submit(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Rgba32> colors, ReadOnlySpan<int> indices, TextureHandle texture)
    {
        // Counted before the Record check, so a test that measures allocation can still prove that
        // meshes arrived.
        Submissions++;
        if (!Record) return;
        // Takes three indices per triangle and copies the vertices out, because the spans can't be
        // stored beyond the call. A length that isn't a multiple of three would run past the end
        // and throw.
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = new Vertex(positions[indices[i]], uvs[indices[i]], colors[indices[i]]);
            var b = new Vertex(positions[indices[i + 1]], uvs[indices[i + 1]], colors[indices[i + 1]]);
            var c = new Vertex(positions[indices[i + 2]], uvs[indices[i + 2]], colors[indices[i + 2]]);
            Triangles.Add(new Triangle(a, b, c, texture));
        }
    }

    protected override FontAtlas Atlas(FontHandle font) => _fonts[font.Id];

    public override TextureHandle LoadTexture(string path, TextureOptions options = default) => throw new NotSupportedException();
    /// <summary>
    /// The pixels are dropped and the id is 100 on each call, so ids can't tell two created
    /// textures apart.
    /// </summary>
    public override TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options = default) => new(100, width, height);
    public override void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba) { }
    public override void UnloadTexture(TextureHandle texture) { }
    public override FontHandle LoadFont(string path, ReadOnlySpan<int> codepoints, int pixelSize = 96) => throw new NotSupportedException();
    public override void UnloadFont(FontHandle font) { }
}
