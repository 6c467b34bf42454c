using LooRun.Platform.Core;

namespace LooRun.Mechanics;

/// <summary>Hands out copies of <see cref="prefab"/>, reusing a hidden one before making another under the pool.</summary>
/// <remarks>A game kind of pooled thing derives a pool of its own, as scenes author closed component types only.</remarks>
public class Pool<T> : Behaviour where T : Component
{
    public T? prefab;

    /// <summary>Every instance made, in the order made; none is ever removed.</summary>
    public readonly List<T> pool = new();

    /// <summary>The first pooled instance whose scene object is hidden, or else a new copy of the template under the pool.</summary>
    public T GetEntity()
    {
        foreach (var entity in pool)
            // One destroyed by someone else stays listed but is never handed out again.
            if (entity.IsAlive && !entity.GameObject.ActiveSelf) return entity;
        var template = prefab ?? throw new InvalidOperationException($"The pool '{GameObject.Path}' has no template.");
        var made = Engine.Instantiate(template, Transform);
        pool.Add(made);
        return made;
    }
}
