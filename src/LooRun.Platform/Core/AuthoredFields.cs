using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LooRun.Platform.Core;

/// <summary>
/// The authored members of a component type: its public instance fields, non-public fields marked
/// <see cref="AuthoredAttribute"/> (written without their leading underscore), and public read-write properties
/// marked <see cref="AuthoredAttribute"/>.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, AuthoredMember[]> Cache = new();

    public static AuthoredMember[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static AuthoredMember[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        var members = new List<AuthoredMember>();
        var seen = new HashSet<string>();
        // Base members first, each type's in declaration order, so authored files read top-down like the classes.
        foreach (var t in chain)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!(f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)))) continue;
                var member = new AuthoredMember(f);
                if (seen.Add(member.Name)) members.Add(member);
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (!p.IsDefined(typeof(AuthoredAttribute)) || p.GetIndexParameters().Length > 0) continue;
                if (p.GetMethod is not { IsPublic: true } || p.SetMethod is null)
                    throw new InvalidOperationException($"Authored property {t.Name}.{p.Name} needs a public getter and a setter.");
                if (seen.Add(p.Name)) members.Add(new AuthoredMember(p));
            }
        }
        return members.ToArray();
    }
}
