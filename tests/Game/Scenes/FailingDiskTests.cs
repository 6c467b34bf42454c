/*
 * Checks that progress survives a disk that refuses writes and files damaged earlier. The first
 * test injects write faults into a running game, clears them and restarts on the same folder to
 * see what reached the disk. The second lays out damaged files first and then starts a game on
 * them.
 */
using LooRun.Core.Record;
using LooRun.Platform.Storage;
using LooRun.Platform.UI;
using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

/// <summary>The game on a disk that refuses writes, and on files that earlier faults left behind.</summary>
public class FailingDiskTests
{
    [Theory]
    [InlineData(StorageFault.DiskFull, "Progress can't be saved: the disk is full")]
    [InlineData(StorageFault.ReadOnly, "Progress can't be saved: the disk is read-only")]
    public void The_player_is_told_once_the_game_goes_on_and_the_next_change_after_recovery_saves_it_all(StorageFault fault, string text)
    {
        using var f = new GameFixture();
        var host = f.Game.Host;
        var faults = new WriteFaults { Error = fault == StorageFault.DiskFull ? WriteFaults.DiskFull : WriteFaults.ReadOnly, BytesBeforeFault = 7 };
        // The record and the settings share one fault object, so clearing its Error later heals
        // both together.
        host.Saves.Faults = faults;
        host.Settings.Faults = faults;
        var record = f.Game.GameManager.userData;

        // The win, the skin and the setting all change while writes fail, yet the notice may be
        // shown only once.
        Assert.True(LevelVerifier.Verify(f.Game, 0).Won);
        record.BuySkin(2, 1, true);
        host.Settings.SetInt("music", 1);
        f.Game.StepSeconds(1);

        Assert.Equal(text, host.SaveNotice.Text);
        Assert.Equal(1, host.SaveNotice.TimesShown);
        Assert.False(File.Exists(Path.Combine(f.DataDir, "user_data.voP")));
        f.Game.StepSeconds(SaveFailureNotice.ShowSeconds);
        Assert.Null(host.SaveNotice.Text);

        faults.Error = null;
        // The win moved the position to 1 and this moves it to 2. Its save must also carry the
        // skin bought while the disk was failing.
        f.Game.GamePlay._next();

        Assert.False(host.Storage.Failing);
        Assert.Equal(1, host.SaveNotice.TimesShown);
        Assert.Empty(Directory.GetFiles(f.DataDir, "*.tmp"));
        // A new game on the same folder knows only what was written, so these checks cannot pass
        // on values left in memory.
        var game = f.Restart();
        Assert.Equal((2, new Skin(2, 1)), (game.GameManager.userData.currentLevelId, game.GameManager.userData.currentSkin));
        Assert.Equal(1, game.Engine.Settings.GetInt("music"));
    }

    [Fact]
    public void Files_left_by_earlier_faults_start_the_game_with_what_could_be_kept()
    {
        // The folder is made by hand, without GameFixture, because the files must be there before
        // the game starts.
        var dir = Path.Combine(Path.GetTempPath(), "loorun-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A settings file with a bad byte in a string, a record at the largest level, and temporaries of killed writes.
            File.WriteAllBytes(Path.Combine(dir, "settings.json"), [.. "{\"string\":{\"lastTimeOpen\":\"2024"u8, 0xFF, .. "\"}}"u8]);
            using (var buffer = new MemoryStream())
            {
                UserDataCodec.Write(buffer, new UserData(int.MaxValue, [new Skin(0, 0), new Skin(1, 1)], [0, 3], new Skin(1, 1), 3, default));
                File.WriteAllBytes(Path.Combine(dir, "user_data.voP"), buffer.ToArray());
            }
            var stale = Path.Combine(dir, "user_data.voP." + Guid.NewGuid().ToString("N") + ".tmp");
            File.WriteAllText(stale, "half");
            // Dated an hour back, so it looks like a leftover and not like a write still in
            // progress.
            File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

            // Declared inside the try block, so the game is disposed before the finally block
            // deletes its folder.
            using var game = HeadlessGame.Start(dir);

            var record = game.GameManager.userData;
            // Only the level is out of range: int.MaxValue comes back as the cap, while the skin
            // and the toilet keep their stored values.
            Assert.Equal((Catalogue.LevelCap, new Skin(1, 1), 3), (record.currentLevelId, record.currentSkin, record.currentToiletId));
            Assert.True(File.Exists(Path.Combine(dir, "settings.json.bad")));
            Assert.True(File.Exists(Path.Combine(dir, "user_data.voP.bad")));
            Assert.False(File.Exists(stale));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
