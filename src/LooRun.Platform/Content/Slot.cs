using System.Collections;

namespace LooRun.Platform.Content;

/// <summary>Where a value goes: a member of an object, or an index of an array or list. Lets references be filled in after the tree is built.</summary>
internal readonly struct Slot
{
    private readonly object _owner;
    private readonly MemberShape? _member;
    private readonly int _index;

    private Slot(object owner, MemberShape? member, int index)
    {
        _owner = owner;
        _member = member;
        _index = index;
    }

    public static Slot Member(object owner, MemberShape member) => new(owner, member, -1);
    public static Slot Item(IList list, int index) => new(list, null, index);

    public void Assign(object? value)
    {
        if (_member is not null) _member.SetValue(_owner, value);
        else ((IList)_owner)[_index] = value;
    }
}
