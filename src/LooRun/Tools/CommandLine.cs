/*
 * Turns the argument list into one immutable record that holds the verb, the positional arguments
 * and the options. Parse walks the list once, building up copies of the two option records, and
 * checks afterwards which options may go together, because that needs the finished set. What it
 * refuses itself ends in a CommandLineException naming the option at fault. Position matters too:
 * a verb counts only as the very first argument.
 */
using System.Globalization;
using LooRun.Platform.Hosting;
using LooRun.Tools.Tolerance;

namespace LooRun.Tools;

/// <summary>The parsed command line: an optional verb, its arguments, the host options and the tools' options.</summary>
public sealed record CommandLine(string Verb, IReadOnlyList<string> Arguments, HostOptions Options, ToolOptions Tools)
{
    /// <summary>
    /// Parse does not read this text, so a new option or verb has to be added here and in the code.
    /// The raw string drops the closing quotes' indentation from each line, so no text may start
    /// left of them.
    /// </summary>
    public const string Usage = """
        usage: LooRun [options]                 play the game
               LooRun --help                    show this text
               LooRun verify-levels [options]   play every level with its hint strokes, headless
               LooRun verify-levels --tolerance [--levels 3,7-9] [--jobs N]
                                                measure how forgiving each level is (bands, win rates)
               LooRun demo [options]            show the engine's showcase scene
               LooRun joystick [options]        try the virtual joystick
               LooRun render-levels DIR         write one PNG per level with its hint (needs a display)
               LooRun play-level N [options]    play level N straight away (the record keeps its place)
               LooRun play-attempts [options]   play attempts read from standard input, one a line
                                                (the workers of the tolerance check)
               LooRun analytics [--csv] [--data-dir DIR]
                                                per level: starts, retries, wins, losses, win rate, median
                                                time to win; paid ad impressions and revenue per format
                                                and placement (from the local event store)
               LooRun record-events [--data-dir DIR]
                                                write numbered events into the event store until
                                                stopped (checks the store on this machine)
               LooRun soak [--levels N]         play N levels (default 1000) in one headless game with hint
                                                and random strokes; fails when the heap grows or errors are logged
               LooRun startup-probe [options]   time the first frame, the main menu and the first stroke
               LooRun notify-due [--data-dir DIR]
                                                show the reminders that are due (for the desktop's scheduler)
        options:
          --data-dir DIR     keep saves, settings and logs in DIR
          --log              keep the log on (it is switched off at start)
          --headless         run without a window or sound
          --screenshot PATH  write a PNG of the last frame (with --frames)
          --frames N         run N frames, then exit
          --input FILE       replay scripted pointer and key events
          --uncapped         do not cap the frame rate; print frames per second
          --content DIR      read content from DIR
          --remote-config URL  fetch the remote configuration from URL (http, https or file:)
          --no-ads           serve no ads (every ad load finds none)
          --tolerance        (verify-levels) measure each level's tolerance instead of only its hint
          --levels LIST      (with --tolerance) check only these levels, e.g. 3,7-9; (soak) how many to play
          --jobs N           (with --tolerance) games played side by side (default: one per core)
          --csv              (analytics) print comma-separated values
        """;

    /// <summary>
    /// A first word missing from this list lands in Arguments while the verb stays "play". Neither
    /// "play" nor "help" is listed, as Parse sets those two itself.
    /// </summary>
    private static readonly string[] Verbs = { "verify-levels", "demo", "joystick", "render-levels", "play-level", "play-attempts", "startup-probe", "notify-due", "analytics", "record-events", "soak" };

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var verb = "play";
        var arguments = new List<string>();
        var options = new HostOptions { AppName = LooRunApp.Name, ContentRoot = LooRunApp.DefaultContentRoot };
        var tools = new ToolOptions();
        // Kept as raw text until the loop ends; a repeated --levels replaces the earlier one, and
        // only the last is parsed.
        string? levels = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves i onto the value, so the loop does not read it again as an argument: with
            // --frames 60, i steps to 60 and the loop's i++ then passes it. The next argument is
            // taken whatever it looks like, so --data-dir --log makes --log the folder.
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{a} needs a value.");
            switch (a)
            {
                // Returns at once, so later arguments are not read and the checks after the loop
                // are skipped; an unknown option before --help still throws.
                case "--help" or "-h": return new CommandLine("help", [], options, tools);
                case "--data-dir": options = options with { DataDir = Value() }; break;
                case "--log": options = options with { ForceLog = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--screenshot": options = options with { ScreenshotPath = Value() }; break;
                case "--frames": options = options with { Frames = Count(a, Value(), "frames") }; break;
                case "--input": options = options with { InputScript = Value() }; break;
                case "--uncapped": options = options with { Uncapped = true }; break;
                case "--no-ads": options = options with { NoAds = true }; break;
                // Made absolute against the current directory at parse time, unlike --data-dir,
                // which is passed on as typed.
                case "--content": options = options with { ContentRoot = Path.GetFullPath(Value()) }; break;
                case "--remote-config": options = options with { RemoteConfigAddress = Value() }; break;
                case "--tolerance": tools = tools with { Tolerance = true }; break;
                case "--levels": levels = Value(); break;
                case "--jobs": tools = tools with { Jobs = Count(a, Value(), "games") }; break;
                case "--csv": tools = tools with { Csv = true }; break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"Unknown option {a}.");
                    // The index test leaves a verb word elsewhere a plain argument: demo --log
                    // gives the verb demo, while --log demo gives play with demo in Arguments.
                    if (i == 0 && Verbs.Contains(a)) verb = a;
                    else arguments.Add(a);
                    break;
            }
        }
        // What --levels means depends on the verb.
        if (levels is not null)
            tools = verb == "soak" ? tools with { SoakLevels = Count("--levels", levels, "levels") } : tools with { Levels = LevelSelection.Parse(levels) };
        if (options.ScreenshotPath is not null && options.Frames is null)
            throw new CommandLineException("--screenshot needs --frames N to say which frame to write.");
        if (tools.Tolerance && verb != "verify-levels") throw new CommandLineException("--tolerance belongs to verify-levels.");
        // For soak the count went into SoakLevels, so Levels is null and soak --levels 500 passes,
        // while --jobs is refused there. The check above has already tied Tolerance to
        // verify-levels, so testing the flag is enough.
        if ((tools.Levels is not null || tools.Jobs is not null) && !tools.Tolerance)
            throw new CommandLineException("--levels and --jobs go with verify-levels --tolerance.");
        if (tools.Csv && verb != "analytics") throw new CommandLineException("--csv belongs to analytics.");
        return new CommandLine(verb, arguments, options, tools);
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so signs, spaces and separators as in 1,000 are
    /// refused, as is a number too big for an int. The lower bound turns away 0; 007 reads as 7.
    /// </summary>
    private static int Count(string option, string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n : throw new CommandLineException($"{option} needs a whole number of {what}, not '{text}'.");
}
