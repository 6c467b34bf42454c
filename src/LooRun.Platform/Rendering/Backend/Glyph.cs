using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>One glyph of a font atlas, in atlas pixels at the font's base size.</summary>
/// <param name="Source">The glyph's picture in the atlas; empty for blanks.</param>
/// <param name="Offset">Top-left of <paramref name="Source"/> from the pen position at the top of the line.</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
internal readonly record struct Glyph(RectF Source, Vector2 Offset, float Advance);
