namespace LooRun.Platform.Core;

/// <summary>A background scene load; activation waits until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>0 while building, 0.9 once built and waiting for activation, 1 when done.</summary>
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }
    public Exception? Error { get; private set; }

    internal Task<SceneBuild>? Task { get; set; }

    internal void MarkBuilt() => Progress = 0.9f;

    internal void MarkDone()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail(Exception error)
    {
        Error = error;
        IsDone = true;
    }
}
