namespace Salvo.Engine.Rendering;

/// <summary>
/// A growable buffer of items with sort keys that keeps its arrays between frames. Sorting orders small
/// (key, index) pairs and then copies each item once, rather than swapping whole items.
/// </summary>
internal sealed class RenderList<T>
{
    private T[] _items = new T[64];
    private T[] _sorted = new T[64];
    private ulong[] _keys = new ulong[64];
    private int[] _order = new int[64];
    private bool _isSorted;

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => _isSorted ? _sorted.AsSpan(0, Count) : _items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        _isSorted = false;
    }

    public void Add(in T item, ulong key = 0)
    {
        if (Count == _items.Length)
        {
            var size = _items.Length * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _sorted, size);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _order, size);
        }

        _items[Count] = item;
        _keys[Count] = key;
        _order[Count] = Count;
        Count++;
        _isSorted = false;
    }

    public void Sort()
    {
        var count = Count;
        _keys.AsSpan(0, count).Sort(_order.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            _sorted[i] = _items[_order[i]];
        }

        _isSorted = true;
    }
}
