namespace LooRun.Platform.Content;

/// <summary>
/// The field being read ("Piece.outline[2]"), kept in parts so the common case, no error, composes no string.
/// </summary>
internal readonly struct FieldTrail
{
    private readonly string _prefix;
    private readonly string? _member;
    private readonly int _index;

    private FieldTrail(string prefix, string? member, int index)
    {
        _prefix = prefix;
        _member = member;
        _index = index;
    }

    /// <summary>A plain label such as an object key ("position") or a component class name.</summary>
    public static implicit operator FieldTrail(string label) => new(label, null, -1);

    public FieldTrail Dot(string member) => new(ToString(), member, -1);
    /// <summary>The member of a prefix that is already composed, without composing it again.</summary>
    public static FieldTrail Member(string prefix, string member) => new(prefix, member, -1);
    public FieldTrail At(int index) => new(ToString(), null, index);
    /// <summary>An item of a prefix that is already composed.</summary>
    public static FieldTrail Item(string prefix, int index) => new(prefix, null, index);

    public override string ToString() =>
        _member is not null ? _prefix + "." + _member : _index >= 0 ? $"{_prefix}[{_index}]" : _prefix;
}
