namespace LooRun.Platform.Core;

/// <summary>
/// The live behaviours that receive one per-frame hook. Removal is lazy: entries that stopped being live
/// are skipped and compacted after the pass, so enabling or disabling during a pass is safe and allocation-free.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour> _items = new();
    private readonly HashSet<Behaviour> _members = new(ReferenceEqualityComparer.Instance);
    private bool _needsCompaction;

    public int Count => _items.Count;
    public Behaviour this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (_members.Add(b)) _items.Add(b);
    }

    public void MarkRemoved() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var b = _items[read];
            if (b.Live) _items[write++] = b;
            else _members.Remove(b);
        }
        _items.RemoveRange(write, _items.Count - write);
    }
}
