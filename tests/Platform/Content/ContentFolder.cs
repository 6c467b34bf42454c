/*
 * Gives a test its own uniquely named directory under the temp path, with chainable file writes
 * and a ContentLoader rooted there, and deletes the whole tree on Dispose.
 */
using LooRun.Platform.Content;

namespace LooRun.Tests.Platform.Content;

/// <summary>A throw-away content folder: tests write their JSON files into it and load them back.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Root already has its value here.
    /// </summary>
    public ContentFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "loorun-content-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Missing parent directories are created first, and an existing file is overwritten, which
    /// lets a test change content after loading it.
    /// </summary>
    public ContentFolder Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public ContentLoader Loader(IAssetResolver? assets = null, IReadOnlyDictionary<string, int>? layers = null) =>
        new(TestComponents.Registry(), assets, Root, layers);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
