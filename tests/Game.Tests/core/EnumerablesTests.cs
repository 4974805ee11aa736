/*
 * Pins the sequence extensions: appending, searching, iterating, shuffling and random picking. The
 * random tests run under a TestHost, whose seed decides what the engine generator draws, so
 * results can be replayed. Several tests also check that the source array is left as it was, which
 * callers of the non-shuffling methods can rely on.
 */
using Tarvexo.Core;
using Tarvexo.Testing;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Game.Tests.Core;

public class EnumerablesTests
{
    [Fact]
    public void Add_Find_FindAll_and_ForEach_keep_order_and_leave_the_source_alone()
    {
        int[] source = { 1, 2, 3, 4 };

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, source.Add(5, 6));
        Assert.Equal(new[] { 1, 2, 3, 4 }, source);
        Assert.Equal(3, source.Find(x => x > 2));
        // No match gives the type's default, so for int a result of 0 does not tell a miss from a
        // found 0.
        Assert.Equal(0, source.Find(x => x > 9));
        Assert.Null(new[] { "a" }.Find(s => s == "b"));
        Assert.Equal(new[] { 2, 4 }, source.FindAll(x => x % 2 == 0));
        Assert.Empty(source.FindAll(x => x > 9));

        var seen = new List<int>();
        source.ForEach(seen.Add);
        Assert.Equal(source, seen);
    }

    [Fact]
    public void Shuffle_is_forward_fisher_yates_over_the_engine_generator()
    {
        using var host = new TestHost();
        const int count = 8;

        // Replay the draws the algorithm must make: r uniform in [i, count) for i = 0 .. count - 2.
        EngineRandom.InitState(7);
        var expected = Enumerable.Range(0, count).ToArray();
        for (int i = 0; i < count - 1; i++)
        {
            // With eight items, i = 0 draws from 0 to 7 and the last step, i = 6, draws 6 or 7. r
            // may equal i, which leaves the element in place.
            int r = EngineRandom.Range(i, count);
            (expected[i], expected[r]) = (expected[r], expected[i]);
        }
        // One more draw records where the generator stands after the replay. Shuffle must leave it
        // at the same point, so an extra or missing draw fails even if the order happens to match.
        int nextAfterReplay = EngineRandom.Range(0, 1000000);

        EngineRandom.InitState(7);
        var list = Enumerable.Range(0, count).ToList();
        list.Shuffle();

        Assert.Equal(expected, list);
        Assert.Equal(nextAfterReplay, EngineRandom.Range(0, 1000000));
    }

    [Fact]
    public void Shuffle_gives_a_permutation_reproducible_from_the_host_seed()
    {
        int[] ShuffledUnder(int seed)
        {
            using var host = new TestHost(seed);
            var items = Enumerable.Range(0, 20).ToArray();
            items.Shuffle();
            return items;
        }

        var first = ShuffledUnder(42);
        Assert.Equal(Enumerable.Range(0, 20), first.OrderBy(x => x));
        Assert.Equal(first, ShuffledUnder(42));

        using var host = new TestHost();
        var one = new List<string> { "only" };
        one.Shuffle();
        // Lists of one and of none have nothing to swap and must pass through without throwing.
        new List<string>().Shuffle();
        Assert.Equal(new[] { "only" }, one);
    }

    [Fact]
    public void GetRadom_gives_none_for_empty_the_element_for_one_and_reaches_every_index()
    {
        using var host = new TestHost();

        Assert.Null(new List<string>().GetRadom());
        Assert.Equal(0, Array.Empty<int>().GetRadom());
        Assert.Equal("only", new[] { "only" }.GetRadom());

        var items = new[] { "a", "b", "c" };
        // With three items, 300 draws make a missed index practically impossible unless the
        // picker's range leaves one out.
        var seen = Enumerable.Range(0, 300).Select(_ => items.GetRadom()!).ToHashSet();
        Assert.Equal(items.ToHashSet(), seen);
    }

    /// <summary>
    /// The amount is limited to what exists: 9 of five elements gives 5, and -2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void GetRandom_picks_distinct_elements_or_all_of_them(int amount, int expectedLength)
    {
        using var host = new TestHost();
        string[] source = { "a", "b", "c", "d", "e" };

        var picked = source.GetRandom(amount);

        Assert.Equal(expectedLength, picked.Length);
        Assert.Equal(expectedLength, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, source));
        // Picking must not reorder the caller's array.
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, source);
    }

    [Fact]
    public void GetRandom_of_an_empty_input_is_empty()
    {
        using var host = new TestHost();

        Assert.Empty(Array.Empty<int>().GetRandom(3));
    }
}
