namespace LooRun.Platform.Core;

/// <summary>A scene's root objects, built but not yet in the world.</summary>
public sealed record SceneBuild(string Name, int BuildIndex, IReadOnlyList<GameObject> Roots);
