/*
 * Checks that Range counts over a half-open interval, empty when to is not above from, and that
 * MixedNumbers returns the same numbers in some order.
 */
using Tarvexo.Core;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Core;

public class MathUtilsTests
{
    [Theory]
    [InlineData(0, 4, new[] { 0, 1, 2, 3 })]
    [InlineData(3, 3, new int[0])]
    [InlineData(-2, 1, new[] { -2, -1, 0 })]
    [InlineData(5, 2, new int[0])]
    public void Range_counts_up_to_but_excluding_to(int from, int to, int[] expected)
    {
        Assert.Equal(expected, MathUtils.Range(from, to));
    }

    [Fact]
    public void MixedNumbers_is_a_permutation_of_the_range()
    {
        using var host = new TestHost();

        var mixed = MathUtils.MixedNumbers(10, 30);

        // Sorting undoes the mixing, so a lost or repeated number fails.
        Assert.Equal(MathUtils.Range(10, 30), mixed.OrderBy(x => x));
        Assert.Empty(MathUtils.MixedNumbers(3, 3));
    }
}
