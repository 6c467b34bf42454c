using System.Numerics;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

/// <summary>A hand-made 100 × 50 atlas at base size 10: 'A' 6 wide, 'B' 4 wide, '?' 5 wide, a space 3 wide, and 关 10 wide.</summary>
internal static class TestFonts
{
    public static readonly RectF GlyphA = new(0, 0, 6, 10);

    public static FontAtlas Atlas() => new(new TextureHandle(50, 100, 50), 10, new Dictionary<int, Glyph>
    {
        ['A'] = new(GlyphA, new Vector2(0, 0), 6),
        ['B'] = new(new RectF(10, 0, 4, 10), new Vector2(0, 1), 4),
        ['?'] = new(new RectF(20, 0, 5, 10), new Vector2(0, 0), 5),
        [' '] = new(default, default, 3),
        ['关'] = new(new RectF(30, 0, 10, 10), new Vector2(0, 0), 10),
    });
}
