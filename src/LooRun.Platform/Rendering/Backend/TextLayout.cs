/*
 * Lays text out by walking it one codepoint at a time with a pen that starts at the top-left,
 * moves right by each advance and drops one size at a newline. Build turns that walk into glyph
 * quads on the mesh, while Measure repeats it only to sum the advances. Both take their advances
 * from TryAdvance and handle newlines alike, so a change to one walk must be made in the other or
 * measured and drawn text will disagree.
 */
using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Places glyph quads for a run of text and measures it, lines one size apart.</summary>
internal static class TextLayout
{
    private const int TabSpaces = 4;

    /// <summary>Adds the glyph quads of <paramref name="text"/> with its top-left at <paramref name="position"/>; in a y-up space lines go down the screen.</summary>
    public static void Build(MeshBuilder mesh, FontAtlas font, ReadOnlySpan<char> text, Vector2 position, float size, bool yUp, Rgba32 color)
    {
        // Glyph metrics are in pixels at the font's BaseSize, so everything is scaled from there:
        // with a BaseSize of 64 and a size of 32, an advance of 20 moves the pen 10.
        var scale = size / font.BaseSize;
        var inverseAtlas = new Vector2(1f / font.Texture.Width, 1f / font.Texture.Height);
        // The layout is worked out y-down and only the vertex offsets are negated for a y-up
        // space. Texture coordinates stay as they are, which keeps glyphs upright in both.
        var flip = yUp ? -1f : 1f;
        var x = 0f;
        var top = 0f;
        for (var i = 0; i < text.Length;)
        {
            var cp = TextCodepoints.Next(text, ref i);
            if (cp == '\n')
            {
                x = 0;
                top += size;
                continue;
            }
            if (!TryAdvance(font, cp, out var glyph, out var advance))
            {
                x += advance * scale;
                continue;
            }
            var src = glyph.Source;
            var x0 = x + glyph.Offset.X * scale;
            var y0 = top + glyph.Offset.Y * scale;
            var x1 = x0 + src.Width * scale;
            var y1 = y0 + src.Height * scale;
            var u0 = src.X * inverseAtlas.X;
            var v0 = src.Y * inverseAtlas.Y;
            var u1 = src.Right * inverseAtlas.X;
            var v1 = src.Bottom * inverseAtlas.Y;
            var a = mesh.AddVertex(position + new Vector2(x0, y0 * flip), color, new Vector2(u0, v0));
            mesh.AddVertex(position + new Vector2(x1, y0 * flip), color, new Vector2(u1, v0));
            mesh.AddVertex(position + new Vector2(x1, y1 * flip), color, new Vector2(u1, v1));
            mesh.AddVertex(position + new Vector2(x0, y1 * flip), color, new Vector2(u0, v1));
            mesh.AddQuad(a, a + 1, a + 2, a + 3);
            x += glyph.Advance * scale;
        }
    }

    public static Vector2 Measure(FontAtlas font, ReadOnlySpan<char> text, float size)
    {
        // Without this early return, empty text would measure one line high, since the count
        // starts at 1.
        if (text.IsEmpty) return Vector2.Zero;
        var scale = size / font.BaseSize;
        var width = 0f;
        var line = 0f;
        var lines = 1;
        for (var i = 0; i < text.Length;)
        {
            var cp = TextCodepoints.Next(text, ref i);
            if (cp == '\n')
            {
                // Width is the widest line by pen advance, not by glyph edges. A trailing newline
                // still adds a line, so "a\n" at size 20 is 40 high.
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            TryAdvance(font, cp, out _, out var advance);
            line += advance * scale;
        }
        return new Vector2(MathF.Max(width, line), lines * size);
    }

    // False for blanks, which only move the pen by `advance`.
    private static bool TryAdvance(FontAtlas font, int cp, out Glyph glyph, out float advance)
    {
        if (cp is ' ' or '\t' or '\r')
        {
            glyph = default;
            advance = cp switch { ' ' => font.Space.Advance, '\t' => font.Space.Advance * TabSpaces, _ => 0 };
            return false;
        }
        glyph = font.Get(cp);
        advance = glyph.Advance;
        // A glyph with an empty source also counts as blank, so it moves the pen but adds no quad.
        return glyph.Source.Width > 0 && glyph.Source.Height > 0;
    }
}
