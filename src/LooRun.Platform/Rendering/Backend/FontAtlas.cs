namespace LooRun.Platform.Rendering.Backend;

/// <summary>A font rasterised into one texture: its glyphs by codepoint and the glyph drawn for missing ones.</summary>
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
}
