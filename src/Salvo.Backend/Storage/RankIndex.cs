namespace Salvo.Backend.Storage;

/// <summary>
/// The main ranking kept in memory as a list of sorted blocks with a Fenwick tree over the block
/// sizes, so that a position is found in well under a microsecond without counting rows in the
/// database. Built from the database at start-up and
/// raised after every committed change; stored progress only grows, so an update that arrives
/// late is merged by taking the larger values.
/// </summary>
public sealed class RankIndex
{
    private const int MaxBlock = 1024;

    private readonly List<List<RankKey>> _blocks = [[]];
    private readonly Dictionary<long, RankKey> _current = [];
    private int[] _sizes = [0, 0];
    private readonly Lock _gate = new();

    public int Count
    {
        get
        {
            lock (_gate)
                return _current.Count;
        }
    }

    /// <summary>Replaces the whole index with the given accounts.</summary>
    public void Load(List<RankKey> keys)
    {
        keys.Sort();
        lock (_gate)
        {
            _blocks.Clear();
            _current.Clear();
            for (var start = 0; start < keys.Count; start += MaxBlock / 2)
                _blocks.Add(keys.GetRange(start, Math.Min(MaxBlock / 2, keys.Count - start)));
            if (_blocks.Count == 0)
                _blocks.Add([]);
            foreach (var key in keys)
                _current[key.AccountId] = key;
            RebuildSizes();
        }
    }

    /// <summary>Adds an account or raises it to at least the given level and experience.</summary>
    public void Raise(long accountId, int level, double experience)
    {
        lock (_gate)
        {
            var next = new RankKey(level, experience, accountId);
            if (_current.TryGetValue(accountId, out var old))
            {
                next = new RankKey(Math.Max(level, old.Level), Math.Max(experience, old.Experience), accountId);
                if (next == old)
                    return;
                Remove(old);
            }
            _current[accountId] = next;
            Insert(next);
        }
    }

    /// <summary>The 1-based position of an account, or 0 when it is not ranked.</summary>
    public int PositionOf(long accountId)
    {
        lock (_gate)
        {
            if (!_current.TryGetValue(accountId, out var key))
                return 0;
            var block = BlockFor(key);
            return SizesBefore(block) + _blocks[block].BinarySearch(key) + 1;
        }
    }

    private void Insert(RankKey key)
    {
        var index = BlockFor(key);
        var block = _blocks[index];
        var at = block.BinarySearch(key);
        block.Insert(at < 0 ? ~at : at, key);
        if (block.Count <= MaxBlock)
        {
            AddSize(index, 1);
            return;
        }
        var tail = block.GetRange(MaxBlock / 2, block.Count - MaxBlock / 2);
        block.RemoveRange(MaxBlock / 2, block.Count - MaxBlock / 2);
        _blocks.Insert(index + 1, tail);
        RebuildSizes();
    }

    private void Remove(RankKey key)
    {
        var index = BlockFor(key);
        var block = _blocks[index];
        var at = block.BinarySearch(key);
        if (at < 0)
            return;
        block.RemoveAt(at);
        if (block.Count == 0 && _blocks.Count > 1)
        {
            _blocks.RemoveAt(index);
            RebuildSizes();
        }
        else
        {
            AddSize(index, -1);
        }
    }

    // Fenwick tree over block sizes, 1-based: _sizes[i] covers blocks (i - lowbit(i), i].
    private void RebuildSizes()
    {
        _sizes = new int[_blocks.Count + 1];
        for (var i = 1; i <= _blocks.Count; i++)
        {
            _sizes[i] += _blocks[i - 1].Count;
            var parent = i + (i & -i);
            if (parent <= _blocks.Count)
                _sizes[parent] += _sizes[i];
        }
    }

    private void AddSize(int block, int delta)
    {
        for (var i = block + 1; i < _sizes.Length; i += i & -i)
            _sizes[i] += delta;
    }

    private int SizesBefore(int block)
    {
        var sum = 0;
        for (var i = block; i > 0; i -= i & -i)
            sum += _sizes[i];
        return sum;
    }

    // The first block whose last key does not rank ahead of the given one (the last block if none).
    private int BlockFor(RankKey key)
    {
        int low = 0, high = _blocks.Count - 1;
        while (low < high)
        {
            var mid = (low + high) / 2;
            var block = _blocks[mid];
            if (block.Count > 0 && block[^1].CompareTo(key) < 0)
                low = mid + 1;
            else
                high = mid;
        }
        return low;
    }
}
