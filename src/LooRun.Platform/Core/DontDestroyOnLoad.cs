namespace LooRun.Platform.Core;

/// <summary>Moves its object's root to the persistent scene when it wakes, so it survives changes of scene.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected internal override void Awake() => Engine.Scenes.DontDestroyOnLoad(GameObject);
}
