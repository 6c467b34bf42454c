/*
 * Maps the integer ids inside texture and font handles to the raylib objects that hold the GPU
 * memory. A loaded font takes two entries, its own and one in the texture table for its atlas, so
 * the atlas can be looked up through Texture like an image. UnloadFont removes both together,
 * which is why UnloadTexture refuses an atlas. Loading or unloading a font also picks again the
 * white texel that plain shapes sample.
 */
using System.Numerics;
using LooRun.Platform.Rendering.Backend;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>GPU textures and font atlases behind the renderer's handles.</summary>
internal sealed unsafe class RaylibResources : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Dictionary<int, (Font Font, FontAtlas Atlas, Vector2? White)> _fonts = new();
    /// <summary>
    /// Shared by textures and fonts and incremented before use: the first id is 1, and a stale
    /// handle fails its lookup instead of reaching a newer object.
    /// </summary>
    private int _lastId;

    /// <summary>
    /// A font atlas with opaque white texels and where to sample them: plain shapes drawn from it share the text's
    /// draw calls. None until a font with room for them is loaded.
    /// </summary>
    public (uint Texture, Vector2 Uv)? Plain { get; private set; }

    private void ChoosePlain()
    {
        // Cleared first, so unloading the last font with white texels leaves null rather than the
        // id of a deleted texture.
        Plain = null;
        foreach (var f in _fonts.Values)
            if (f.White is { } uv)
            {
                Plain = (f.Font.Texture.Id, uv);
                return;
            }
    }

    public Texture2D Texture(TextureHandle handle) =>
        _textures.TryGetValue(handle.Id, out var t) ? t : throw new ArgumentException($"Texture {handle.Id} is not loaded in this renderer.", nameof(handle));

    public FontAtlas Atlas(FontHandle handle) =>
        _fonts.TryGetValue(handle.Id, out var f) ? f.Atlas : throw new ArgumentException($"Font {handle.Id} is not loaded in this renderer.", nameof(handle));

    public TextureHandle LoadTexture(string path, TextureOptions options)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Texture '{path}' does not exist.", path);
        var texture = RL.LoadTexture(path);
        if (texture.Id == 0) throw new InvalidDataException($"{path}: could not be read as an image.");
        return Add(texture, options);
    }

    public TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options)
    {
        // The upload receives a bare pointer without a length, so the size has to be checked
        // before it.
        TexturePixels.Check(rgba, width, height);
        fixed (byte* pixels = rgba)
        {
            // The image only borrows the caller's pinned pixels, so it must not be passed to
            // UnloadImage, which would free them.
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            if (texture.Id == 0) throw new InvalidOperationException($"The GPU refused a {width}x{height} texture.");
            return Add(texture, options);
        }
    }

    public void UpdateTexture(TextureHandle handle, ReadOnlySpan<byte> rgba)
    {
        var texture = Texture(handle);
        TexturePixels.Check(rgba, texture.Width, texture.Height);
        // raylib reads the pointer in the texture's own format, and a texture loaded from a file
        // may be stored as something other than RGBA.
        if (texture.Format != PixelFormat.UncompressedR8G8B8A8)
            throw new ArgumentException($"Texture {handle.Id} is not stored as RGBA and cannot take RGBA pixels.", nameof(handle));
        fixed (byte* pixels = rgba) RL.UpdateTexture(texture, pixels);
    }

    public void UnloadTexture(TextureHandle handle)
    {
        if (_fonts.Values.Any(f => f.Atlas.Texture.Id == handle.Id)) throw new ArgumentException("A font's atlas is released with UnloadFont.", nameof(handle));
        // An unknown or already unloaded id is ignored here, whereas Texture throws for it.
        if (_textures.Remove(handle.Id, out var texture)) RL.UnloadTexture(texture);
    }

    public FontHandle LoadFont(string path, ReadOnlySpan<int> codepoints, int pixelSize)
    {
        var metrics = OpenTypeMetrics.Load(path);
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "A font needs a positive pixel size.");
        var list = codepoints.ToArray();
        var font = RL.LoadFontEx(path, pixelSize, list, list.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) throw new InvalidDataException($"{path}: could not be read as a TrueType/OpenType font.");
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var pictures = new Dictionary<int, (RectF, Vector2)>(font.GlyphCount);
        var pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // Widens the glyph's box by the padding on each side and moves its offset back
            // equally, so the ink stays in place. With pad 4, a 30 × 40 box at (10, 20) becomes 38
            // × 48 at (6, 16), and offset (2, 5) becomes (-2, 1). A glyph without a picture gets
            // an empty source.
            var source = rec.Width > 0 && rec.Height > 0 ? new RectF(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad) : default;
            // Assigned through the indexer, so a repeated codepoint overwrites its entry instead
            // of throwing.
            pictures[info.Value] = (source, new Vector2(info.OffsetX - pad, info.OffsetY - pad));
        }
        var atlasHandle = new TextureHandle(++_lastId, font.Texture.Width, font.Texture.Height);
        _textures.Add(atlasHandle.Id, font.Texture);
        var handle = new FontHandle(++_lastId);
        _fonts.Add(handle.Id, (font, new FontAtlas(atlasHandle, pixelSize, FontAtlas.Glyphs(metrics, codepoints, pixelSize, pictures)), WhiteTexels(font.Texture)));
        ChoosePlain();
        return handle;
    }

    // The atlas's bottom-right 3 × 3 texels made opaque white when no glyph uses them; the centre one's coordinates.
    // Sampled at that centre, bilinear filtering reads only white.
    private static Vector2? WhiteTexels(Texture2D atlas)
    {
        const int side = 3;
        // The pointer arithmetic below assumes two bytes per texel, grey then alpha; an atlas in
        // another format offers no white texels.
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < side || atlas.Height < side) return null;
        var image = RL.LoadImageFromTexture(atlas);
        try
        {
            var pixels = (byte*)image.Data;
            if (pixels == null) return null;
            var (white, empty) = (true, true);
            for (var y = atlas.Height - side; y < atlas.Height; y++)
                for (var x = atlas.Width - side; x < atlas.Width; x++)
                {
                    var p = pixels + 2 * (y * atlas.Width + x);
                    white &= p[0] == 255 && p[1] == 255;
                    // Alpha alone decides emptiness. A block that is neither fully white nor fully
                    // transparent holds part of a glyph and is left untouched.
                    empty &= p[1] == 0;
                }
            if (!white && !empty) return null;
            if (!white)
            {
                var block = stackalloc byte[2 * side * side];
                new Span<byte>(block, 2 * side * side).Fill(255);
                Rlgl.UpdateTexture(atlas.Id, atlas.Width - side, atlas.Height - side, side, side, PixelFormat.UncompressedGrayAlpha, block);
            }
            // Texel centres lie at half coordinates: in an atlas 512 wide the block covers texels
            // 509 to 511, and the middle one's centre is 510.5 / 512.
            return new Vector2((atlas.Width - 1.5f) / atlas.Width, (atlas.Height - 1.5f) / atlas.Height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void UnloadFont(FontHandle handle)
    {
        if (!_fonts.Remove(handle.Id, out var f)) return;
        // Drops only the table entry: raylib's UnloadFont frees the atlas texture, and an entry
        // left behind would make Dispose free it again.
        _textures.Remove(f.Atlas.Texture.Id);
        RL.UnloadFont(f.Font);
        ChoosePlain();
    }

    public void Dispose()
    {
        // Iterates over a copy of the ids because UnloadFont removes from the dictionary. Fonts go
        // first so that their atlases have left _textures before the loop below.
        foreach (var id in _fonts.Keys.ToArray()) UnloadFont(new FontHandle(id));
        foreach (var texture in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
    }

    private TextureHandle Add(Texture2D texture, TextureOptions options)
    {
        RL.SetTextureFilter(texture, options.Filter == TextureFilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, options.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var handle = new TextureHandle(++_lastId, texture.Width, texture.Height);
        _textures.Add(handle.Id, texture);
        return handle;
    }
}
