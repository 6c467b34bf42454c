namespace LooRun.Tools.Tolerance;

/// <summary>
/// The child process of the tolerance check: reads attempts from standard input, one a line, plays each in its one
/// game and answers with one result line, until its input ends.
/// </summary>
public static class AttemptWorker
{
    public static int Run(CommandLine command, TextReader input, TextWriter output)
    {
        var dataDir = command.Options.DataDir ?? Path.Combine(Path.GetTempPath(), "loorun-attempts-" + Environment.ProcessId);
        using var runner = new GameRunner(dataDir, command.Options.ContentRoot);
        while (input.ReadLine() is { } line)
        {
            AttemptResult result;
            try
            {
                result = runner.Run(Attempt.Parse(line));
            }
            catch (FormatException e)
            {
                result = AttemptResult.Failed("unreadable attempt: " + e.Message);
            }
            output.WriteLine(result.ToLine());
            output.Flush();
        }
        return 0;
    }
}
