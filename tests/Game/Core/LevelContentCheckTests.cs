/*
 * Writes a one-level content file into a temporary folder and loads it through the real component
 * registry, expecting the load itself to fail. The resulting ContentException must name the file,
 * the object path, the field and the reason.
 */
using LooRun.Platform.Content;
using LooRun.Tools;

namespace LooRun.Tests.Game.Core;

public sealed class LevelContentCheckTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "loorun-level-checks", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The delete throws if the folder is missing, so a test has to create it first, as the one
    /// below does.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// With no fields given, both ends of the stroke keep their equal starting values, so the last
    /// case fails just like [1, 2] to [1, 2].
    /// </summary>
    [Theory]
    [InlineData("Level", """ "maxTime": 0 """, "Level.maxTime", "the time limit must be at least 1 second, not 0")]
    [InlineData("Level", """ "maxTime": -8 """, "Level.maxTime", "not -8")]
    [InlineData("HintStroke", """ "from": [1, 2], "to": [1, 2] """, "HintStroke.to", "the stroke has no length")]
    [InlineData("HintStroke", "", "HintStroke.to", "the stroke has no length")]
    public void A_level_that_cannot_be_played_as_written_is_a_load_error(string type, string fields, string field, string detail)
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        File.WriteAllText(Path.Combine(_root, "levels", "level01.json"), $$"""
            { "objects": [ { "name": "Level", "children": [ { "name": "Hint", "components": [ { "type": "{{type}}", "fields": { {{fields}} } } ] } ] } ] }
            """);
        var loader = new ContentLoader(LooRunApp.CreateRegistry(), null, _root, LooRunApp.Layers);

        var e = Assert.Throws<ContentException>(() => loader.LoadTemplate("levels/level01.json"));
        Assert.Equal(("levels/level01.json", "Level/Hint", field), (e.File, e.ObjectPath, e.Field));
        Assert.Contains(detail, e.Detail);
    }
}
