using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using LooRun.Platform.Core;

namespace LooRun.Platform.Content;

/// <summary>Component types that content files may name, by class name. Filled by the host before loading; lookups are thread-safe.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    /// <summary>The registered class names.</summary>
    public IReadOnlyCollection<string> Names
    {
        get { lock (_lock) return _types.Keys.ToArray(); }
    }

    /// <summary>Registers every non-abstract, non-generic component class of <paramref name="assembly"/> (the transform excepted).</summary>
    /// <exception cref="InvalidOperationException">Two different classes share a name.</exception>
    public void Register(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            if (IsEligible(type)) Add(type);
    }

    /// <summary>Registers one component class under its class name.</summary>
    /// <exception cref="ArgumentException">The type is not a concrete, non-generic component class, or is the transform.</exception>
    /// <exception cref="InvalidOperationException">A different class is already registered under the same name.</exception>
    public void Register(Type type)
    {
        if (!IsEligible(type)) throw new ArgumentException($"{type.FullName} is not a concrete component class that content can add.", nameof(type));
        Add(type);
    }

    public bool TryGet(string name, [NotNullWhen(true)] out Type? type)
    {
        lock (_lock) return _types.TryGetValue(name, out type);
    }

    private static bool IsEligible(Type type) =>
        typeof(Component).IsAssignableFrom(type) && type != typeof(Transform) && !type.IsAbstract && !type.ContainsGenericParameters;

    private void Add(Type type)
    {
        lock (_lock)
        {
            if (_types.TryGetValue(type.Name, out var existing))
            {
                if (existing == type) return;
                throw new InvalidOperationException(
                    $"Component name '{type.Name}' is taken by both {existing.FullName} ({existing.Assembly.GetName().Name}) and {type.FullName} ({type.Assembly.GetName().Name}).");
            }
            _types.Add(type.Name, type);
        }
    }
}
