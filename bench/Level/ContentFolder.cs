namespace LooRun.Bench.Level;

/// <summary>The game's content folder: the copy beside the executable, else the one at the root of the checkout.</summary>
internal static class ContentFolder
{
    private const string Probe = "levels/level01.json";

    public static string Root { get; } = Find();

    private static string Find()
    {
        if (File.Exists(Path.Combine(LooRunApp.DefaultContentRoot, Probe))) return LooRunApp.DefaultContentRoot;
        // Benchmark processes run from a generated project's output, which may not carry the game's content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LooRun.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content folder beside " + AppContext.BaseDirectory + " nor in a checkout above it.");
    }
}
