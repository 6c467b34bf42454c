using System.Numerics;
using LooRun.Platform.Rendering.Backend;
using Raylib_cs;
using Color = LooRun.Platform.Core.Color;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>Draws the tessellated primitives through one batch per frame, a draw call per run of one texture, clipped with the scissor test.</summary>
internal sealed class RaylibRenderer : MeshRenderer, IDisposable
{
    private static readonly Raylib_cs.Color Bars = new(0, 0, 0, 255);
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private readonly RaylibWindow _window;
    private readonly RaylibResources _resources = new();
    private readonly GlBatch _batch = new();
    private bool _scissor;
    private RenderTexture2D _layer;

    public RaylibRenderer(RaylibWindow window)
    {
        _window = window;
        // A window that smooths edges is matched by a layer drawn twice as fine and averaged down; one that does not
        // (some software rasterisers even when multisampled) by a layer of its own size, a quarter of the work to redraw.
        LayerScale = EdgeSmoothing.InWindow() ? 2 : 1;
    }

    protected override int LayerScale { get; }

    protected override RectF GameArea => _window.GameArea;

    protected override void OnBeginFrame(Color? clear, RectF area)
    {
        RL.BeginDrawing();
        // Shapes come in either winding, and the world pass flips y.
        Rlgl.DisableBackfaceCulling();
        if (clear is not { } c)
        {
            RL.ClearBackground(Bars);
            return;
        }
        var colour = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        var window = _window.DrawableSize;
        if (area.X <= 0 && area.Y <= 0 && area.Right >= window.X && area.Bottom >= window.Y)
        {
            RL.ClearBackground(colour);
            return;
        }
        // Clears, not filled rectangles: the bars and the game area are each written once, at the cost of a clear.
        RL.ClearBackground(Bars);
        ApplyClip(area);
        RL.ClearBackground(colour);
    }

    protected override void OnEndFrame()
    {
        EndClip();
        var screenshot = _window.PendingScreenshot;
        _window.PendingScreenshot = null;
        var written = screenshot is null || WriteScreenshot(screenshot);
        RL.EndDrawing();
        if (!written) throw new IOException($"Could not write screenshot '{screenshot}'.");
    }

    protected override void OnBeginLayer(Color clear, Vector2 size)
    {
        EndClip();
        var (width, height) = ((int)size.X, (int)size.Y);
        if (_layer.Id == 0 || _layer.Texture.Width != width || _layer.Texture.Height != height)
        {
            if (_layer.Id != 0) RL.UnloadRenderTexture(_layer);
            _layer = RL.LoadRenderTexture(width, height);
            if (_layer.Id == 0) throw new InvalidOperationException($"The GPU refused a {width}x{height} layer.");
            RL.SetTextureFilter(_layer.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(_layer.Texture, TextureWrap.Clamp);
        }
        RL.BeginTextureMode(_layer);
        RL.ClearBackground(new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, clear.A8));
        // Colours blend as in the window; coverage adds up, so the layer stays opaque and is later copied exactly.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    protected override void OnEndLayer()
    {
        EndClip();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        RL.EndTextureMode();
    }

    protected override void OnDrawLayer(RectF area)
    {
        ReadOnlySpan<Vector2> corners = [new(area.X, area.Y), new(area.Right, area.Y), new(area.Right, area.Bottom), new(area.X, area.Bottom)];
        // Render targets are stored bottom row first.
        ReadOnlySpan<Vector2> uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        var white = new Rgba32(255, 255, 255, 255);
        ReadOnlySpan<Rgba32> colors = [white, white, white, white];
        ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
        _batch.Add(corners, uvs, colors, quad, _layer.Texture.Id);
    }

    private void EndClip()
    {
        _batch.Flush();
        if (_scissor) RL.EndScissorMode();
        _scissor = false;
    }

    public override void Finish()
    {
        _batch.Flush();
        Rlgl.DrawRenderBatchActive();
        GlEntryPoints.Finish();
    }

    protected override void ApplyClip(RectF clip)
    {
        _batch.Flush();
        var x0 = (int)MathF.Floor(clip.X);
        var y0 = (int)MathF.Floor(clip.Y);
        var x1 = (int)MathF.Ceiling(clip.Right);
        var y1 = (int)MathF.Ceiling(clip.Bottom);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = true;
    }

    protected override void Submit(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Rgba32> colors,
        ReadOnlySpan<int> indices, TextureHandle texture)
    {
        if (texture.IsValid) _batch.Add(positions, uvs, colors, indices, _resources.Texture(texture).Id);
        // Plain colour from the font atlas's white texels, so shapes and text between them make one draw call.
        else if (_resources.Plain is { } plain) _batch.Add(positions, plain.Uv, colors, indices, plain.Texture);
        else _batch.Add(positions, uvs, colors, indices, Rlgl.GetTextureIdDefault());
    }

    protected override FontAtlas Atlas(FontHandle font) => _resources.Atlas(font);

    public override TextureHandle LoadTexture(string path, TextureOptions options = default) => _resources.LoadTexture(path, options);

    public override TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options = default) =>
        _resources.CreateTexture(rgba, width, height, options);

    public override void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba) => _resources.UpdateTexture(texture, rgba);

    public override void UnloadTexture(TextureHandle texture) => _resources.UnloadTexture(texture);

    public override FontHandle LoadFont(string path, ReadOnlySpan<int> codepoints, int pixelSize = 96) => _resources.LoadFont(path, codepoints, pixelSize);

    public override void UnloadFont(FontHandle font) => _resources.UnloadFont(font);

    public void Dispose()
    {
        if (_layer.Id != 0) RL.UnloadRenderTexture(_layer);
        _batch.Dispose();
        _resources.Dispose();
    }

    private static bool WriteScreenshot(string path)
    {
        // The back buffer holds the frame only until the swap, so read it before EndDrawing.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            return RL.ExportImage(image, path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
