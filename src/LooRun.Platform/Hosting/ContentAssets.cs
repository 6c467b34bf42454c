using System.Collections.Concurrent;
using LooRun.Platform.Audio;
using LooRun.Platform.Content;
using LooRun.Platform.Figures;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.UI;

namespace LooRun.Platform.Hosting;

/// <summary>
/// Turns authored asset paths into clips, figure rigs, textures and sprites. Textures must be made on the main
/// thread, so they are registered up front (loaded files and procedural patterns) and only looked up here.
/// </summary>
public sealed class ContentAssets : IAssetResolver
{
    private readonly string _root;
    private readonly AudioSystem _audio;
    private readonly ConcurrentDictionary<string, FigureRig> _rigs = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (TextureHandle Handle, int Width, int Height)> _textures = new(StringComparer.Ordinal);

    public ContentAssets(string contentRoot, AudioSystem audio)
    {
        _root = contentRoot;
        _audio = audio;
    }

    /// <summary>Makes a texture available under an authored path.</summary>
    public void RegisterTexture(string path, TextureHandle handle, int width, int height) => _textures[Normalise(path)] = (handle, width, height);

    /// <summary>Loads every PNG under the content folder's textures/ into the renderer; call on the main thread.</summary>
    public void PreloadTextures(IRenderer renderer)
    {
        var folder = Path.Combine(_root, "textures");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(_root, file).Replace('\\', '/');
            var (w, h) = Backends.Headless.PngSize.Read(file);
            RegisterTexture(relative, renderer.LoadTexture(file), w, h);
        }
    }

    public FigureRig LoadRig(string path) =>
        _rigs.GetOrAdd(Normalise(path), p => FigureRig.Load(Path.Combine(_root, p)));

    public object? Resolve(Type fieldType, string path, AssetContext context)
    {
        var key = Normalise(path);
        if (fieldType == typeof(AudioClip)) return _audio.Load(Path.Combine(_root, key), key);
        if (fieldType == typeof(FigureRig)) return LoadRig(key);
        if (fieldType == typeof(TextureHandle)) return _textures.TryGetValue(key, out var t) ? t.Handle : null;
        if (fieldType == typeof(Sprite))
            return _textures.TryGetValue(key, out var s) ? new Sprite(s.Handle, 0, 0, s.Width, s.Height, key) : null;
        return null;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').TrimStart('/');
}
