namespace LooRun.Platform.Core;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>The engine running this component's object; throws for template objects that are not in a scene.</summary>
    public Engine Engine => GameObject.Engine ?? throw new InvalidOperationException($"'{GameObject.Path}' is not in a running scene.");

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is attached and not destroyed.</summary>
    public bool IsAlive => _gameObject is not null && !IsDestroyed && !_gameObject.IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Called by the engine when the object joins a running scene, before any lifecycle hook.</summary>
    internal virtual void OnEnterWorld() { }

    /// <summary>Called when the component's object leaves the world for good.</summary>
    internal virtual void OnLeaveWorld() { }

    /// <summary>Called on components that are not behaviours when their object's active-in-hierarchy state changes.</summary>
    internal virtual void OnActiveChanged() { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Path} ({GetType().Name})";
}
