/*
 * Builds a Logger over two in-memory writers and a clock fixed at 2024-01-02 03:04:05 UTC, so
 * tests can compare whole lines exactly.
 */
using LooRun.Platform.Diagnostics;

namespace LooRun.Tests.Platform.Diagnostics;

/// <summary>A logger whose console streams are captured, with an optional log file.</summary>
public sealed class LogCapture
{
    public LogCapture(string? filePath = null, long maxFileBytes = Logger.DefaultMaxFileBytes)
    {
        // Property initialisers run before this body, so both writers already exist.
        Logger = new Logger(filePath, Output, ErrorOutput, maxFileBytes, () => new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc));
    }

    public StringWriter Output { get; } = new();
    public StringWriter ErrorOutput { get; } = new();
    public Logger Logger { get; }

    public string[] ErrorLines => Lines(ErrorOutput);
    public string[] OutputLines => Lines(Output);

    private static string[] Lines(StringWriter w) => w.ToString().Split(["\r\n", "\n"], StringSplitOptions.RemoveEmptyEntries);
}
