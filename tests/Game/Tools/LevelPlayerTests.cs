/*
 * Checks that play-level opens the requested level in a headless app without moving the player's
 * progress, and that bad arguments are refused.
 */
using LooRun.Core;
using LooRun.Platform.Hosting;
using LooRun.Tests.Platform.Storage;
using LooRun.Tools;

namespace LooRun.Tests.Game.Tools;

public class LevelPlayerTests
{
    [Fact]
    public void Play_level_opens_the_named_level_and_leaves_the_record_where_it_was()
    {
        using var data = new TempFolder();
        using var host = LooRunApp.Launch(new HostOptions
        {
            AppName = LooRunApp.Name, ContentRoot = LooRunApp.DefaultContentRoot, DataDir = data.Path, Headless = true,
        }, 0);
        Assert.True(LevelPlayer.OpenWhenMenuShows(host, 4));
        host.RunFrame();
        using var current = host.Engine.UseAsCurrent();
        var gamePlay = host.Engine.Singleton<GamePlay>()!;
        Assert.Equal(4, gamePlay.levelId);
        Assert.NotNull(gamePlay.currentLevel);
        Assert.False(gamePlay.mainUI!.ActiveSelf);
        // The open level is 4 while the record still points at 0, so trying a level does not count
        // as progress.
        Assert.Equal(0, GamePlay.Record.currentLevelId);
    }

    /// <summary>
    /// A missing, zero, non-numeric or second number is refused, so 0 is not a level number here.
    /// </summary>
    [Theory]
    [InlineData("play-level")]
    [InlineData("play-level", "0")]
    [InlineData("play-level", "two")]
    [InlineData("play-level", "3", "4")]
    public void Play_level_needs_one_level_number(params string[] args) =>
        Assert.Throws<CommandLineException>(() => LevelPlayer.Run(CommandLine.Parse(args)));
}
