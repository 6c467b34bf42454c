namespace LooRun.Tools.Tolerance;

/// <summary>How to start the game's executable for a worker: the file and the arguments before the verb.</summary>
public sealed record WorkerCommand(string File, IReadOnlyList<string> Prefix)
{
    /// <summary>This process's own executable: its apphost, or the dotnet host with the game's assembly.</summary>
    public static WorkerCommand Self()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The path of this process is unknown.");
        if (!Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return new WorkerCommand(host, []);
        // Under the dotnet host the game runs from its own assembly beside the other build output.
        var name = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? throw new InvalidOperationException("The game's assembly is unknown.");
        return new WorkerCommand(host, [Path.Combine(AppContext.BaseDirectory, name + ".dll")]);
    }
}
