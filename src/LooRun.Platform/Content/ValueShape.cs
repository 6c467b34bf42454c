/*
 * Classifies a .NET type once and keeps the result, so that reading values needs no repeated
 * reflection. Of returns the cached shape; its constructor works out the name, kind and enum
 * tables at once, while Element and Record are looked up on first use. ValueReader switches on
 * Kind and then uses the parts that belong to that kind.
 */
using System.Collections.Concurrent;
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Curves;

namespace LooRun.Platform.Content;

/// <summary>Cached facts about a field type: its kind, element type, enum names or record members.</summary>
internal sealed class ValueShape
{
    /// <summary>
    /// Shared by all callers for the life of the process. Threads racing on a new type may each
    /// build a shape, but GetOrAdd hands them all the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();
    private TypeShape? _record;
    private ValueShape? _element;

    /// <summary>
    /// Must not resolve Element or Record: a class holding a list of itself would call Of again
    /// before its own shape is cached, and never finish.
    /// </summary>
    private ValueShape(Type type)
    {
        Type = type;
        Name = FriendlyName(type);
        Kind = KindOf(type);
        if (Kind == ValueKind.Enum)
        {
            IsFlags = type.IsDefined(typeof(FlagsAttribute), false);
            EnumNames = Enum.GetNames(type);
            EnumValues = new Dictionary<string, object>(StringComparer.Ordinal);
            // Values are boxed here once and handed out as they are. Two names for the same number
            // each get an entry.
            foreach (var name in EnumNames) EnumValues[name] = Enum.Parse(type, name);
        }
        // Value types can be created without a declared constructor; for classes only a public one
        // counts.
        HasDefaultConstructor = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    public static ValueShape Of(Type type) => Cache.GetOrAdd(type, static t => new ValueShape(t));

    public Type Type { get; }
    public ValueKind Kind { get; }
    /// <summary>Readable type name for messages ("List&lt;AppearAnim&gt;").</summary>
    public string Name { get; }
    public bool IsFlags { get; }
    public string[] EnumNames { get; } = [];
    /// <summary>
    /// Null for any kind but Enum, so check Kind before using it.
    /// </summary>
    public Dictionary<string, object>? EnumValues { get; }
    public bool HasDefaultConstructor { get; }

    /// <summary>Element of an array or list, or the underlying type of a nullable. Resolved lazily so self-nesting records work.</summary>
    public ValueShape Element => _element ??= Of(Kind switch
    {
        ValueKind.Array => Type.GetElementType()!,
        ValueKind.List or ValueKind.Nullable => Type.GetGenericArguments()[0],
        _ => throw new InvalidOperationException($"{Name} has no element type."),
    });

    /// <summary>The authored members of a record type.</summary>
    public TypeShape Record => _record ??= TypeShape.Of(Type);

    /// <summary>
    /// The order of the tests matters, as the first match wins and whatever is left becomes Asset.
    /// </summary>
    private static ValueKind KindOf(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is not null) return ValueKind.Nullable;
        // Must come before the type code switch, because GetTypeCode reports an enum's underlying
        // type and an int-based enum would be taken for an Integer.
        if (type.IsEnum) return ValueKind.Enum;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return ValueKind.Boolean;
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64: return ValueKind.Integer;
            case TypeCode.Single: return ValueKind.Single;
            case TypeCode.Double: return ValueKind.Double;
            case TypeCode.Decimal: return ValueKind.Decimal;
            case TypeCode.String: return ValueKind.String;
        }
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Color)) return ValueKind.Color;
        if (type == typeof(AnimationCurve)) return ValueKind.Curve;
        // Arrays of more than one dimension fall through to Asset.
        if (type.IsArray && type.GetArrayRank() == 1) return ValueKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        // Tested before Record, so a component marked [Serializable] is still written as a
        // reference.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) return ValueKind.SceneObject;
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type)) return ValueKind.Record;
        return ValueKind.Asset;
    }

    private static string FriendlyName(Type type)
    {
        // Wrapping types recurse, so an array of nullable ints reads "int?[]".
        if (Nullable.GetUnderlyingType(type) is { } inner) return FriendlyName(inner) + "?";
        if (type.IsArray) return FriendlyName(type.GetElementType()!) + "[]";
        // Enums leave early for the same reason as in KindOf: the switch below would call them
        // "int" or the like.
        if (type.IsEnum) return type.Name;
        if (type.IsGenericType)
        {
            // Reflection names a generic type with its parameter count, as in List`1; the cut
            // keeps "List".
            var name = type.Name[..type.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(FriendlyName))}>";
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.SByte => "sbyte",
            TypeCode.Byte => "byte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Decimal => "decimal",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
