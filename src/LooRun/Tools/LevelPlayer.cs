using System.Globalization;
using LooRun.Core;
using LooRun.Platform.Hosting;

namespace LooRun.Tools;

/// <summary>Plays the game opened straight on one level, for designers trying a level by hand.</summary>
public static class LevelPlayer
{
    public static int Run(CommandLine command)
    {
        if (command.Arguments.Count != 1 || !int.TryParse(command.Arguments[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
            throw new CommandLineException("play-level needs the level's number (1 for the first level).");
        using var host = LooRunApp.Launch(command.Options, 0);
        OpenWhenMenuShows(host, number - 1);
        return host.Run();
    }

    /// <summary>Runs frames until the main menu shows, then loads level <paramref name="levelId"/>; false when the menu never showed.</summary>
    /// <remarks>The level plays as a replay of a later level would: the record keeps its place.</remarks>
    public static bool OpenWhenMenuShows(GameHost host, int levelId, int maxFrames = 60 * 60)
    {
        for (var frame = 0; frame < maxFrames && !host.Backend.Window.ShouldClose; frame++)
        {
            if (MainMenu.IsReady(host.Engine) && host.Engine.Singleton<GamePlay>() is { } gamePlay)
            {
                gamePlay.loadLevel(levelId);
                return true;
            }
            host.RunFrame();
        }
        return false;
    }
}
