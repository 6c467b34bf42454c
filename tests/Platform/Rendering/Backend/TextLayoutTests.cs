/*
 * Checks text measuring and mesh building against a tiny atlas whose glyph sizes are round
 * numbers, so expected values can be worked out by hand. Measuring and building are called
 * directly on a fresh mesh, and a last test sends text through a capturing renderer to check the
 * triangles and texture that come out. Expected sizes scale with the drawn size over the atlas's
 * base size of 10.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

public class TextLayoutTests
{
    private static readonly Rgba32 White = new(255, 255, 255, 255);
    private readonly FontAtlas _font = TestFonts.Atlas();
    private readonly MeshBuilder _mesh = new();

    /// <summary>
    /// At size 20 advances double: 'A' is 12, 'B' 8 and a space 6. The tab case gives 44 - 12 - 8 =
    /// 24, four spaces. Width is that of the widest line, a carriage return adds nothing, and a
    /// trailing line break still opens a second line of 20.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("A", 12f, 20f)]
    [InlineData("AB", 20f, 20f)]
    [InlineData("A B", 26f, 20f)]
    [InlineData("A\tB", 44f, 20f)]
    [InlineData("AB\nA", 20f, 40f)]
    [InlineData("A\n", 12f, 40f)]
    [InlineData("A\r\nB", 12f, 40f)]
    [InlineData("Z", 10f, 20f)]          // missing glyph measures as '?'
    [InlineData("关卡", 30f, 20f)]       // 卡 is missing too
    [InlineData("A\U0001F600", 22f, 20f)] // a surrogate pair is one (missing) character
    public void Measuring_adds_advances_at_the_drawn_size_and_stacks_lines(string text, float width, float height)
    {
        Assert.Equal(new Vector2(width, height), TextLayout.Measure(_font, text, 20));
    }

    [Fact]
    public void Glyphs_are_quads_of_their_atlas_pictures_placed_along_the_line()
    {
        TextLayout.Build(_mesh, _font, "AB", new Vector2(100, 50), 20, yUp: false, White);

        var p = _mesh.Positions.ToArray();
        var uv = _mesh.Uvs.ToArray();
        Assert.Equal(8, p.Length);
        Assert.Equal(new Vector2(100, 50), p[0]);
        Assert.Equal(new Vector2(112, 70), p[2]);
        // Four vertices per glyph put the first corner of 'B' at index 4: x = 100 + 6 × 2, y = 50
        // + 1 × 2.
        Assert.Equal(new Vector2(112, 52), p[4]); // 'B' starts after A's advance, 1 px lower at base size
        Assert.Equal(new Vector2(0.06f, 0.2f), uv[2], new Vec2Comparer());
    }

    [Fact]
    public void Blanks_and_line_breaks_make_no_quads()
    {
        TextLayout.Build(_mesh, _font, " \n\t \r", Vector2.Zero, 20, yUp: false, White);
        Assert.Equal(0, _mesh.IndexCount);
    }

    [Fact]
    public void In_a_y_up_space_text_still_reads_downwards_from_its_top_left()
    {
        TextLayout.Build(_mesh, _font, "A\nA", new Vector2(0, 10), 2, yUp: true, White);

        var p = _mesh.Positions.ToArray();
        Assert.All(p, v => Assert.True(v.Y <= 10));
        Assert.Equal(6f, p.Min(v => v.Y), 4); // two lines of 2 units below y = 10
        // The atlas's top row stays at the glyph's top on screen.
        Assert.Equal(0f, _mesh.Uvs[0].Y);
        Assert.Equal(10f, p[0].Y);
    }

    [Fact]
    public void The_renderer_draws_text_with_the_font_atlas_texture()
    {
        var r = new CapturingRenderer(new RectF(0, 0, 1080, 1920));
        var font = r.AddFont(_font);
        r.BeginFrame(Color.Black);
        r.BeginOverlay(1);
        r.DrawText(font, "AZ", new Vector2(0, 0), 10, Color.White);
        var size = r.MeasureText(font, "AZ", 10);
        r.EndOverlay();
        r.EndFrame();

        // 'Z' is missing and falls back to '?', so there are two quads of two triangles, and the
        // width is 6 + 5 = 11.
        Assert.Equal(4, r.Triangles.Count);
        Assert.All(r.Triangles, t => Assert.Equal(_font.Texture, t.Texture));
        Assert.Equal(new Vector2(11, 10), size);
    }
}
