/*
 * Pins the order in which levels follow each other. LevelChain.Successor splits an id into mode
 * prefix and number, steps to the next number, and at the end of a mode moves to level 1 of the
 * next, or returns null when nothing follows. The second test ties prefixes, mode numbers and
 * level counts to the order of the Tip values.
 */
using Tarvexo.Levels.Selection;

namespace Tarvexo.Game.Tests.Levels.Selection;

public class LevelChainTests
{
    /// <summary>
    /// Both co20 and hb20 lead to cb1. A number past the end, as in st160, counts as finished,
    /// upper case is accepted, but inner spaces are not.
    /// </summary>
    [Theory]
    [InlineData("st5", "st6")]
    [InlineData("st23", "st24")]
    [InlineData("st24", "ti1")]
    [InlineData("st160", "ti1")]
    [InlineData("ti19", "ti20")]
    [InlineData("ti20", "ha1")]
    [InlineData("ha20", "co1")]
    [InlineData("co20", "cb1")]
    [InlineData("sb23", "sb24")]
    [InlineData("sb24", "tb1")]
    [InlineData("tb20", "hb1")]
    [InlineData("hb20", "cb1")]
    [InlineData("cb20", null)]
    [InlineData("fr1", null)]
    [InlineData(" T i3", null)]
    [InlineData("TI3", "ti4")]
    [InlineData("st", null)]
    [InlineData("stx", null)]
    public void Successor_follows_the_career_into_the_timed_chain_and_the_two_chains(string id, string? expected) =>
        Assert.Equal(expected, LevelChain.Successor(id));

    [Fact]
    public void Prefixes_and_mode_numbers_come_from_the_mode_names()
    {
        var tips = Enum.GetValues<Tip>();
        Assert.Equal(new[] { "st", "ti", "ha", "co", "sb", "tb", "hb", "cb" }, tips.Select(LevelChain.Prefix));
        // Mode numbers start at 1, one above the position in the enum.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => (int?)i), tips.Select(t => LevelChain.ModeNumber(LevelChain.Prefix(t))));
        Assert.Null(LevelChain.ModeNumber("fr"));
        Assert.Equal(new int?[] { 24, 20, 20, 20, 24, 20, 20, 20 }, tips.Select(LevelChain.LevelsIn));
    }
}
