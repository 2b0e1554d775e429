/*
 * Checks the rank index against a plain dictionary model. The same random starting keys and raises
 * go into both, then the model is fully sorted and its order compared with the positions the index
 * reports.
 */
using Salvo.Backend.Storage;

namespace Salvo.Backend.Tests.Storage;

public sealed class RankIndexTests
{
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 5_000)]
    public void Positions_match_a_full_sort_after_random_raises(int seed, int accounts)
    {
        var random = new Random(seed);
        var truth = new Dictionary<long, RankKey>();
        var index = new RankIndex();
        var initial = new List<RankKey>();
        // Only the first half of the ids is loaded, so later raises hit both known accounts and
        // ones the index has yet to see.
        for (long id = 1; id <= accounts / 2; id++)
        {
            var key = new RankKey(random.Next(1, 5), random.Next(0, 4), id);
            truth[id] = key;
            initial.Add(key);
        }
        index.Load(initial);

        for (var step = 0; step < accounts * 3; step++)
        {
            var id = (long)random.Next(1, accounts + 1);
            var level = random.Next(1, 8);
            double exp = random.Next(0, 6);
            index.Raise(id, level, exp);
            // Level and experience each keep their own maximum: (3, 5) raised with (4, 2) becomes
            // (4, 5).
            truth[id] = truth.TryGetValue(id, out var old)
                ? new RankKey(Math.Max(old.Level, level), Math.Max(old.Experience, exp), id)
                : new RankKey(level, exp, id);
        }

        var sorted = truth.Values.OrderBy(k => k).ToList();
        Assert.Equal(sorted.Count, index.Count);
        for (var i = 0; i < sorted.Count; i++)
            Assert.Equal(i + 1, index.PositionOf(sorted[i].AccountId));
        // Ids stop at accounts, so this one was never added; positions start at 1 and 0 means
        // unranked.
        Assert.Equal(0, index.PositionOf(accounts + 1));
    }
}
