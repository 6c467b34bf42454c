using System.Numerics;
using LooRun.Platform.Rendering.Backend;
using Raylib_cs;
using Color = LooRun.Platform.Core.Color;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>Draws the tessellated primitives through rlgl's batch, one draw call per texture change, clipped with the scissor test.</summary>
internal sealed class RaylibRenderer : MeshRenderer, IDisposable
{
    private static readonly Raylib_cs.Color Bars = new(0, 0, 0, 255);
    private readonly RaylibWindow _window;
    private readonly RaylibResources _resources = new();
    private bool _scissor;

    public RaylibRenderer(RaylibWindow window) => _window = window;

    protected override RectF GameArea => _window.GameArea;

    protected override void OnBeginFrame(Color clear, RectF area)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Bars);
        // Shapes come in either winding, and the world pass flips y.
        Rlgl.DisableBackfaceCulling();
        RL.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, clear.A8));
    }

    protected override void OnEndFrame()
    {
        if (_scissor) RL.EndScissorMode();
        _scissor = false;
        var screenshot = _window.PendingScreenshot;
        _window.PendingScreenshot = null;
        var written = screenshot is null || WriteScreenshot(screenshot);
        RL.EndDrawing();
        if (!written) throw new IOException($"Could not write screenshot '{screenshot}'.");
    }

    public override void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish.Run();
    }

    protected override void ApplyClip(RectF clip)
    {
        var x0 = (int)MathF.Floor(clip.X);
        var y0 = (int)MathF.Floor(clip.Y);
        var x1 = (int)MathF.Ceiling(clip.Right);
        var y1 = (int)MathF.Ceiling(clip.Bottom);
        // BeginScissorMode flushes the batch, so what was drawn before keeps the previous clip.
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _scissor = true;
    }

    protected override void Submit(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Rgba32> colors,
        ReadOnlySpan<int> indices, TextureHandle texture)
    {
        var id = texture.IsValid ? _resources.Texture(texture).Id : Rlgl.GetTextureIdDefault();
        // Everything goes out as quads with the last corner repeated, the mode raylib's own shapes use,
        // so rlgl keeps one batch and never resets the texture on a mode switch.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            Emit(positions, uvs, colors, indices[t]);
            Emit(positions, uvs, colors, indices[t + 1]);
            Emit(positions, uvs, colors, indices[t + 2]);
            Emit(positions, uvs, colors, indices[t + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    protected override FontAtlas Atlas(FontHandle font) => _resources.Atlas(font);

    public override TextureHandle LoadTexture(string path, TextureOptions options = default) => _resources.LoadTexture(path, options);

    public override TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options = default) =>
        _resources.CreateTexture(rgba, width, height, options);

    public override void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba) => _resources.UpdateTexture(texture, rgba);

    public override void UnloadTexture(TextureHandle texture) => _resources.UnloadTexture(texture);

    public override FontHandle LoadFont(string path, ReadOnlySpan<int> codepoints, int pixelSize = 96) => _resources.LoadFont(path, codepoints, pixelSize);

    public override void UnloadFont(FontHandle font) => _resources.UnloadFont(font);

    public void Dispose() => _resources.Dispose();

    private static void Emit(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Rgba32> colors, int i)
    {
        var c = colors[i];
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
        Rlgl.Vertex2f(positions[i].X, positions[i].Y);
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
