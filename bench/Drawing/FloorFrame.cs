using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Bench.Drawing;

/// <summary>What the window itself costs: a frame that clears and draws one texture over the whole game area.</summary>
internal sealed class FloorFrame : IDisposable
{
    private readonly IRenderer _renderer;
    private readonly TextureHandle _texture;
    private readonly Vector2 _size;

    public FloorFrame(IRenderer renderer, Vector2 gameAreaPixels)
    {
        _renderer = renderer;
        _size = gameAreaPixels;
        var (w, h) = ((int)gameAreaPixels.X, (int)gameAreaPixels.Y);
        var rgba = new byte[w * h * 4];
        // A gradient, so no driver can treat the texture as one colour.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = 4 * (y * w + x);
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 255 / w), (byte)(y * 255 / h), 160, 255);
            }
        _texture = renderer.CreateTexture(rgba, w, h);
    }

    /// <summary>Draws one floor frame in overlay pixels (scale 1), telling <paramref name="probe"/> as the game's frames do.</summary>
    public void Draw(IDrawProbe probe)
    {
        probe.FrameStarting(_renderer);
        _renderer.BeginFrame(Color.Black);
        _renderer.BeginOverlay(1);
        _renderer.DrawTexture(_texture, new RectF(0, 0, _size.X, _size.Y), new RectF(0, 0, _size.X, _size.Y), Vector2.Zero, 0, Color.White);
        _renderer.EndOverlay();
        probe.PassEnded(_renderer, DrawPass.Overlay);
        _renderer.EndFrame();
        probe.FrameEnded(_renderer);
    }

    public void Dispose() => _renderer.UnloadTexture(_texture);
}
