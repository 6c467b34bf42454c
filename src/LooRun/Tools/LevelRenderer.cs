/*
 * Steps one windowed game through the level table, loading each level, showing its hint and saving
 * a picture of the window. The game must have started before the table is read, since the row
 * count comes from its configuration; without a table, no picture is written and the result is
 * still 0.
 */
using System.Globalization;
using LooRun.Core;

namespace LooRun.Tools;

/// <summary>Writes a contact sheet of the level set: one PNG per level at its first frame, with its hint shown.</summary>
public static class LevelRenderer
{
    public static int Run(CommandLine command, TextWriter output)
    {
        if (command.Arguments.Count != 1) throw new CommandLineException("render-levels needs the folder to write the pictures to.");
        var folder = Path.GetFullPath(command.Arguments[0]);
        Directory.CreateDirectory(folder);
        var dataDir = command.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "loorun-render-" + Environment.ProcessId);
        using var game = HeadlessGame.Start(dataDir, command.Options.ContentRoot, windowed: true);
        var rows = RemoteConfig.instance?.levelConfig?.levels ?? Array.Empty<Core.Levels.LevelData>();
        for (var n = 0; n < rows.Length; n++)
        {
            game.LoadLevel(n);
            game.GamePlay.currentLevel?.hintObj?.SetActive(true);
            game.Step(2);
            // Level ids count from 0 but file names from 1, with at least two digits: level01.png,
            // level100.png.
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"level{n + 1:00}.png"));
            game.Host.Backend.Window.TakeScreenshot(path);
            game.Step();
            output.WriteLine(path);
        }
        output.WriteLine($"{rows.Length} levels rendered");
        return 0;
    }
}
