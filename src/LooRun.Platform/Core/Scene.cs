namespace LooRun.Platform.Core;

/// <summary>A loaded scene: the root objects that came from one scene file, or the persistent set.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Index in the build list; −1 for the persistent scene.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        go.OwnScene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.OwnScene == this) go.OwnScene = null;
        _roots.Remove(go);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => Name;
}
