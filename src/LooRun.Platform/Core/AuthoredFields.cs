using System.Collections.Concurrent;
using System.Reflection;

namespace LooRun.Platform.Core;

/// <summary>The authored fields of a component type: its public instance fields and those marked <see cref="AuthoredAttribute"/>.</summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!(f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)))) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (seen.Add(f.Name)) fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
