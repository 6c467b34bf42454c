using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.Services;
using LooRun.Platform.UI;

namespace LooRun.Platform.Rendering;

/// <summary>Keeps the live cameras and world renderers and draws a frame: sky, world by sorting layer and order, then the overlay.</summary>
public sealed class RenderSystem
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<WorldRenderer> _renderers = new();
    private int _registrations;
    private IRenderer? _renderer;

    internal RenderSystem(Engine engine) => _engine = engine;

    /// <summary>The first live camera, or none.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public int RendererCount => _renderers.Count;

    /// <summary>Game-area pixels per overlay unit.</summary>
    public float UiScale => _engine.Screen.Width / Canvas.ReferenceWidth;

    /// <summary>The renderer that draws this engine's frames and owns the textures made through it; set by the host.</summary>
    internal void UseRenderer(IRenderer renderer) => _renderer = renderer;

    /// <summary>Makes a texture from <paramref name="rgba"/> (4 bytes per pixel, rows top to bottom) in the renderer that draws the frames; main thread only.</summary>
    public TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options = default) =>
        Renderer.CreateTexture(rgba, width, height, options);

    public void UnloadTexture(TextureHandle texture) => Renderer.UnloadTexture(texture);

    private IRenderer Renderer => _renderer ?? throw new InvalidOperationException("No renderer draws this engine: textures are made once a host runs it.");

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(WorldRenderer r)
    {
        r.RegistrationIndex = _registrations++;
        _renderers.Add(r);
    }

    internal void Unregister(WorldRenderer r) => _renderers.Remove(r);

    /// <summary>Draws one whole frame: sky, world, overlay, then what the services show over the game.</summary>
    public void DrawFrame(IRenderer renderer, UiPainter painter, IServiceOverlay? servicesOverlay = null)
    {
        var camera = MainCamera;
        renderer.BeginFrame(camera?.skyBottom ?? Color.Black);
        if (camera is not null)
        {
            renderer.BeginOverlay(UiScale);
            renderer.FillVerticalGradient(new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), camera.skyTop, camera.skyBottom);
            renderer.EndOverlay();
            renderer.BeginWorld(camera.DrawnView);
            SortRenderers();
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                try { r.Draw(renderer); }
                catch (Exception e) { _engine.ReportException(e, $"drawing {r}"); }
            }
            renderer.EndWorld();
        }
        renderer.BeginOverlay(UiScale);
        _engine.Ui.Draw(painter);
        servicesOverlay?.Draw(renderer, painter);
        renderer.EndOverlay();
        renderer.EndFrame();
    }

    // Insertion sort: the order barely changes between frames, so this is near linear and allocates nothing.
    private void SortRenderers()
    {
        for (var i = 1; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var j = i - 1;
            while (j >= 0 && Compare(_renderers[j], r) > 0) { _renderers[j + 1] = _renderers[j]; j--; }
            _renderers[j + 1] = r;
        }
    }

    private static int Compare(WorldRenderer a, WorldRenderer b)
    {
        if (a.sortingLayer != b.sortingLayer) return a.sortingLayer.CompareTo(b.sortingLayer);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }
}
