namespace LooRun.Platform.Figures;

/// <summary>Caller-owned list of shapes to draw, back to front; reuse it across frames so steady-state drawing allocates nothing.</summary>
public sealed class FigureDrawList
{
    private FigureDrawItem[] _items;

    public FigureDrawList(int capacity = 64) => _items = new FigureDrawItem[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public ReadOnlySpan<FigureDrawItem> Items => _items.AsSpan(0, Count);

    public ref readonly FigureDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() => Count = 0;

    internal void Add(in FigureDrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }
}
