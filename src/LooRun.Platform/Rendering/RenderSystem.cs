using System.Numerics;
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
    private readonly StillLayer _still = new();
    private int _registrations;
    private IRenderer? _renderer;
    private bool _layerRefused;

    internal RenderSystem(Engine engine) => _engine = engine;

    /// <summary>The first live camera, or none.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public int RendererCount => _renderers.Count;

    /// <summary>Watches the frames drawn from now on (benchmarks); none by default.</summary>
    public IDrawProbe? Probe { get; set; }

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

    /// <summary>
    /// Draws one whole frame: sky and world (what has settled copied from the layer, drawn again only when that
    /// changes), overlay, then what the services show over the game.
    /// </summary>
    public void DrawFrame(IRenderer renderer, UiPainter painter, IServiceOverlay? servicesOverlay = null)
    {
        var camera = MainCamera;
        var probe = Probe;
        probe?.FrameStarting(renderer);
        // An opaque sky covers the game area, so clearing it first would only draw every pixel twice.
        renderer.BeginFrame(camera is { skyTop.A: >= 1, skyBottom.A: >= 1 } ? null : camera?.skyBottom ?? Color.Black);
        if (camera is not null)
        {
            SortRenderers();
            var settled = StillLayer.Settled(_renderers);
            var fromLayer = !_layerRefused && TryLayer(renderer, camera, settled);
            if (!fromLayer) DrawSky(renderer, camera);
            DrawWorld(renderer, camera, fromLayer ? settled : 0);
            probe?.PassEnded(renderer, DrawPass.World);
        }
        renderer.BeginOverlay(UiScale);
        _engine.Ui.Draw(painter);
        servicesOverlay?.Draw(renderer, painter);
        renderer.EndOverlay();
        probe?.PassEnded(renderer, DrawPass.Overlay);
        renderer.EndFrame();
        probe?.FrameEnded(renderer);
    }

    // True when the first `settled` renderers and the sky are on screen from the layer, drawn again first if they changed.
    private bool TryLayer(IRenderer renderer, Camera camera, int settled)
    {
        var screen = new Vector2(_engine.Screen.Width, _engine.Screen.Height);
        if (!_still.Shows(_renderers, settled, camera, screen))
        {
            try { renderer.BeginLayer(camera.skyBottom); }
            catch (Exception e)
            {
                // A GPU without offscreen pictures still draws everything, each frame.
                _layerRefused = true;
                _engine.ReportException(e, "making the world's still layer");
                return false;
            }
            DrawSky(renderer, camera);
            DrawRenderers(renderer, camera, 0, settled);
            renderer.EndLayer();
            _still.Remember(_renderers, settled, camera, screen);
        }
        renderer.DrawLayer();
        return true;
    }

    private void DrawSky(IRenderer renderer, Camera camera)
    {
        renderer.BeginOverlay(UiScale);
        renderer.FillVerticalGradient(new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), camera.skyTop, camera.skyBottom);
        renderer.EndOverlay();
    }

    private void DrawWorld(IRenderer renderer, Camera camera, int from)
    {
        if (from < _renderers.Count) DrawRenderers(renderer, camera, from, _renderers.Count);
    }

    private void DrawRenderers(IRenderer renderer, Camera camera, int from, int to)
    {
        renderer.BeginWorld(camera.DrawnView);
        for (var i = from; i < to; i++)
        {
            var r = _renderers[i];
            try { r.Draw(renderer); }
            catch (Exception e) { _engine.ReportException(e, $"drawing {r}"); }
        }
        renderer.EndWorld();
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
