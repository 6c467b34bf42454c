/*
 * Stands in for a drawing renderer: every call goes through a shared RenderState that tracks
 * frame, pass, transform and scissor, and drawing then only raises counters. A frame runs from
 * BeginFrame, which zeroes the running counts, through world or overlay passes, to EndFrame, which
 * publishes those counts as the last frame's. Totals grow at once and are not reset here. Textures
 * and fonts live in dictionaries keyed by id, so handles can be looked up, measured with and
 * inspected without any graphics device.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Backends.Headless;

/// <summary>
/// A renderer that draws nothing but checks the frame order like a real one and counts the calls by kind.
/// Textures report their real PNG sizes; text is measured with the font file's metrics, as a window measures it.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    /// <summary>
    /// Indexed by the enum's numeric value, which works only while DrawKind counts up from 0
    /// without gaps or duplicate values. It must stay above KindCount, because static initializers
    /// run in textual order.
    /// </summary>
    private static readonly string[] KindNames = Enum.GetNames<DrawKind>();
    private static readonly int KindCount = KindNames.Length;
    private readonly RenderState _state = new();
    private readonly HeadlessWindow _window;
    /// <summary>
    /// Counts of the frame in progress. They are kept apart from _lastFrame so that LastFrameCount
    /// gives steady figures while a new frame is being drawn.
    /// </summary>
    private readonly int[] _frame = new int[KindCount];
    private readonly int[] _lastFrame = new int[KindCount];
    private readonly long[] _total = new long[KindCount];
    // Pixels are kept for textures made from pixels, so tests can read back what was made; loaded files keep only their size.
    private readonly Dictionary<int, (TextureHandle Handle, TextureOptions Options, byte[]? Pixels)> _textures = new();
    private readonly Dictionary<int, FontAtlas> _fonts = new();
    /// <summary>
    /// Shared by textures and fonts, so one number is not given to both. It is raised before use,
    /// so the first id is 1.
    /// </summary>
    private int _lastId;

    public HeadlessRenderer(HeadlessWindow window) => _window = window;

    /// <summary>Frames completed with EndFrame.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Draw calls in the last completed frame.</summary>
    public int LastFrameDrawCalls { get; private set; }

    /// <summary>
    /// Includes calls of a frame still in progress, unlike LastFrameDrawCalls.
    /// </summary>
    public long TotalDrawCalls { get; private set; }

    public int LastFrameCount(DrawKind kind) => _lastFrame[(int)kind];

    public long TotalCount(DrawKind kind) => _total[(int)kind];

    public int LiveTextures => _textures.Count;

    public void BeginFrame(Color? clear)
    {
        // The game area is read from the window anew for each frame. The clear colour is ignored,
        // as there are no pixels to clear.
        _state.BeginFrame(_window.GameArea);
        Array.Clear(_frame);
    }

    public void EndFrame()
    {
        // Comes first so that, if the state rejects the call, neither the last frame's counts nor
        // FramesDrawn change.
        _state.EndFrame();
        Array.Copy(_frame, _lastFrame, KindCount);
        var sum = 0;
        // Sums over the kinds, layer copies included: 3 rects, 1 text and 1 layer copy give 5.
        foreach (var n in _frame) sum += n;
        LastFrameDrawCalls = sum;
        FramesDrawn++;
    }

    public void Finish() { }

    /// <summary>Layers drawn with BeginLayer … EndLayer.</summary>
    public int LayersDrawn { get; private set; }

    public void BeginLayer(Color clear) => _state.BeginLayer(1);

    public void EndLayer()
    {
        _state.EndLayer();
        // Raised only once the layer has ended, so DrawLayer still throws while the very first
        // layer is being drawn.
        LayersDrawn++;
    }

    public void DrawLayer()
    {
        // Asks for a frame rather than a pass, which is why this does not go through Count. The
        // three counters below must therefore be kept in step with those in Count by hand.
        _state.RequireFrame("DrawLayer");
        // LayersDrawn is not reset between frames, so a layer drawn in an earlier frame satisfies
        // this check.
        if (LayersDrawn == 0) throw new InvalidOperationException("Renderer: DrawLayer before any layer was drawn.");
        _frame[(int)DrawKind.Layer]++;
        _total[(int)DrawKind.Layer]++;
        TotalDrawCalls++;
    }

    public void BeginWorld(in WorldView view) => _state.BeginWorld(view);
    public void EndWorld() => _state.EndPass(RenderPhase.World);
    public void BeginOverlay(float uiScale) => _state.BeginOverlay(uiScale);
    public void EndOverlay() => _state.EndPass(RenderPhase.Overlay);
    public void PushTransform(in Matrix3x2 transform) => _state.PushTransform(transform);
    public void PopTransform() => _state.PopTransform();
    public float PixelScale => _state.PixelScale;
    public void PushScissor(RectF rect) => _state.PushScissor(rect);
    public void PopScissor() => _state.PopScissor();

    /// <summary>
    /// The drawing methods from here to DrawText ignore their arguments: a polyline adds 1 however
    /// many points it has, and texture or font handles are not looked up.
    /// </summary>
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color color) => Count(DrawKind.Triangles);
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, TextureHandle texture, in UvMapping mapping, Color tint) => Count(DrawKind.TexturedTriangles);
    public void DrawPolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Color color) => Count(DrawKind.Polyline);
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => Count(DrawKind.Line);
    public void FillCircle(Vector2 center, float radius, Color color) => Count(DrawKind.Circle);
    public void DrawCircleOutline(Vector2 center, float radius, float width, Color color) => Count(DrawKind.CircleOutline);
    public void FillRect(RectF rect, Color color) => Count(DrawKind.Rect);
    public void FillRoundedRect(RectF rect, float radius, Color color) => Count(DrawKind.RoundedRect);
    public void DrawRoundedRectOutline(RectF rect, float radius, float width, Color color) => Count(DrawKind.RoundedRectOutline);
    public void FillVerticalGradient(RectF rect, Color top, Color bottom) => Count(DrawKind.Gradient);
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) => Count(DrawKind.Texture);
    public void DrawText(FontHandle font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Count(DrawKind.Text);

    /// <summary>
    /// Needs a loaded font but consults no frame state, so text can be measured outside a frame.
    /// </summary>
    public Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size) => TextLayout.Measure(Atlas(font), text, size);

    public TextureHandle LoadTexture(string path, TextureOptions options = default)
    {
        // Only the PNG header is read, so damage in the image data after it goes unnoticed; a
        // missing file or a wrong header throws before an id is used.
        var (width, height) = PngSize.Read(path);
        return AddTexture(width, height, options, null);
    }

    public TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options = default)
    {
        TexturePixels.Check(rgba, width, height);
        // The span may not outlive the call, so its bytes are copied for Inspect.
        return AddTexture(width, height, options, rgba.ToArray());
    }

    public void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba)
    {
        if (!_textures.TryGetValue(texture.Id, out var made)) throw new ArgumentException($"Texture {texture.Id} was not made by this renderer.", nameof(texture));
        TexturePixels.Check(rgba, texture.Width, texture.Height);
        // Replaces only the pixels; handle and sampling options stay. A texture loaded from a file
        // has pixels for Inspect from here on.
        _textures[texture.Id] = made with { Pixels = rgba.ToArray() };
    }

    /// <summary>The sampling a live texture was made with, and its RGBA pixels (none for one loaded from a file).</summary>
    public (TextureOptions Options, byte[]? Pixels) Inspect(TextureHandle texture) =>
        _textures.TryGetValue(texture.Id, out var made) ? (made.Options, made.Pixels)
            : throw new ArgumentException($"Texture {texture.Id} is not live in this renderer.", nameof(texture));

    /// <summary>
    /// An unknown or already unloaded id is ignored.
    /// </summary>
    public void UnloadTexture(TextureHandle texture) => _textures.Remove(texture.Id);

    public FontHandle LoadFont(string path, ReadOnlySpan<int> codepoints, int pixelSize = 96)
    {
        // The file is loaded before the size is checked, so an unreadable font is reported ahead
        // of a bad pixel size. Either failure leaves the id counter and the fonts untouched.
        var metrics = OpenTypeMetrics.Load(path);
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "A font needs a positive pixel size.");
        var font = new FontHandle(++_lastId);
        _fonts.Add(font.Id, new FontAtlas(default, pixelSize, FontAtlas.Glyphs(metrics, codepoints, pixelSize)));
        return font;
    }

    public void UnloadFont(FontHandle font) => _fonts.Remove(font.Id);

    private FontAtlas Atlas(FontHandle font) =>
        _fonts.TryGetValue(font.Id, out var atlas) ? atlas : throw new ArgumentException($"Font {font.Id} is not loaded in this renderer.", nameof(font));

    private TextureHandle AddTexture(int width, int height, TextureOptions options, byte[]? pixels)
    {
        var texture = new TextureHandle(++_lastId, width, height);
        _textures.Add(texture.Id, (texture, options, pixels));
        return texture;
    }

    private void Count(DrawKind kind)
    {
        // Runs before the counters so that a call the state rejects is not counted. The kind's
        // name goes along: FillRect passes DrawKind.Rect, value 6, and so "Rect".
        _state.RequirePass(KindNames[(int)kind]);
        _frame[(int)kind]++;
        _total[(int)kind]++;
        TotalDrawCalls++;
    }
}
