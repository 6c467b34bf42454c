/*
 * Turns the command line into one run of the program and returns that run's result as the process
 * exit code. Main parses the arguments, then the verb selects a tool, the help text or the game,
 * which Play launches on a given scene. Argument and data-folder exceptions from parsing or from
 * the chosen run end as exit code 2; other exceptions pass through.
 */
using LooRun.Platform.Hosting;
using LooRun.Platform.Storage;
using LooRun.Tools;
using LooRun.Tools.Tolerance;

namespace LooRun;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var command = CommandLine.Parse(args);
            // Arms are tried top down, so the guarded "verify-levels" must precede the plain one;
            // a verb that matches none starts the game at scene 0.
            return command.Verb switch
            {
                "verify-levels" when command.Tools.Tolerance => ToleranceCheck.Run(command, Console.Out),
                "verify-levels" => LevelVerifier.Run(command, Console.Out),
                "play-attempts" => AttemptWorker.Run(command, Console.In, Console.Out),
                "demo" => Play(command.Options, LooRunApp.DemoScene),
                "joystick" => Play(command.Options, LooRunApp.JoystickScene),
                "render-levels" => LevelRenderer.Run(command, Console.Out),
                "play-level" => LevelPlayer.Run(command),
                "soak" => SoakRun.Run(command, Console.Out),
                "startup-probe" => StartupProbe.Run(command, Console.Out),
                "analytics" => AnalyticsCommand.Run(command, Console.Out, Console.Error),
                "record-events" => RecordEventsCommand.Run(command, Console.Out),
                "help" => Help(),
                "notify-due" => ReminderCheck.Run(command, Console.Out),
                _ => Play(command.Options, 0),
            };
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            // Goes to standard error with code 2, while Help prints the same text to standard
            // output with code 0.
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        catch (DataFolderException e)
        {
            // Like a bad argument: the player's setup to fix, not a crash to report.
            Console.Error.WriteLine(LooRunApp.Name + ": " + e.Message);
            return 2;
        }
    }

    private static int Help()
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }

    private static int Play(HostOptions options, int scene)
    {
        // The host is disposed even when Run throws, before Main's catch writes its message.
        using var host = LooRunApp.Launch(options, scene);
        return host.Run();
    }
}
