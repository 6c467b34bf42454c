using LooRun.Tools;

namespace LooRun.Tests.Game.Fixtures;

/// <summary>A throw-away copy of the game's content folder, for tests that damage files in it.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        foreach (var file in Directory.EnumerateFiles(LooRunApp.DefaultContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(LooRunApp.DefaultContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "loorun-content-copy", Guid.NewGuid().ToString("N"));

    public string PathOf(string key) => Path.Combine(Root, key);

    /// <summary>Replaces the first <paramref name="old"/> in file <paramref name="key"/> by <paramref name="replacement"/>.</summary>
    public void Replace(string key, string old, string replacement)
    {
        var text = File.ReadAllText(PathOf(key));
        var at = text.IndexOf(old, StringComparison.Ordinal);
        if (at < 0) throw new ArgumentException($"'{old}' is not in {key}.");
        File.WriteAllText(PathOf(key), text[..at] + replacement + text[(at + old.Length)..]);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
