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
/// Every path goes through the content folder's checks: nothing outside it is opened.
/// </summary>
public sealed class ContentAssets : IAssetResolver
{
    private readonly ContentFiles _files;
    private readonly AudioSystem _audio;
    private readonly ConcurrentDictionary<string, FigureRig> _rigs = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (TextureHandle Handle, int Width, int Height)> _textures = new(StringComparer.Ordinal);

    public ContentAssets(ContentFiles files, AudioSystem audio)
    {
        _files = files;
        _audio = audio;
    }

    /// <summary>Makes a texture available under an authored path.</summary>
    /// <exception cref="ContentPathException">The path leads outside the content folder.</exception>
    public void RegisterTexture(string path, TextureHandle handle, int width, int height) => _textures[_files.Resolve(path)] = (handle, width, height);

    /// <summary>Loads every PNG under the content folder's textures/ into the renderer; call on the main thread.</summary>
    public void PreloadTextures(IRenderer renderer)
    {
        foreach (var key in _files.Files("textures", "*.png"))
        {
            var file = _files.PathToOpen(key);
            var (w, h) = Backends.Headless.PngSize.Read(file);
            RegisterTexture(key, renderer.LoadTexture(file), w, h);
        }
    }

    /// <exception cref="ContentPathException">The path leads outside the content folder.</exception>
    public FigureRig LoadRig(string path) =>
        _rigs.GetOrAdd(_files.Resolve(path), key => FigureRig.Load(_files.PathToOpen(key)));

    public object? Resolve(Type fieldType, string path, AssetContext context)
    {
        var key = _files.Resolve(path);
        if (fieldType == typeof(AudioClip)) return _audio.Load(_files.PathToOpen(key), key);
        if (fieldType == typeof(FigureRig)) return LoadRig(key);
        if (fieldType == typeof(TextureHandle)) return _textures.TryGetValue(key, out var t) ? t.Handle : null;
        if (fieldType == typeof(Sprite))
            return _textures.TryGetValue(key, out var s) ? new Sprite(s.Handle, 0, 0, s.Width, s.Height, key) : null;
        return null;
    }
}
