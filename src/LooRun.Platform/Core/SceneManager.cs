namespace LooRun.Platform.Core;

/// <summary>Loads scenes by build index, keeps the persistent objects, and runs background loads.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private Func<int, SceneBuild>? _builder;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(ActiveScene);
        _loaded.Add(Persistent);
    }

    /// <summary>The scene that new root objects join.</summary>
    public Scene ActiveScene { get; private set; }
    /// <summary>Objects that survive a change of scene.</summary>
    public Scene Persistent { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>
    /// Whether background loads build on a worker thread (the default) or at once on the calling thread;
    /// headless runs build at once so that the frame a scene arrives on is the same on every run.
    /// </summary>
    public bool BuildInBackground { get; set; } = true;

    /// <summary>Sets how a build index becomes a scene: the roots are built detached, then activated on the main thread.</summary>
    public void SetBuilder(Func<int, SceneBuild> builder) => _builder = builder;

    /// <summary>Moves a root object (and its tree) to the persistent scene.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Root;
        if (root.OwnScene == Persistent) return;
        root.OwnScene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Replaces the current scenes (all but the persistent one) with the scene at <paramref name="buildIndex"/>, now.</summary>
    public Scene LoadScene(int buildIndex) => Activate(Build(buildIndex));

    /// <summary>
    /// Builds the scene off the main thread. Progress reaches 0.9 when built; the scene replaces the current ones
    /// at the end of the first frame in which it is built and <see cref="SceneLoadOperation.AllowSceneActivation"/> is true.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (BuildInBackground) op.Task = Task.Run(() => Build(buildIndex));
        else op.Task = Task.FromResult(Build(buildIndex));
        _pending.Add(op);
        return op;
    }

    internal void FinishPendingLoads()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (!op.Task!.IsCompleted) continue;
            if (op.Task.IsFaulted)
            {
                _pending.RemoveAt(i--);
                op.Fail(op.Task.Exception!.InnerException ?? op.Task.Exception);
                _engine.ReportException(op.Error!, $"loading scene {op.BuildIndex}");
                continue;
            }
            op.MarkBuilt();
            if (!op.AllowSceneActivation) continue;
            _pending.RemoveAt(i--);
            Activate(op.Task.Result);
            op.MarkDone();
        }
    }

    private SceneBuild Build(int buildIndex)
    {
        if (_builder is null) throw new InvalidOperationException("No scene builder is set.");
        return _builder(buildIndex);
    }

    private Scene Activate(SceneBuild build)
    {
        foreach (var scene in _loaded.ToArray())
        {
            if (scene == Persistent) continue;
            foreach (var root in scene.RootObjects.ToArray()) _engine.DestroyImmediate(root);
            scene.IsLoaded = false;
            _loaded.Remove(scene);
        }
        var next = new Scene(build.Name, build.BuildIndex) { IsLoaded = true };
        _loaded.Insert(0, next);
        ActiveScene = next;
        foreach (var root in build.Roots) _engine.Spawn(root, null, next);
        return next;
    }
}
