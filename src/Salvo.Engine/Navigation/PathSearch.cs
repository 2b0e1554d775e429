/*
 * Holds the open list and per-region records of one path search in arrays indexed by region
 * number, sized once and reused. A search calls Begin, opens its first region, then alternates Pop
 * with Open for the neighbours it reaches. The public arrays carry data between those steps, while
 * the stamps tell current entries from leftovers of earlier searches.
 */
using System.Numerics;

namespace Salvo.Engine.Navigation;

/// <summary>Reusable A* state over regions: costs, parents, entry points and a binary heap, reset by a generation stamp.</summary>
internal sealed class PathSearch
{
    public readonly float[] Cost;
    public readonly float[] Total;
    public readonly int[] Parent;
    public readonly int[] ParentLink;
    public readonly Vector3[] Entry;
    public readonly int[] Corridor;
    public readonly int[] CorridorLinks;
    public readonly Vector3[] Left;
    public readonly Vector3[] Right;

    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private int _generation;
    private int _heapCount;

    public PathSearch(int regions)
    {
        Cost = new float[regions];
        Total = new float[regions];
        Parent = new int[regions];
        ParentLink = new int[regions];
        Entry = new Vector3[regions];
        Corridor = new int[regions];
        CorridorLinks = new int[regions];
        Left = new Vector3[regions + 2];
        Right = new Vector3[regions + 2];
        _stamp = new int[regions];
        _closed = new bool[regions];
        _heap = new int[regions];
        _heapIndex = new int[regions];
    }

    public int HeapCount => _heapCount;

    public void Begin()
    {
        // Advancing the number disowns the old entries without clearing any array. Stamps and
        // counter both start at 0, so before the first Begin every region would count as seen.
        _generation++;
        _heapCount = 0;
    }

    public bool Seen(int region) => _stamp[region] == _generation;

    public bool Closed(int region) => _stamp[region] == _generation && _closed[region];

    /// <summary>Opens a region for the first time or lowers its total; keeps the heap ordered by total.</summary>
    public void Open(int region, float cost, float total, int parent, int parentLink, Vector3 entry)
    {
        // Read before the stamp is overwritten, because a heap index left by an earlier search
        // must not be taken as current.
        var known = _stamp[region] == _generation;
        _stamp[region] = _generation;
        _closed[region] = false;
        Cost[region] = cost;
        Total[region] = total;
        Parent[region] = parent;
        ParentLink[region] = parentLink;
        Entry[region] = entry;
        // A region still in the heap only moves up, so its new total must not exceed the old one.
        // A popped region has index -1 and is added again, which reopens it.
        if (known && _heapIndex[region] >= 0)
        {
            Up(_heapIndex[region]);
            return;
        }

        _heap[_heapCount] = region;
        _heapIndex[region] = _heapCount;
        Up(_heapCount++);
    }

    public int Pop()
    {
        // HeapCount must be above zero here. The last entry fills the gap at the root and then
        // sinks to its place.
        var top = _heap[0];
        _heapIndex[top] = -1;
        _closed[top] = true;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }

        return top;
    }

    private void Up(int index)
    {
        var item = _heap[index];
        var total = Total[item];
        while (index > 0)
        {
            // Slot i has its children at 2i + 1 and 2i + 2, so slots 3 and 4 both lead back to
            // parent 1.
            var parent = (index - 1) >> 1;
            var above = _heap[parent];
            if (Total[above] <= total)
            {
                break;
            }

            _heap[index] = above;
            _heapIndex[above] = index;
            index = parent;
        }

        _heap[index] = item;
        _heapIndex[item] = index;
    }

    private void Down(int index)
    {
        var item = _heap[index];
        var total = Total[item];
        while (true)
        {
            var child = (index * 2) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            // The smaller child has to rise, or it would end up below a larger sibling.
            if (child + 1 < _heapCount && Total[_heap[child + 1]] < Total[_heap[child]])
            {
                child++;
            }

            var below = _heap[child];
            if (Total[below] >= total)
            {
                break;
            }

            _heap[index] = below;
            _heapIndex[below] = index;
            index = child;
        }

        _heap[index] = item;
        _heapIndex[item] = index;
    }
}
