/*
 * Checks how the codepoint list behind the fonts is parsed: good entries, the error text for bad
 * ones, and the contents of the real list.
 */
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

public class FontCodepointsTests
{
    [Fact]
    public void Entries_ranges_and_comments_give_distinct_sorted_codepoints()
    {
        const string text = """
            # header comment
            U+0041-0043  # A to C
            U+5173       # 关
            u+0042
              U+0020
            """;

        // U+0042 is both inside the range and listed alone, yet appears once; U+0020 comes last in
        // the text but first in the result.
        Assert.Equal([0x20, 0x41, 0x42, 0x43, 0x5173], FontCodepoints.Parse(text));
    }

    [Theory]
    [InlineData("U+00ZZ", "not a codepoint")]
    [InlineData("U+0043-0041", "ends before it starts")]
    [InlineData("U+110000", "not a codepoint")]
    [InlineData("U+", "not a codepoint")]
    public void A_bad_entry_names_the_source_and_line(string entry, string expected)
    {
        var e = Assert.Throws<FormatException>(() => FontCodepoints.Parse("U+0041\n" + entry, "fonts/codepoints.txt"));
        Assert.Contains("fonts/codepoints.txt:2", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_shipped_list_covers_ascii_and_the_level_caption()
    {
        var codepoints = FontCodepoints.Load(Path.Combine(Backends.RepoFolder.Content, "fonts", "codepoints.txt"));

        // Casting a char to int gives the whole codepoint here, as none of these characters needs
        // a surrogate pair.
        Assert.All("Az关卡 0123456789", c => Assert.Contains((int)c, codepoints));
    }
}
