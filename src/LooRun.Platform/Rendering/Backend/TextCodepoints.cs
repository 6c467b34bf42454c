using System.Text;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Walks UTF-16 text as codepoints without allocating.</summary>
internal static class TextCodepoints
{
    /// <summary>The codepoint at <paramref name="index"/>, advancing past it; unpaired surrogates read as U+FFFD.</summary>
    public static int Next(ReadOnlySpan<char> text, ref int index)
    {
        Rune.DecodeFromUtf16(text[index..], out var rune, out var consumed);
        index += Math.Max(1, consumed);
        return rune.Value;
    }
}
