using System.Reflection;

namespace LooRun.Platform.Core;

/// <summary>One authored field or property of a component type.</summary>
public sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal AuthoredMember(FieldInfo field)
    {
        _field = field;
        // A private field keeps the code's leading underscore; content writes the camelCase name without it.
        Name = field.IsPublic ? field.Name : field.Name.TrimStart('_');
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
    }

    internal AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
    }

    /// <summary>The name content files write.</summary>
    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }
    public MemberInfo Member => (MemberInfo?)_field ?? _property!;

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public override string ToString() => $"{DeclaringType.Name}.{Name}";
}
