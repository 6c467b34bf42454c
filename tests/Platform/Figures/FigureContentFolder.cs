namespace LooRun.Tests.Platform.Figures;

/// <summary>Finds the repository's content folder from the test binaries, wherever the build put them.</summary>
public static class FigureContentFolder
{
    /// <summary>content/figures of the checkout holding LooRun.slnx above the test binaries.</summary>
    public static string Figures => Path.Combine(Content, "figures");

    public static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "LooRun.slnx"))) return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException($"no LooRun.slnx above {AppContext.BaseDirectory}");
        }
    }

    public static string Rig(string kind) => Path.Combine(Figures, kind + ".json");
}
