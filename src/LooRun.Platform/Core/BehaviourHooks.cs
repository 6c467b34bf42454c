/*
 * Records by reflection which hooks a behaviour type overrides, so that a caller can skip the
 * rest. For inspects a type on its first request and then answers from a cache shared by the whole
 * process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LooRun.Platform.Core;

/// <summary>Which optional hooks a behaviour type overrides, so idle types cost nothing per frame.</summary>
internal sealed class BehaviourHooks
{
    /// <summary>
    /// Threads racing on a new type may both build an entry, but one is kept and both hold equal
    /// flags.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool FirstEnable { get; private init; }
    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool Physics { get; private init; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, t => new BehaviourHooks
    {
        FirstEnable = Overrides(t, nameof(Behaviour.OnFirstEnable)),
        Update = Overrides(t, nameof(Behaviour.Update)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        Physics = Overrides(t, nameof(Behaviour.OnTriggerEnter2D)) || Overrides(t, nameof(Behaviour.OnTriggerStay2D))
            || Overrides(t, nameof(Behaviour.OnTriggerExit2D)) || Overrides(t, nameof(Behaviour.OnCollisionEnter2D))
            || Overrides(t, nameof(Behaviour.OnCollisionStay2D)) || Overrides(t, nameof(Behaviour.OnCollisionExit2D)),
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // GetMethod returns the most derived version, so an override inherited from an
        // intermediate class counts too, while an untouched hook still reports Behaviour as its
        // declarer.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
