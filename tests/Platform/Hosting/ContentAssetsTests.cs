/*
 * Checks that asset paths in a level file cannot reach outside the content folder. LoadFails
 * writes a level with one component whose field names the asset, loads it and returns the
 * ContentException, while _opened records the files opened on the way. The tests then check both
 * sides: the error points at the right field, and the forbidden file is absent from the record.
 * Dispose cleans up the folder after each case.
 */
using LooRun.Platform.Audio;
using LooRun.Platform.Content;
using LooRun.Platform.Hosting;
using LooRun.Platform.Rendering;
using LooRun.Platform.UI;
using LooRun.Tests.Platform.Content;

namespace LooRun.Tests.Platform.Hosting;

public class ContentAssetsTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly EngineScene _scene = new();
    private readonly List<string> _opened = new();

    public void Dispose() => _folder.Dispose();

    private ContentException LoadFails(string type, string field, string path)
    {
        // In this raw string single braces are literal JSON and only double braces insert values.
        _folder.Write("level.json", $$"""
            { "objects": [ { "name": "Level", "children": [ { "name": "Thing",
                "components": [ { "type": "{{type}}", "fields": { "{{field}}": { "asset": "{{path}}" } } } ] } ] } ] }
            """);
        var registry = new ComponentRegistry();
        foreach (var t in new[] { typeof(FigureView), typeof(AudioSource), typeof(Image), typeof(RectTransform) }) registry.Register(t);
        var files = new ContentFiles(_folder.Root);
        // Subscribed before loading, so the record includes level.json itself. The loader and
        // ContentAssets share this one ContentFiles, so what either opens through it is seen.
        files.Opening += _opened.Add;
        var loader = new ContentLoader(registry, new ContentAssets(files, _scene.Engine.Audio), files);
        return Assert.Throws<ContentException>(() => loader.LoadTemplate("level.json"));
    }

    public static TheoryData<string, string> AssetFields => new()
    {
        { "FigureView", "rig" },
        { "AudioSource", "clip" },
        { "Image", "sprite" },
    };

    [Theory]
    [MemberData(nameof(AssetFields))]
    public void A_figure_clip_or_texture_path_out_of_the_folder_is_an_error_and_nothing_is_opened(string type, string field)
    {
        var e = LoadFails(type, field, "../../../../etc/passwd");
        Assert.Equal(("level.json", "Level/Thing", $"{type}.{field}"), (e.File, e.ObjectPath, e.Field));
        Assert.Contains("'../../../../etc/passwd' leads outside the content folder", e.Detail);
        // An exact list: the level file was opened and nothing else, so the path was refused
        // before any attempt to open it.
        Assert.Equal([Path.Combine(_folder.Root, "level.json")], _opened);
    }

    [Theory]
    [InlineData("FigureView", "rig", "figures/evil.json")]
    [InlineData("AudioSource", "clip", "audio/evil.wav")]
    public void An_asset_that_is_a_link_out_of_the_folder_is_not_opened(string type, string field, string path)
    {
        var outside = Path.Combine(Path.GetTempPath(), "loorun-outside-" + Guid.NewGuid().ToString("N"));
        // The target really exists, so the load cannot fail merely because a file is missing.
        File.WriteAllText(outside, "{}");
        try
        {
            // Creating a link does not create its parent directory.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_folder.Root, path))!);
            File.CreateSymbolicLink(Path.Combine(_folder.Root, path), outside);
            var e = LoadFails(type, field, path);
            Assert.Equal($"{type}.{field}", e.Field);
            Assert.Contains("is a link that leads outside the content folder", e.Detail);
            Assert.DoesNotContain(_opened, p => p.EndsWith(path, StringComparison.Ordinal));
        }
        finally
        {
            // The target lies apart from the content folder, so it is deleted here even if an
            // assertion fails.
            File.Delete(outside);
        }
    }
}
