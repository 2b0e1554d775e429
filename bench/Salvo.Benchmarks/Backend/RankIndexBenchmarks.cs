/*
 * Times look-ups and raises on one index that Setup fills once, so Raise works on whatever earlier
 * calls left behind.
 */
using BenchmarkDotNet.Attributes;
using Salvo.Backend.Storage;

namespace Salvo.Benchmarks.Backend;

/// <summary>Position look-ups and raises in the in-memory ranking with a million accounts.</summary>
public class RankIndexBenchmarks
{
    private const int Accounts = 1_000_000;

    private readonly RankIndex _index = new();
    private readonly Random _random = new(7);

    [GlobalSetup]
    public void Setup()
    {
        var seed = new Random(1);
        var keys = new List<RankKey>(Accounts);
        for (long id = 1; id <= Accounts; id++)
            keys.Add(new RankKey(seed.Next(1, 60), seed.Next(0, 100_000), id));
        _index.Load(keys);
    }

    /// <summary>
    /// Setup loads ids 1 to 1,000,000 and Next excludes its upper bound, so Accounts + 1 makes the
    /// last id reachable.
    /// </summary>
    [Benchmark]
    public int PositionOf() => _index.PositionOf(_random.Next(1, Accounts + 1));

    [Benchmark]
    public void Raise() => _index.Raise(_random.Next(1, Accounts + 1), _random.Next(1, 61), _random.Next(0, 100_000));
}
