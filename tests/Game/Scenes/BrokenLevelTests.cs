/*
 * Starts the game on content with two damaged level files and checks that the damage is reported
 * and contained. The constructor edits a private content copy, then starts a headless game on it;
 * xUnit builds the class anew for each test, so no test sees another's game or folders. The tests
 * load levels by zero-based id, so ids 2 and 4 are the broken levels 3 and 5, and then read the
 * log, the level slots and the screens.
 */
using LooRun.Core;
using LooRun.Store;
using LooRun.Tests.Game.Fixtures;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

/// <summary>A game whose content has two damaged level files: level 3 has a gate with no area, level 5 a byte that is not UTF-8.</summary>
public sealed class BrokenLevelTests : IDisposable
{
    private readonly ContentCopy _content = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "loorun-test-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame _game;

    public BrokenLevelTests()
    {
        // The three remaining points all have y = -4.5, so they lie on one line and enclose
        // nothing, while the file stays readable as JSON. That takes the error to the outline
        // check and not to the parser.
        _content.Replace("levels/level03.json", "[-3.32, -4.5], [-3.08, -4.5], [-3.08, 0.6], [-2.1, 0.6], [-2.1, 2.8], [-4.3, 2.8],\n                [-4.3, 0.6], [-3.32, 0.6]",
            "[-3.32, -4.5], [-3.08, -4.5], [-2.84, -4.5]");
        var level05 = File.ReadAllBytes(_content.PathOf("levels/level05.json"));
        // Finds the first quote and then the first 'L' from there on. The edit works on bytes
        // because 0xFF occurs nowhere in valid UTF-8, and writing it as text would encode it into
        // something valid.
        var name = Array.IndexOf(level05, (byte)'L', Array.IndexOf(level05, (byte)'"'));
        level05[name] = 0xFF;
        File.WriteAllBytes(_content.PathOf("levels/level05.json"), level05);
        _game = HeadlessGame.Start(_dataDir, _content.Root);
    }

    public void Dispose()
    {
        _game.Dispose();
        _content.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Read afresh on each use, so a test sees the lines logged up to that moment.
    /// </summary>
    private string Log => File.ReadAllText(Path.Combine(_game.Host.DataFolder, "loorun.log"));

    [Fact]
    public void The_game_starts_and_the_log_names_each_broken_file_where_it_went_wrong()
    {
        Assert.True(_game.GamePlay.mainUI!.ActiveInHierarchy);
        Assert.Contains("ERROR levels/level03.json, object 'Level/Gate', field 'override.Destructible.outline': the outline has no area", Log);
        Assert.Contains("(so scenes/game.json, object 'GamePlay', field 'GamePlay.levelPrefabs[2]' is left empty)", Log);
        Assert.Contains("ERROR levels/level05.json: not UTF-8 text: byte 0xFF at line", Log);
        // Failed templates leave null in their slots and the list is not closed up, so the levels
        // after them keep their ids.
        Assert.Equal([2, 4], _game.GamePlay.levelPrefabs.Select((l, i) => (l, i)).Where(p => p.l is null).Select(p => p.i));
    }

    [Fact]
    public void A_broken_level_says_so_and_the_levels_around_it_play()
    {
        var gamePlay = _game.GamePlay;
        gamePlay.loadLevel(2);
        _game.Step();

        Assert.Null(gamePlay.currentLevel);
        Assert.True(gamePlay.brokenLevelUI!.GameObject.ActiveInHierarchy);
        Assert.False(gamePlay.gamePlayUI!.ActiveInHierarchy);
        Assert.False(gamePlay.hetLevelUI!.ActiveInHierarchy);
        Assert.Equal(BrokenLevelUI.MessageFor(2), LevelPlay.Control(gamePlay.brokenLevelUI.GameObject, "Panel/Text").GetComponent<LooRun.Platform.UI.Label>()!.text);
        Assert.Equal("Level 3 can't be played:\nits file is damaged.", BrokenLevelUI.MessageFor(2));
        Assert.Contains("ERROR Level 3 cannot be played: its template 3 failed to load", Log);

        // Ids 1, 3 and 5 are the neighbours of the broken 2 and 4. Playing them after the broken
        // level also shows that its screen goes away again.
        foreach (var levelId in new[] { 1, 3, 5 })
        {
            var result = LevelVerifier.Verify(_game, levelId);
            Assert.True(result.Won, $"level {levelId + 1}: {result.Outcome}");
            Assert.False(gamePlay.brokenLevelUI.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Skip_passes_a_broken_current_level_for_free_and_plays_the_next()
    {
        var record = _game.GameManager.userData;
        // Two finishes take the fresh record from position 0 to 2, the broken level; the skip must
        // then take it to 3.
        record.FinishCurrentLevel();
        record.FinishCurrentLevel();
        _game.GamePlay._LoadCurrentLevel();
        _game.Step();

        _game.Tap(LevelPlay.Control(_game.GamePlay.brokenLevelUI!.GameObject, "Panel/SkipButton"));

        Assert.Equal(3, record.currentLevelId);
        Assert.Equal(3, _game.GamePlay.levelId);
        Assert.NotNull(_game.GamePlay.currentLevel);
        Assert.False(_game.GamePlay.brokenLevelUI.GameObject.ActiveInHierarchy);
        Assert.True(_game.GamePlay.gamePlayUI!.ActiveInHierarchy);
    }

    [Fact]
    public void Menu_leaves_the_broken_level_screen_for_the_main_menu()
    {
        _game.GamePlay.loadLevel(4);
        _game.Step();
        _game.Tap(LevelPlay.Control(_game.GamePlay.brokenLevelUI!.GameObject, "Panel/MenuButton"));
        _game.Step(10);

        Assert.False(_game.GamePlay.brokenLevelUI.GameObject.ActiveInHierarchy);
        Assert.True(_game.GamePlay.mainUI!.ActiveInHierarchy);
    }
}
