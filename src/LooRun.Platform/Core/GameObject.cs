using System.Text;

namespace LooRun.Platform.Core;

/// <summary>A node of a scene: a name, an active flag, a layer, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public string Name { get; set; }
    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Engine?.Physics.LayerChanged(this);
        }
    }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The engine whose scenes hold this object; none for templates.</summary>
    public Engine? Engine { get; private set; }
    /// <summary>The scene of the object's root.</summary>
    public Scene? Scene => Root.OwnScene;
    internal Scene? OwnScene { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    /// <summary>Live behaviours here that override a trigger or contact hook; the physics skips objects with none.</summary>
    internal int PhysicsListeners;

    public GameObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null) t = t.Parent;
            return t.GameObject;
        }
    }

    public bool ActiveSelf => _activeSelf;
    /// <summary>True when this object and all its ancestors are active and the object is in a running scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            for (var p = Transform.Parent; p is not null; p = p.Parent) sb.Insert(0, '/').Insert(0, p.GameObject.Name);
            return sb.ToString();
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (Engine is not null)
        {
            component.OnEnterWorld();
            if (component is Behaviour b) Engine.Lifecycle.Refresh(b);
        }
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && Engine is not null) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Engine is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Engine is not null) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void OnParentChanged(bool wasActive)
    {
        var newEngine = Transform.Parent?.GameObject.Engine;
        if (newEngine is not null && Engine is null) EnterWorld(newEngine);
        if (wasActive != ComputeActiveInHierarchy()) RefreshActive();
    }

    /// <summary>Binds this subtree to an engine; components see OnEnterWorld, lifecycle hooks follow on activation.</summary>
    internal void EnterWorld(Engine engine)
    {
        Engine = engine;
        foreach (var c in _components) c.OnEnterWorld();
        foreach (var child in Transform.Children) child.GameObject.EnterWorld(engine);
    }

    internal void LeaveWorld()
    {
        foreach (var child in Transform.Children) child.GameObject.LeaveWorld();
        foreach (var c in _components) c.OnLeaveWorld();
        Engine = null;
    }

    private bool ComputeActiveInHierarchy() =>
        Engine is not null && !IsDestroyed && _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? OwnScene is not null);

    /// <summary>
    /// Recomputes the active-in-hierarchy flags of this subtree, then runs enable/disable hooks where they changed,
    /// parents first. All flags are set before any hook runs, so a parent's Awake already sees its children active.
    /// </summary>
    internal void RefreshActive()
    {
        var changed = new List<GameObject>();
        UpdateActiveFlags(changed);
        if (Engine is null) return;
        foreach (var go in changed)
            foreach (var c in go._components.ToArray())
                if (c is Behaviour b) Engine.Lifecycle.Refresh(b);
                else c.OnActiveChanged();
    }

    private void UpdateActiveFlags(List<GameObject> changed)
    {
        var now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            changed.Add(this);
        }
        else if (!now) return;
        foreach (var child in Transform.Children) child.GameObject.UpdateActiveFlags(changed);
    }

    public override string ToString() => Path;
}
