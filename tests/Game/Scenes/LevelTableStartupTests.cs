/*
 * Checks which level table a launch plays when its settings already hold a stored one.
 * TableReadAtLaunch stores the text in a new data folder, starts a game there, and returns the
 * rows it read along with the template of the level it loads. Unusable texts must give the
 * authored rows, which are read straight from the loading scene's JSON; a usable text must give
 * its own rows.
 */
using LooRun.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class LevelTableStartupTests
{
    /// <summary>Starts a game whose settings file already holds <paramref name="storedTable"/> under "LevelDatas", as a fetch of an earlier launch left it.</summary>
    private static (int Level, int Prefab)[] TableReadAtLaunch(string storedTable, out int loadedTemplate)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "loorun-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dataDir);
            // Must come before the game starts, because the launch itself reads the table from
            // this folder.
            SettingsStore.Open(dataDir, new Logger(null, TextWriter.Null, TextWriter.Null)).SetString(RemoteConfig.LevelDatasKey, storedTable);
            using var game = HeadlessGame.Start(dataDir);
            var rows = RemoteConfig.instance?.levelConfig?.levels ?? throw new InvalidOperationException("No level table was read.");
            game.GamePlay._LoadCurrentLevel();
            // -1 means that no level was loaded, which no expected index matches.
            loadedTemplate = game.GamePlay.currentLevel is null ? -1 : Fixtures.LevelPlay.TemplateIndex(game.GamePlay);
            return rows.Select(r => (r.level, r.prefab)).ToArray();
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>The default table as authored in the loading scene.</summary>
    private static readonly (int, int)[] AuthoredTable = ReadAuthoredTable();

    private static (int, int)[] ReadAuthoredTable()
    {
        // Reading the scene file keeps the expected rows independent of the launch under test.
        // Objects without components are passed over; if no RemoteConfig is found, First throws
        // and the class cannot be initialised.
        using var scene = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LooRunApp.DefaultContentRoot, "scenes", "loading.json")));
        var text = scene.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.TryGetProperty("components", out var cs) ? cs.EnumerateArray() : Enumerable.Empty<System.Text.Json.JsonElement>())
            .First(c => c.GetProperty("type").GetString() == "RemoteConfig").GetProperty("fields").GetProperty("levelDatas").GetString()!;
        return LooRun.Core.Levels.LevelTableReader.Parse(text)!.levels.Select(r => (r.level, r.prefab)).ToArray();
    }

    /// <summary>
    /// The cases go from text that is no JSON, through wrong shapes and an empty list, to
    /// well-formed rows whose prefab is a string or a number that matches no template.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData("{\"levels\": 3}")]
    [InlineData("{\"levels\": [1]}")]
    [InlineData("{\"levels\": []}")]
    [InlineData("{\"levels\": [{\"level\": 1, \"prefab\": \"1\"}, {\"level\": 2, \"prefab\": \"2\"}]}")]
    [InlineData("{\"levels\": [{\"level\": 1, \"prefab\": 0}, {\"level\": 2, \"prefab\": -3}]}")]
    [InlineData("{\"levels\": [{\"level\": 1, \"prefab\": 999}, {\"level\": 2, \"prefab\": 2147483647}]}")]
    public void An_unusable_stored_table_gives_way_to_the_authored_one(string stored)
    {
        Assert.Equal(AuthoredTable, TableReadAtLaunch(stored, out var template));
        Assert.Equal(0, template);
    }

    [Fact]
    public void A_usable_stored_table_is_the_one_played()
    {
        Assert.Equal(new[] { (1, 3), (2, 1) }, TableReadAtLaunch("{\"levels\": [{\"level\": 1, \"prefab\": 3}, {\"level\": 2, \"prefab\": 1}]}", out var template));
        // Prefab numbers count from 1 and template indices from 0, so prefab 3 in the first row is
        // index 2.
        Assert.Equal(2, template);
    }
}
