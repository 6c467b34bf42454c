/*
 * Holds the two ways into the level table parser, Parse and TryParse, to the same answers.
 * Readable text gives equal rows from both; blank text gives null from Parse and false from
 * TryParse; broken text makes Parse throw a FormatException with a reason where TryParse only
 * returns false.
 */
using LooRun.Core.Levels;

namespace LooRun.Tests.Game.Core;

public sealed class LevelTableReaderTests
{
    /// <summary>Table text, then its rows written as "level:prefab" joined by spaces.</summary>
    public static TheoryData<string, string> Tables => new()
    {
        { """{"levels":[{"level":1,"prefab":2},{"level":2,"prefab":1}]}""", "1:2 2:1" },
        { """{"levels":[{"level":1,"prefab":3},{"level":2,"prefab":3}]}""", "1:3 2:3" },
        { """{"levels":[]}""", "" },
        { """{"levels":[{"level":1},{"prefab":4},{}]}""", "1:0 0:4 0:0" },
        { """{"version":3,"levels":[{"level":1,"prefab":2,"note":"x","rows":[1]}],"extra":{"levels":[]}}""", "1:2" },
        { """{"levels":[{"Level":5,"PREFAB":2,"prefab":4}]}""", "0:4" },
        { """{"levels":[{"level":1,"prefab":1}],"Levels":[{"level":9,"prefab":9}]}""", "1:1" },
        { """{"levels":[{"prefab":2,"prefab":5}]}""", "0:5" },
        { """{"levels":[{"prefab":2.0},{"prefab":3e0},{"prefab":-1}]}""", "0:2 0:3 0:-1" },
        { """{"levels":[{"prefab":2.5},{"prefab":"2"},{"prefab":null},{"prefab":true},{"prefab":1e12},{"prefab":[2]}]}""", "0:0 0:0 0:0 0:0 0:0 0:0" },
        { " \n {\"levels\" : [ {\"level\": 1, \"prefab\": 7} ] } \n", "1:7" },
    };

    /// <summary>
    /// Names match by exact case, and the last of two equal names wins: "prefab":2 followed by
    /// "prefab":5 reads as 5. Whole numbers written as 2.0 or 3e0 are accepted, while 2.5, "2",
    /// null or 1e12 become 0 without costing the row or the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Rows_are_read_in_order_with_unusable_numbers_as_0(string text, string rows)
    {
        var parsed = LevelTableReader.Parse(text);

        Assert.True(LevelTableReader.TryParse(text, out var tried));
        Assert.Equal(rows, Describe(parsed));
        Assert.Equal(rows, Describe(tried));
    }

    /// <summary>
    /// Blank text is the one kind of non-table that Parse answers with null instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n\t")]
    public void An_empty_text_is_no_table(string text)
    {
        Assert.Null(LevelTableReader.Parse(text));
        Assert.False(LevelTableReader.TryParse(text, out var table));
        Assert.Null(table);
    }

    /// <summary>
    /// The reasons go from the outside in: JSON syntax, an object at the top level, a "levels"
    /// array, then rows that are objects. Rows are counted from 0, so the 7 after one good row is
    /// "row 1". Unlike a bad number inside a row, a row of the wrong kind fails the whole table.
    /// </summary>
    [Theory]
    [InlineData("{", "malformed")]
    [InlineData("""{"levels":[{"level":1,"prefab":2},]}""", "malformed")]
    [InlineData("""{"levels":[{"level":1 "prefab":2}]}""", "malformed")]
    [InlineData("""{"levels":[]} trailing""", "malformed")]
    [InlineData("""[{"level":1,"prefab":2}]""", "top level")]
    [InlineData("3", "top level")]
    [InlineData("\"levels\"", "top level")]
    [InlineData("{}", "\"levels\"")]
    [InlineData("""{"Levels":[]}""", "\"levels\"")]
    [InlineData("""{"levels":{"level":1,"prefab":2}}""", "\"levels\"")]
    [InlineData("""{"levels":null}""", "\"levels\"")]
    [InlineData("""{"levels":[{"level":1,"prefab":2},7]}""", "row 1")]
    [InlineData("""{"levels":[null]}""", "row 0")]
    public void A_text_that_is_no_table_fails_and_says_why(string text, string reason)
    {
        Assert.False(LevelTableReader.TryParse(text, out var table));
        Assert.Null(table);
        var error = Assert.Throws<FormatException>(() => LevelTableReader.Parse(text));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Half_a_surrogate_pair_is_no_table()
    {
        // Built in code: a test case's data would come through with the half replaced.
        foreach (var text in new[] { "{\"levels\":[{\"prefab\":1}], \"note\": \"" + '\uD800' + "\"}", "{\"levels\":[{\"prefab\":1}]}" + '\uDC00' })
        {
            // The first text has a lone high half inside a string, the second a lone low half
            // after the table; both must be reported as bad Unicode, not as malformed JSON.
            Assert.False(LevelTableReader.TryParse(text, out _));
            Assert.Contains("not valid Unicode", Assert.Throws<FormatException>(() => LevelTableReader.Parse(text)).Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TryParse_of_none_is_no_table() => Assert.False(LevelTableReader.TryParse(null, out _));

    /// <summary>
    /// An empty table gives an empty string, so the null check is what tells it apart from no
    /// table.
    /// </summary>
    private static string Describe(LevelConfig? table)
    {
        Assert.NotNull(table);
        return string.Join(" ", table.levels.Select(r => r.level + ":" + r.prefab));
    }
}
