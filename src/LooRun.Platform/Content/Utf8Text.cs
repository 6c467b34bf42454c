using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace LooRun.Platform.Content;

/// <summary>Finds where bytes stop being UTF-8 text, so a damaged file is reported by line and position instead of failing later.</summary>
internal static class Utf8Text
{
    /// <summary>Index of the first byte that does not begin a valid UTF-8 sequence, or −1 when all of it is valid.</summary>
    public static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        // The whole-span check is vectorised; the byte walk runs only for a file that is already known to be bad.
        if (Utf8.IsValid(bytes)) return -1;
        var at = 0;
        while (at < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[at..], out _, out var consumed) != OperationStatus.Done) return at;
            at += consumed;
        }
        return -1;
    }

    /// <summary>The 1-based line and byte position in that line of <paramref name="index"/>.</summary>
    public static (long Line, long Position) LineAndPosition(ReadOnlySpan<byte> bytes, int index)
    {
        var before = bytes[..index];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (before.Count((byte)'\n') + 1, index - lineStart + 1);
    }
}
