using LooRun.Platform.Core;

namespace LooRun.Platform.Content;

/// <summary>One authored field or property of a component or record type, with the shape of its values.</summary>
internal sealed class MemberShape(AuthoredMember member, int index)
{
    /// <summary>Position among its type's authored members.</summary>
    public int Index { get; } = index;
    public string Name => member.Name;
    public ValueShape Value { get; } = ValueShape.Of(member.Type);
    /// <summary>Items that fail to load are left null and logged instead of failing the file.</summary>
    public bool LoadsApart { get; } = member.Member.IsDefined(typeof(LoadsApartAttribute), inherit: true);

    public void SetValue(object target, object? value) => member.SetValue(target, value);
}
