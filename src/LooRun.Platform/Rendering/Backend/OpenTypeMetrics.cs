/*
 * Turns the bytes of a font file into ready lookup tables for text layout: an advance for each
 * glyph and a glyph for each mapped codepoint. Load reads the file and Read does the parsing,
 * finding the four tables through the font's directory, then widths, then the character map. The
 * parsing helpers do not check lengths themselves; a slice past the end throws, and Read turns
 * that into InvalidDataException. After construction the object only answers lookups and no longer
 * needs the file's bytes.
 */
using System.Buffers.Binary;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>
/// The horizontal metrics of a TrueType/OpenType font read from its 'hhea', 'hmtx', 'maxp' and 'cmap' tables,
/// without rasterising anything: enough to lay out text the way a rasteriser of the same file does.
/// </summary>
internal sealed class OpenTypeMetrics
{
    private readonly Dictionary<int, int> _glyphOfCodepoint;
    /// <summary>
    /// Indexed by glyph and never empty, because Read rejects a font with no metrics; the clamp in
    /// Advance relies on that.
    /// </summary>
    private readonly ushort[] _advances;

    private OpenTypeMetrics(int ascender, int descender, ushort[] advances, Dictionary<int, int> glyphOfCodepoint)
    {
        Ascender = ascender;
        Descender = descender;
        _advances = advances;
        _glyphOfCodepoint = glyphOfCodepoint;
    }

    /// <summary>Font units above the baseline ('hhea' ascender).</summary>
    public int Ascender { get; }

    /// <summary>Font units below the baseline, negative ('hhea' descender).</summary>
    public int Descender { get; }

    /// <summary>Pixels per font unit for a line <paramref name="pixelHeight"/> high from descender to ascender.</summary>
    public float ScaleForPixelHeight(float pixelHeight) => pixelHeight / (Ascender - Descender);

    /// <summary>The glyph index of <paramref name="codepoint"/>; 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint) => _glyphOfCodepoint.GetValueOrDefault(codepoint);

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph) => _advances[Math.Clamp(glyph, 0, _advances.Length - 1)];

    public static OpenTypeMetrics Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Font '{path}' does not exist.", path);
        return Read(File.ReadAllBytes(path), path);
    }

    /// <summary>Reads the metrics; throws <see cref="InvalidDataException"/> naming <paramref name="source"/> for anything malformed.</summary>
    public static OpenTypeMetrics Read(ReadOnlySpan<byte> font, string source)
    {
        try
        {
            var version = U32(font, 0);
            if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
                throw new InvalidDataException($"{source}: not a TrueType/OpenType font (collections are not read).");
            var hhea = Table(font, "hhea", source);
            var maxp = Table(font, "maxp", source);
            var hmtx = Table(font, "hmtx", source);
            var cmap = Table(font, "cmap", source);

            int glyphCount = U16(maxp, 4);
            int longMetrics = U16(hhea, 34);
            // At least one metric is needed because the loop below falls back to entry longMetrics
            // - 1. This also rejects a font with zero glyphs.
            if (longMetrics == 0 || longMetrics > glyphCount) throw new InvalidDataException($"{source}: 'hhea' counts {longMetrics} metrics for {glyphCount} glyphs.");
            var advances = new ushort[glyphCount];
            // Each full 'hmtx' record is 4 bytes, advance first. Glyphs past the last full record
            // repeat its advance: with 3 records, glyph 10 reads at byte 8, as glyph 2 does.
            for (var g = 0; g < glyphCount; g++) advances[g] = U16(hmtx, 4 * Math.Min(g, longMetrics - 1));

            var glyphs = ReadCmap(cmap, source);
            // Advance would clamp a glyph number that is too high and quietly return the last
            // glyph's width, so such a mapping is refused here.
            foreach (var (cp, g) in glyphs)
                if (g >= glyphCount) throw new InvalidDataException($"{source}: 'cmap' maps U+{cp:X4} to glyph {g} of {glyphCount}.");
            return new OpenTypeMetrics(S16(hhea, 4), S16(hhea, 6), advances, glyphs);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{source}: a font table ends early.");
        }
    }

    /// <summary>
    /// Returns a view into the font's bytes, not a copy; the first directory record with the tag
    /// wins.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string tag, string source)
    {
        int count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: tag, checksum, offset,
            // length.
            var record = 12 + 16 * i;
            if (U32(font, record) != Tag(tag)) continue;
            var offset = U32(font, record + 8);
            var length = U32(font, record + 12);
            // Adding as ulong keeps two large uint values from wrapping round to a small sum.
            // Passing the check also means both fit the int casts below.
            if ((ulong)offset + length > (ulong)font.Length) throw new InvalidDataException($"{source}: table '{tag}' lies past the end of the file.");
            return font.Slice((int)offset, (int)length);
        }
        throw new InvalidDataException($"{source}: no '{tag}' table.");
    }

    // The Unicode subtable a rasteriser picks: full repertoire (format 12) first, else the BMP one (format 4).
    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, string source)
    {
        int count = U16(cmap, 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            var offset = (int)U32(cmap, record + 4);
            int format = U16(cmap, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Rank 0 can never beat the starting bestRank, so non-Unicode subtables and other
            // formats are passed over. Between equal ranks the first one listed stays.
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        if (best < 0) throw new InvalidDataException($"{source}: no Unicode character map of format 4 or 12.");
        // Both parsers count their offsets from the start of the subtable, so the slice begins
        // there.
        return bestRank == 2 ? Format12(cmap[best..]) : Format4(cmap[best..]);
    }

    private static Dictionary<int, int> Format4(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, int>();
        // The file stores twice the segment count.
        int segments = U16(t, 6) / 2;
        // Four parallel arrays of 2-byte entries, with 2 padding bytes after the end codes. For 2
        // segments they start at bytes 14, 20, 24 and 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, ends + 2 * s), start = U16(t, starts + 2 * s), delta = U16(t, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(t, rangeAt);
            // 0xFFFF is left out because the closing segment uses it as an end marker, not a
            // character.
            for (var cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                // The delta is added modulo 65536, which lets it act as a negative step: codepoint
                // 65 with delta 65500 gives glyph 29.
                if (range == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // A non-zero range is a byte distance measured from its own entry, not from
                    // the subtable's start. A stored 0 means missing, so the delta must not be
                    // added to it.
                    glyph = U16(t, rangeAt + range + 2 * (cp - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[cp] = glyph;
            }
        }
        return map;
    }

    /// <summary>
    /// Reads 12-byte groups after a 16-byte header, each mapping a run of codepoints to consecutive
    /// glyphs. If the group count exceeds the data, the first read past the end throws.
    /// </summary>
    private static Dictionary<int, int> Format12(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, int>();
        var groups = U32(t, 12);
        for (var i = 0L; i < groups; i++)
        {
            var at = (int)(16 + 12 * i);
            uint start = U32(t, at), end = U32(t, at + 4), glyph = U32(t, at + 8);
            // Skips reversed groups and those beyond Unicode's last codepoint; the upper limit
            // also keeps cp from wrapping in the loop below and lets it fit an int.
            if (end < start || end > 0x10FFFF) continue;
            // A group from 0x41 to 0x43 starting at glyph 10 maps 0x43 to glyph 12.
            for (var cp = start; cp <= end; cp++) map[(int)cp] = (int)(glyph + (cp - start));
        }
        return map;
    }

    /// <summary>
    /// Packs four characters first-highest, matching how U32 reads a tag from the file: "cmap"
    /// becomes 0x636D6170.
    /// </summary>
    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
