using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>A font rasterised into one texture: its glyphs by codepoint and the glyph drawn for missing ones.</summary>
/// <remarks>Headless, the texture is empty and the glyphs have no pictures; their advances are the same as in a window.</remarks>
internal sealed class FontAtlas
{
    private readonly Dictionary<int, Glyph> _glyphs;

    /// <param name="baseSize">Line height in atlas pixels.</param>
    public FontAtlas(TextureHandle texture, int baseSize, Dictionary<int, Glyph> glyphs)
    {
        Texture = texture;
        BaseSize = baseSize;
        _glyphs = glyphs;
        Fallback = glyphs.TryGetValue('?', out var q) ? q : new Glyph(default, default, baseSize / 2f);
        Space = glyphs.TryGetValue(' ', out var s) ? s : new Glyph(default, default, baseSize / 3f);
    }

    public TextureHandle Texture { get; }
    public int BaseSize { get; }
    public Glyph Fallback { get; }
    public Glyph Space { get; }

    public Glyph Get(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : Fallback;

    /// <summary>
    /// The glyphs of the <paramref name="codepoints"/> the font maps, each advancing by the font file's own width at
    /// <paramref name="pixelSize"/> (descender to ascender); <paramref name="pictures"/> gives where a rasteriser put each one.
    /// </summary>
    // Advances come from the file rather than the rasteriser so that text measures the same with or without a window,
    // and blanks other than the space (a no-break space) keep their width.
    public static Dictionary<int, Glyph> Glyphs(OpenTypeMetrics metrics, ReadOnlySpan<int> codepoints, int pixelSize,
        IReadOnlyDictionary<int, (RectF Source, Vector2 Offset)>? pictures = null)
    {
        var scale = metrics.ScaleForPixelHeight(pixelSize);
        var glyphs = new Dictionary<int, Glyph>(codepoints.Length);
        foreach (var cp in codepoints)
        {
            var index = metrics.GlyphIndex(cp);
            if (index == 0) continue;
            var (source, offset) = pictures is not null && pictures.TryGetValue(cp, out var p) ? p : default;
            glyphs[cp] = new Glyph(source, offset, metrics.Advance(index) * scale);
        }
        return glyphs;
    }
}
