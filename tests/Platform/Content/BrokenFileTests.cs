/*
 * Checks how the content loader meets damaged files, and how far one bad template spreads. Bytes
 * that are not UTF-8 must fail with the file, line and position, while a byte order mark and
 * Chinese text must load. A list field whose items load apart keeps its good templates, leaves
 * null where one fails and logs the reason, but an error in the list itself still fails the scene.
 * The tests write their files into a ContentFolder and load them back through a loader rooted
 * there.
 */
using System.Text;
using LooRun.Platform.Content;
using LooRun.Platform.Diagnostics;
using static LooRun.Tests.Platform.Content.TestComponents;

namespace LooRun.Tests.Platform.Content;

public class BrokenFileTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private void WriteBytes(string file, byte[] bytes)
    {
        // File.WriteAllBytes creates no folders, so the text write comes first and the raw bytes
        // then replace its empty file.
        _folder.Write(file, "");
        File.WriteAllBytes(Path.Combine(_folder.Root, file), bytes);
    }

    // "{{bad}}" marks where the damaged bytes go, on line 3.
    private static byte[] WithBytes(string json, byte[] bad)
    {
        var at = json.IndexOf("{{bad}}", StringComparison.Ordinal);
        // The 7 skipped is the length of the marker. The bad bytes are joined between two encoded
        // halves, as a string passed through the encoder could not carry them.
        return [.. Encoding.UTF8.GetBytes(json[..at]), .. bad, .. Encoding.UTF8.GetBytes(json[(at + 7)..])];
    }

    public static TheoryData<string, byte[], int> BadBytes => new()
    {
        // In a string value, in a key, a sequence cut short, an overlong encoding, a surrogate half.
        { "{\n \"objects\": [\n  { \"name\": \"A{{bad}}\" } ] }", [0xFF], 15 },
        { "{\n \"objects\": [\n  { \"na{{bad}}me\": \"A\" } ] }", [0xC3], 8 },
        { "{\n \"objects\": [\n  { \"name\": \"{{bad}}\" } ] }", [0xE2, 0x82], 14 },
        { "{\n \"objects\": [\n  { \"name\": \"{{bad}}\" } ] }", [0xC0, 0xAF], 14 },
        { "{\n \"objects\": [\n  { \"name\": \"{{bad}}\" } ] }", [0xED, 0xA0, 0x80], 14 },
    };

    [Theory]
    [MemberData(nameof(BadBytes))]
    public void A_byte_that_is_not_UTF8_is_an_error_naming_the_file_line_and_position(string json, byte[] bad, int position)
    {
        WriteBytes("levels/bad.json", WithBytes(json, bad));
        var e = Assert.Throws<ContentException>(() => _folder.Loader().LoadTemplate("levels/bad.json"));
        Assert.Equal("levels/bad.json", e.File);
        Assert.Equal((3L, (long)position), (e.Line, e.Position));
        // A sequence of several bytes is reported by its first, so E2 82 gives 0xE2.
        Assert.Equal($"levels/bad.json: not UTF-8 text: byte 0x{bad[0]:X2} at line 3, position {position}", e.Message);
    }

    [Fact]
    public void A_byte_order_mark_and_text_beyond_ASCII_load()
    {
        WriteBytes("levels/ok.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "objects": [ { "name": "关卡 ✓" } ] }""")]);
        Assert.Equal("关卡 ✓", _folder.Loader().LoadTemplate("levels/ok.json").Name);
    }

    [Fact]
    public void Templates_that_load_apart_cost_only_their_own_item_and_the_log_says_where()
    {
        _folder.Write("levels/good.json", """{ "objects": [ { "name": "Good" } ] }""")
            .Write("levels/broken.json", """{ "objects": [ { "name": "Broken", "children": [ { "name": "Arm", "components": [ { "type": "Body", "fields": { "mass": "x" } } ] } ] } ] }""")
            .Write("scenes/game.json", """
                { "objects": [ { "name": "Game", "components": [ { "type": "Shelf", "fields": { "levels": [
                    { "asset": "levels/good.json" }, { "asset": "levels/broken.json" }, { "asset": "levels/missing.json" },
                    null, { "asset": "../levels/good.json" }, { "asset": "levels/good.json" } ] } } ] } ] }
                """);
        var errors = new StringWriter();
        var loader = new ContentLoader(Registry(), null, _folder.Root) { Log = new Logger(null, TextWriter.Null, errors) };

        var shelf = loader.LoadScene("scenes/game.json", 0).Roots[0].GetComponent<Shelf>()!;

        // Items keep their index: a failed one becomes null instead of being dropped, and
        // good.json may be named twice.
        Assert.Equal(["Good", null, null, null, null, "Good"], shelf.levels.Select(l => l?.Name));
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three lines for four nulls, since the item written as null is no error.
        Assert.Equal(3, lines.Length);
        Assert.Contains("levels/broken.json, object 'Broken/Arm', field 'Body.mass': expected a number", lines[0]);
        Assert.Contains("field 'Shelf.levels[1]' is left empty", lines[0]);
        Assert.Contains("no template file 'levels/missing.json'", lines[1]);
        Assert.Contains("leads outside the content folder", lines[2]);
    }

    [Theory]
    [InlineData("""{ "ref": "Game" }""", "Shelf.levels[0]", "an item that loads apart is a template")]
    [InlineData("""3""", "Shelf.levels", "expected an array for GameObject[]")]
    public void What_is_wrong_with_the_list_itself_still_fails_the_file(string items, string field, string detail)
    {
        // The object case is wrapped into an array so that its item is at fault; the bare 3 stays,
        // so the value itself is no array.
        var json = items.StartsWith('{') ? $"[{items}]" : items;
        _folder.Write("scenes/game.json", $$"""{ "objects": [ { "name": "Game", "components": [ { "type": "Shelf", "fields": { "levels": {{json}} } } ] } ] }""");
        var e = Assert.Throws<ContentException>(() => _folder.Loader().LoadScene("scenes/game.json", 0));
        Assert.Equal(field, e.Field);
        Assert.Contains(detail, e.Detail);
    }
}
