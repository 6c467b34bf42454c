using LooRun.Platform.Core;

namespace LooRun.Core;

/// <summary>Base of the scene singletons: <see cref="instance"/> is the one live component of type T in the loaded scenes.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>
    /// The first active T in the loaded scenes, cached until it is destroyed. The cache is kept per engine
    /// rather than in a static field so that several headless games can run side by side.
    /// </summary>
    public static T? instance => Engine.Current?.Singleton<T>();
}
