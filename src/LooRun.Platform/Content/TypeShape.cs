using System.Collections.Concurrent;
using System.Reflection;
using LooRun.Platform.Core;

namespace LooRun.Platform.Content;

/// <summary>Cached authored members of a component or record type, by name.</summary>
internal sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();
    private readonly Dictionary<string, MemberShape> _members = new(StringComparer.Ordinal);

    private TypeShape(Type type)
    {
        Type = type;
        foreach (var member in AuthoredFields.Of(type)) _members[member.Name] = new MemberShape(member, _members.Count);
    }

    public static TypeShape Of(Type type) => Cache.GetOrAdd(type, static t => new TypeShape(t));

    public Type Type { get; }
    public IEnumerable<string> Names => _members.Keys;

    public bool TryGet(string name, out MemberShape member) => _members.TryGetValue(name, out member!);

    /// <summary>Why <paramref name="name"/> is not authored: a hint for a member that exists but is not authored, else a suggestion.</summary>
    public string Explain(string name)
    {
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            if (t.GetField(name, all) is not null || t.GetProperty(name, all) is not null)
                return $"{Type.Name}.{name} exists but is not authored (non-public fields and properties need [Authored])";
        }
        return $"{Type.Name} has no authored field '{name}'{NameSuggestion.For(name, Names)}";
    }
}
