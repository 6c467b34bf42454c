/*
 * Checks the player's record on disk from both ends: played or directly driven games change the
 * record, the tests look at the file in the game's data folder, and a restart of the fixture reads
 * it into a new game. After a restart the record has to be taken from the game that Restart
 * returns, because the object held before belongs to the earlier game. The cases cover a round
 * trip of the values, two games side by side on one thread, and save files that cannot be read.
 */
using LooRun.Core;
using LooRun.Core.Record;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

public class RecordPersistenceTests
{
    private static string SaveFile(HeadlessGame game) => Path.Combine(game.Host.DataFolder, "user_data.voP");

    [Fact]
    public void A_first_win_advances_and_saves_the_record_and_the_next_launch_reads_it_back_equal()
    {
        using var f = new GameFixture();
        var save = SaveFile(f.Game);
        Assert.False(File.Exists(save), "a new install writes no record before its first change");

        var won = LevelVerifier.Verify(f.Game, 0);
        Assert.True(won.Won, won.Outcome);
        var record = f.Game.GameManager.userData;
        Assert.Equal(1, record.currentLevelId);
        Assert.True(File.Exists(save), "the win is saved at once");

        // Give every member a value other than its default, so a member that is not written or read back shows.
        record.BuySkin(2, 1, true);
        // Bought with false, so it joins the list without becoming current: (2, 1), bought with
        // true just before, is still the current skin after the restart.
        record.BuySkin(3, 0, false);
        record.BuyToilet(4, true);
        record.SetCurrentUnlockSkin(new Skin(3, 1));

        var game = f.Restart();
        var loaded = game.GameManager.userData;
        // Without this check the comparisons below could pass on the object still in memory, with
        // nothing read from disk.
        Assert.NotSame(record, loaded);
        Assert.Equal(1, loaded.currentLevelId);
        Assert.Equal(new[] { new Skin(0, 0), new Skin(2, 1), new Skin(3, 0) }, loaded.boughtSkins);
        Assert.Equal(new[] { 0, 4 }, loaded.boughtToilets);
        Assert.Equal(new Skin(2, 1), loaded.currentSkin);
        Assert.Equal(4, loaded.currentToiletId);
        Assert.Equal(new Skin(3, 1), loaded.currentUnlockSkin);
        // The caption counts from one, so the saved position 1 shows as "2".
        Assert.Equal(LevelHud.LevelCaption + "2", game.GamePlay.hud!.levelText!.text);
    }

    [Fact]
    public void Two_games_on_one_thread_each_save_their_record_in_their_own_folder()
    {
        using var first = new GameFixture();
        using var second = new GameFixture();

        // The second game ran last; the first wins through its own frames, then each moves on by a direct call.
        Assert.True(LevelVerifier.Verify(first.Game, 0).Won);
        second.Game.GamePlay._next();
        second.Game.GamePlay._next();
        first.Game.GamePlay._next();
        second.Game.GamePlay._next();

        // The first game's win gives 1 and its one _next gives 2; the second game's three _next
        // calls from 0 give 3. The totals differ, so a record saved into the other game's folder
        // would show after the restarts.
        Assert.Equal(2, first.Game.GameManager.userData.currentLevelId);
        Assert.Equal(3, second.Game.GameManager.userData.currentLevelId);
        Assert.Equal(2, first.Restart().GameManager.userData.currentLevelId);
        Assert.Equal(3, second.Restart().GameManager.userData.currentLevelId);
        // The pattern ends in a wildcard, so a file set aside as ".bad" or left with another
        // suffix would be listed too and fail the comparison.
        Assert.Equal(["user_data.voP"], Directory.GetFiles(first.DataDir, "*.voP*").Select(Path.GetFileName));
        Assert.Equal(["user_data.voP"], Directory.GetFiles(second.DataDir, "*.voP*").Select(Path.GetFileName));
    }

    public enum Damage { Garbage, Empty, Truncated, TrailingBytes }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.TrailingBytes)]
    public void A_damaged_save_file_gives_the_default_record_and_is_kept_aside(Damage damage)
    {
        using var f = new GameFixture();
        var save = SaveFile(f.Game);
        // Two moves bring the saved position to 2, so a reader that accepted a damaged file could
        // be told from one that fell back to the default 0.
        f.Game.GamePlay._next();
        f.Game.GamePlay._next();
        var genuine = File.ReadAllBytes(save);
        // TrailingBytes adds a single byte to a complete record. A reader that stopped after the
        // last member without looking for the end of the file would accept it and give position 2.
        var bad = damage switch
        {
            Damage.Garbage => "this is no record at all"u8.ToArray(),
            Damage.Empty => Array.Empty<byte>(),
            Damage.Truncated => genuine[..(genuine.Length / 2)],
            _ => [.. genuine, 0x2A],
        };
        File.WriteAllBytes(save, bad);

        var game = f.Restart();
        var record = game.GameManager.userData;
        Assert.Equal(0, record.currentLevelId);
        Assert.Equal(new[] { new Skin(0, 0) }, record.boughtSkins);
        Assert.Equal(new[] { 0 }, record.boughtToilets);
        Assert.Equal(new Skin(0, 0), record.currentSkin);
        Assert.Equal(0, record.currentToiletId);
        Assert.Equal(bad, File.ReadAllBytes(save + ".bad"));

        // The game goes on from the new record, and its next save does not touch the file kept aside.
        game.GamePlay._next();
        // The second restart reads the save made after the damage: the default 0 and one _next
        // give 1.
        game = f.Restart();
        Assert.Equal(1, game.GameManager.userData.currentLevelId);
        Assert.Equal(bad, File.ReadAllBytes(save + ".bad"));
    }
}
