namespace LooRun.Tests.Platform.Backends;

/// <summary>Folders of the checkout the tests run from: the directory holding LooRun.slnx above the test binaries.</summary>
public static class RepoFolder
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "LooRun.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException($"No LooRun.slnx above {AppContext.BaseDirectory}.");
        }
    }

    public static string Content => Path.Combine(Root, "content");
    public static string Source => Path.Combine(Root, "src");
    public static string Tests => Path.Combine(Root, "tests");
}
