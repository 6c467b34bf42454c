/*
 * Collects the package references from the project files under the source folder and fails with a
 * list of those that have no text file in release/notices.
 */
using System.Xml.Linq;
using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Game.Tools;

public class ReleaseNoticesTests
{
    /// <summary>A package the game ships must have its licence in the notices the release archives carry.</summary>
    [Fact]
    public void Every_package_the_game_ships_has_a_notice()
    {
        var notices = Path.Combine(RepoFolder.Root, "release", "notices");
        var shipped = Directory.GetFiles(RepoFolder.Source, "*.csproj", SearchOption.AllDirectories)
            .SelectMany(project => XDocument.Load(project).Descendants("PackageReference"))
            .Select(reference => (string?)reference.Attribute("Include") ?? "")
            .Distinct();

        // Notice files are named by the package id in lower case, which matters on a
        // case-sensitive file system.
        var missing = shipped.Where(id => !File.Exists(Path.Combine(notices, id.ToLowerInvariant() + ".txt"))).ToList();

        Assert.True(missing.Count == 0, "add release/notices/<package>.txt (name, version, copyright, licence text) for: " + string.Join(", ", missing));
    }
}
