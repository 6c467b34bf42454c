/*
 * Tests the reader that takes glyph indices, advances and vertical metrics from OpenType files.
 * The shipped fonts are checked against the codepoint list, and small fonts built in memory by
 * SyntheticFont and Cmap give exact control over table layouts. Damaged input is made by cutting
 * or patching a copy of a real font. OpenType stores its numbers big-endian, hence the
 * BinaryPrimitives calls throughout the builders.
 */
using System.Buffers.Binary;
using LooRun.Platform.Rendering.Backend;
using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Platform.Rendering.Backend;

public class OpenTypeMetricsTests
{
    private static readonly string Fonts = Path.Combine(RepoFolder.Content, "fonts");

    [Theory]
    [InlineData("NotoSansCJKsc-Bold-subset.otf")]
    [InlineData("NotoSansCJKsc-Regular-subset.otf")]
    public void Every_character_the_game_draws_is_in_the_shipped_fonts(string file)
    {
        var metrics = OpenTypeMetrics.Load(Path.Combine(Fonts, file));
        // Glyph 0 means the font has no such character. Collecting the codepoints as text makes a
        // failure list each missing one.
        var missing = FontCodepoints.Load(Path.Combine(Fonts, "codepoints.txt")).Where(cp => metrics.GlyphIndex(cp) == 0).Select(cp => $"U+{cp:X4}");

        Assert.Empty(missing);
        Assert.Equal(1000, metrics.Advance(metrics.GlyphIndex('关')));
        Assert.Equal((1160, -288), (metrics.Ascender, metrics.Descender));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    public void Both_unicode_map_formats_give_glyphs_and_their_advances(int format)
    {
        // Glyph 0 is the missing glyph; 'A' and 'B' are glyphs 1 and 2; U+1F600 needs format 12.
        var font = SyntheticFont(format, [500, 600, 700]);
        var metrics = OpenTypeMetrics.Read(font, "synthetic.otf");

        Assert.Equal((1, 2, 0), (metrics.GlyphIndex('A'), metrics.GlyphIndex('B'), metrics.GlyphIndex('C')));
        // A format 4 map holds only 16-bit codepoints, so U+1F600 falls back to glyph 0 there; in
        // format 12 it shares glyph 2 with 'B'.
        Assert.Equal(format == 12 ? 2 : 0, metrics.GlyphIndex(0x1F600));
        Assert.Equal((600, 700), (metrics.Advance(1), metrics.Advance(2)));
        // The height being scaled is ascender minus descender, 800 - (-200) = 1000 units.
        Assert.Equal(96f / 1000f, metrics.ScaleForPixelHeight(96));
    }

    [Fact]
    public void Glyphs_past_the_long_metrics_share_the_last_advance()
    {
        // With two long metrics for three glyphs, the 700 is never written to the font. Glyph 2
        // has to reuse the last stored advance, 600.
        var metrics = OpenTypeMetrics.Read(SyntheticFont(4, [500, 600, 700], longMetrics: 2), "synthetic.otf");
        Assert.Equal(600, metrics.Advance(2));
    }

    /// <summary>
    /// Pairs the expected reason with the damage that causes it. Forty bytes cut into the table
    /// directory itself, while half the file keeps the directory but leaves table data missing.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "ends early", b => b[..40] },
        { "past the end", b => b[..(b.Length / 2)] },
        { "not a TrueType/OpenType font", b => Patched(b, 0, 0x74746366) },   // a collection ('ttcf')
        { "no 'hhea' table", b => Patched(b, 4, 0) },                         // no tables at all
        { "ends early", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_are_refused_naming_the_file(string reason, Func<byte[], byte[]> damage)
    {
        var bytes = damage(File.ReadAllBytes(Path.Combine(Fonts, "NotoSansCJKsc-Bold-subset.otf")));
        var error = Assert.Throws<InvalidDataException>(() => OpenTypeMetrics.Read(bytes, "damaged.otf"));
        Assert.StartsWith("damaged.otf: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var path = Path.Combine(Fonts, "absent.otf");
        Assert.Equal(path, Assert.Throws<FileNotFoundException>(() => OpenTypeMetrics.Load(path)).FileName);
    }

    private static byte[] Patched(byte[] bytes, int at, uint value)
    {
        var copy = (byte[])bytes.Clone();
        // The table count at offset 4 is a 16-bit field, so a 32-bit write there would spill into
        // the next one. Other offsets get the full four bytes.
        if (at == 4) BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at), (ushort)value);
        else BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), value);
        return copy;
    }

    // Just the four tables the reader needs: ascender 800, descender -200, and 'A', 'B' (and U+1F600 in format 12) mapped.
    private static byte[] SyntheticFont(int format, ushort[] advances, int longMetrics = -1)
    {
        // A negative count stands for one long metric per glyph.
        if (longMetrics < 0) longMetrics = advances.Length;
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)longMetrics);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)advances.Length);
        // A long metric takes 4 bytes, an advance and a side bearing; the remaining glyphs have
        // only a 2-byte bearing. Three glyphs with two long metrics need 8 + 2 = 10 bytes.
        // Bearings stay zero.
        var hmtx = new byte[4 * longMetrics + 2 * (advances.Length - longMetrics)];
        for (var g = 0; g < longMetrics; g++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * g), advances[g]);
        var tables = new (string Tag, byte[] Data)[] { ("cmap", Cmap(format)), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp) };

        // Space for the header is reserved first, so the list's count is already the file offset
        // of the next table. With four tables the first one starts at 12 + 64 = 76.
        var font = new List<byte>(new byte[12 + 16 * tables.Length]);
        var header = new byte[12 + 16 * tables.Length];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x4F54544F);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = header.AsSpan(12 + 16 * i);
            for (var c = 0; c < 4; c++) record[c] = (byte)tables[i].Tag[c];
            // Bytes 4 to 7 of the record, the checksum, stay zero.
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)font.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            font.AddRange(tables[i].Data);
        }
        var bytes = font.ToArray();
        // The header goes in last because its offsets are known only once the tables have been
        // appended.
        header.CopyTo(bytes, 0);
        return bytes;
    }

    private static byte[] Cmap(int format)
    {
        byte[] sub;
        if (format == 12)
        {
            // A 16-byte header and two groups of 12 bytes each.
            sub = new byte[16 + 24];
            BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
            BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), 2);
            Group(sub.AsSpan(16), 'A', 'B', 1);
            Group(sub.AsSpan(28), 0x1F600, 0x1F600, 2);
        }
        else
        {
            // Two segments: 'A'..'B' by delta, and the closing 0xFFFF one.
            sub = new byte[14 + 4 * 2 * 2 + 2];
            BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), 4);
            // Glyph = codepoint + delta, modulo 65536. For 'A' the delta is 1 - 65, stored as
            // 65472, and 65 + 65472 wraps round to 1; 'B' gives 2. In the closing segment 0xFFFF +
            // 1 wraps to glyph 0.
            ushort[] ends = ['B', 0xFFFF], starts = ['A', 0xFFFF], deltas = [unchecked((ushort)(1 - 'A')), 1];
            for (var s = 0; s < 2; s++)
            {
                // The arrays follow one another: ends at 14, two padding bytes, starts at 20,
                // deltas at 24 and range offsets at 28. The range offsets stay zero, which tells a
                // reader to use the delta.
                BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(14 + 2 * s), ends[s]);
                BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(16 + 4 + 2 * s), starts[s]);
                BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(16 + 8 + 2 * s), deltas[s]);
            }
        }
        var cmap = new byte[12 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        // Under platform 3, encoding 10 marks a map of full Unicode and 1 a map of 16-bit
        // codepoints, so the record has to agree with the subtable's format.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)(format == 12 ? 10 : 1));
        // The subtable starts after the 4-byte header and the single 8-byte encoding record.
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);
        return cmap;
    }

    /// <summary>
    /// Writes one 12-byte group, in which consecutive codepoints get consecutive glyphs: 'A' to 'B'
    /// starting at 1 gives 1 and 2.
    /// </summary>
    private static void Group(Span<byte> at, int first, int last, int glyph)
    {
        BinaryPrimitives.WriteUInt32BigEndian(at, (uint)first);
        BinaryPrimitives.WriteUInt32BigEndian(at[4..], (uint)last);
        BinaryPrimitives.WriteUInt32BigEndian(at[8..], (uint)glyph);
    }
}
