namespace Salvo.Engine.Rendering;

/// <summary>A growable buffer of items with sort keys that keeps its arrays between frames.</summary>
internal sealed class RenderList<T>
{
    private T[] _items = new T[64];
    private ulong[] _keys = new ulong[64];

    public int Count { get; private set; }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in T item, ulong key = 0)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        _items[Count] = item;
        _keys[Count] = key;
        Count++;
    }

    public void Sort() => _keys.AsSpan(0, Count).Sort(_items.AsSpan(0, Count));
}
