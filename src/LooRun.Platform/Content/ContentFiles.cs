namespace LooRun.Platform.Content;

/// <summary>
/// The content folder, and the one place where a path taken from content or configuration becomes a file: templates,
/// parts, figure rigs, textures, audio and fonts all pass here. Only files inside the folder are ever opened.
/// </summary>
/// <remarks>
/// A path is checked twice: as written ("../", rooted paths and drive letters are refused) and, when the file is
/// opened, as it really lies on disk, so a link inside the folder cannot lead out of it either.
/// </remarks>
public sealed class ContentFiles
{
    // Links that point at links: more steps than this are a loop.
    private const int MaxLinkSteps = 40;

    private readonly string _root;
    private readonly Lazy<string> _realRoot;

    public ContentFiles(string root)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _realRoot = new Lazy<string>(() => RealPath(_root), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The folder, as a full path.</summary>
    public string Root => _root;

    /// <summary>Told the full path of every file this folder opens, before it is opened; may be called on a loading thread.</summary>
    public event Action<string>? Opening;

    /// <summary>
    /// Turns <paramref name="relativePath"/> ('/' or '\' separated) into its key, "folder/file.ext" in normal form, or
    /// says why it is no path inside the folder.
    /// </summary>
    public bool TryResolve(string? relativePath, out string key, out string problem)
    {
        key = "";
        problem = "";
        if (string.IsNullOrWhiteSpace(relativePath) || relativePath.Contains('\0'))
        {
            problem = $"'{relativePath}' is not a path relative to the content folder";
            return false;
        }
        var written = relativePath.Replace('\\', '/');
        if (Path.IsPathRooted(written) || written.StartsWith('/') || (written.Length >= 2 && written[1] == ':'))
        {
            problem = $"'{relativePath}' is not a path relative to the content folder";
            return false;
        }
        var full = Path.GetFullPath(Path.Combine(_root, written));
        if (!Inside(full, _root))
        {
            problem = $"'{relativePath}' leads outside the content folder";
            return false;
        }
        key = Path.GetRelativePath(_root, full).Replace(Path.DirectorySeparatorChar, '/');
        return true;
    }

    /// <summary>The key of <paramref name="relativePath"/>.</summary>
    /// <exception cref="ContentPathException">The path is no path inside the folder.</exception>
    public string Resolve(string relativePath) =>
        TryResolve(relativePath, out var key, out var problem) ? key : throw new ContentPathException(problem);

    /// <summary>The full path of a key, for messages; open files through <see cref="PathToOpen"/> or <see cref="ReadAllBytes"/>.</summary>
    public string FullPath(string key) => Path.Combine(_root, key);

    public bool FileExists(string key) => File.Exists(FullPath(key));

    /// <summary>The keys of the files matching <paramref name="pattern"/> in folder <paramref name="folderKey"/> and below, in ordinal order; none when it is missing.</summary>
    public IReadOnlyList<string> Files(string folderKey, string pattern)
    {
        var folder = FullPath(Resolve(folderKey));
        if (!Directory.Exists(folder)) return [];
        var keys = Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>The full path to hand a reader that opens files itself (a font or texture loader, an audio decoder), once it is known to lie inside the folder.</summary>
    /// <exception cref="ContentPathException">A link leads outside the folder.</exception>
    public string PathToOpen(string key)
    {
        var full = FullPath(Resolve(key));
        if (!Inside(RealPath(full), _realRoot.Value)) throw new ContentPathException($"'{key}' is a link that leads outside the content folder");
        Opening?.Invoke(full);
        return full;
    }

    /// <summary>The bytes of the file at <paramref name="key"/>.</summary>
    /// <exception cref="ContentPathException">A link leads outside the folder.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    public byte[] ReadAllBytes(string key) => File.ReadAllBytes(PathToOpen(key));

    private static bool Inside(string full, string root) =>
        full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary><paramref name="full"/> with every link on the way followed, as the system would open it.</summary>
    private static string RealPath(string full)
    {
        var current = Path.GetPathRoot(full) ?? "";
        var rest = new Queue<string>(full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        var steps = 0;
        while (rest.TryDequeue(out var name))
        {
            var next = Path.Combine(current, name);
            var info = new FileInfo(next);
            if (info.LinkTarget is not { } target)
            {
                current = next;
                continue;
            }
            if (++steps > MaxLinkSteps) throw new ContentPathException($"'{full}' goes through too many links");
            // The target is walked again from its own start, since it may hold links of its own.
            var resolved = Path.GetFullPath(Path.Combine(current, target));
            var root = Path.GetPathRoot(resolved) ?? "";
            var parts = resolved[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            rest = new Queue<string>(parts.Concat(rest));
            current = root;
        }
        return current;
    }
}
