/*
 * Guards a layering rule by searching the source text: the raylib binding may be named only inside
 * its own backend folder, so everything else depends on the platform's interfaces.
 */
namespace LooRun.Tests.Platform.Backends;

public class RaylibIsolationTests
{
    [Fact]
    public void Only_the_raylib_backend_folder_mentions_raylib_cs()
    {
        // The closing separator keeps a sibling folder whose name merely starts with "Raylib" from
        // being allowed too.
        var allowed = Path.Combine(RepoFolder.Source, "LooRun.Platform", "Backends", "Raylib") + Path.DirectorySeparatorChar;
        // This is a plain text search, so a mention in a comment counts as well.
        var offenders = Directory.EnumerateFiles(RepoFolder.Source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f) && !f.StartsWith(allowed, StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains("Raylib_cs", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(RepoFolder.Root, f))
            .ToArray();

        Assert.Empty(offenders);
    }

    private static bool IsBuildOutput(string path) =>
        path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ||
        path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal);
}
