/*
 * Talks to the child in lines of text: one attempt goes to its standard input and one result comes
 * back on its standard output. Lines carry no matching of answer to question here, so a PlayAsync
 * call must finish before the next begins. Standard error is collected in the background and used
 * only to explain an exit.
 */
using System.Diagnostics;
using System.Text;

namespace LooRun.Tools.Tolerance;

/// <summary>One child process of the game playing attempts (the "play-attempts" verb), one at a time.</summary>
internal sealed class WorkerProcess : IDisposable
{
    private const int StderrKept = 2000;

    private readonly Process _process;
    private readonly StringBuilder _stderr = new();

    public WorkerProcess(WorkerCommand command, string dataDir, string contentRoot)
    {
        var start = new ProcessStartInfo(command.File)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The prefix must come before the verb: under the dotnet host it is the assembly to run.
        foreach (var a in command.Prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "play-attempts", "--data-dir", dataDir, "--content", contentRoot }) start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + command.File);
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_stderr)
            {
                _stderr.AppendLine(e.Data);
                // Cuts from the front, so the latest output, closest to an exit, is what remains.
                if (_stderr.Length > StderrKept) _stderr.Remove(0, _stderr.Length - StderrKept);
            }
        };
        // Without this steady reading a full error pipe could block the child.
        _process.BeginErrorReadLine();
    }

    public async Task<AttemptResult> PlayAsync(Attempt attempt)
    {
        await _process.StandardInput.WriteLineAsync(attempt.ToLine());
        await _process.StandardInput.FlushAsync();
        var line = await _process.StandardOutput.ReadLineAsync();
        if (line is not null) return AttemptResult.Parse(line);
        // End of output means no answer will come; ExitCode can be read only once the process has
        // exited.
        await _process.WaitForExitAsync();
        string stderr;
        lock (_stderr) stderr = _stderr.ToString().Trim();
        throw new IOException($"an attempt worker exited with code {_process.ExitCode}: {stderr}");
    }

    public void Dispose()
    {
        // Closing its input ends the worker's loop; one stuck in an attempt is stopped.
        try { _process.StandardInput.Close(); } catch (IOException) { }
        // Gives the child five seconds to end by itself before it and its descendants are killed.
        if (!_process.WaitForExit(5000)) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
