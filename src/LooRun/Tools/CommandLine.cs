using System.Globalization;
using LooRun.Platform.Hosting;

namespace LooRun.Tools;

/// <summary>The parsed command line: an optional verb, its arguments and the host options.</summary>
public sealed record CommandLine(string Verb, IReadOnlyList<string> Arguments, HostOptions Options)
{
    public const string Usage = """
        usage: LooRun [options]                 play the game
               LooRun verify-levels [options]   play every level with its hint strokes, headless
               LooRun demo [options]            show the engine's showcase scene
               LooRun joystick [options]        try the virtual joystick
               LooRun render-levels DIR         write one PNG per level with its hint (needs a display)
        options:
          --data-dir DIR     keep saves, settings and logs in DIR
          --log              keep the log on (it is switched off at start)
          --headless         run without a window or sound
          --screenshot PATH  write a PNG of the last frame (with --frames)
          --frames N         run N frames, then exit
          --input FILE       replay scripted pointer and key events
          --uncapped         do not cap the frame rate; print frames per second
          --content DIR      read content from DIR
        """;

    private static readonly string[] Verbs = { "verify-levels", "demo", "joystick", "render-levels" };

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var verb = "play";
        var arguments = new List<string>();
        var options = new HostOptions { AppName = LooRunApp.Name, ContentRoot = LooRunApp.DefaultContentRoot };
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{a} needs a value.");
            switch (a)
            {
                case "--data-dir": options = options with { DataDir = Value() }; break;
                case "--log": options = options with { ForceLog = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--screenshot": options = options with { ScreenshotPath = Value() }; break;
                case "--frames":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new CommandLineException($"--frames needs a whole number of frames, not '{text}'.");
                    options = options with { Frames = frames };
                    break;
                case "--input": options = options with { InputScript = Value() }; break;
                case "--uncapped": options = options with { Uncapped = true }; break;
                case "--content": options = options with { ContentRoot = Path.GetFullPath(Value()) }; break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"Unknown option {a}.");
                    if (i == 0 && Verbs.Contains(a)) verb = a;
                    else arguments.Add(a);
                    break;
            }
        }
        if (options.ScreenshotPath is not null && options.Frames is null)
            throw new CommandLineException("--screenshot needs --frames N to say which frame to write.");
        return new CommandLine(verb, arguments, options);
    }
}
