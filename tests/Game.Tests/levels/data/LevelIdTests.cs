/*
 * Pins down which texts are level ids: two lowercase letters and a number from 1 to int.MaxValue
 * without leading zeros. TryParse and Parse hold to that form, TryParseIgnoringCase loosens the
 * letters' case, and the constructor applies the same limits to a prefix and number given
 * directly.
 */
using Tarvexo.Levels.Data;

namespace Tarvexo.Game.Tests.Levels.Data;

public class LevelIdTests
{
    [Theory]
    [InlineData("st1", "st", 1)]
    [InlineData("cb20", "cb", 20)]
    [InlineData("fr1", "fr", 1)]
    [InlineData("st160", "st", 160)]
    [InlineData("zz2147483647", "zz", int.MaxValue)]
    public void An_id_in_its_safe_form_reads_as_prefix_and_number_and_writes_back_the_same(string text, string prefix, int number)
    {
        Assert.True(LevelId.TryParse(text, out var id));
        Assert.Equal((prefix, number), (id.Prefix, id.Number));
        Assert.Equal(text, id.ToString());
        // The ids are compared by value, whichever way they were made.
        Assert.Equal(id, LevelId.Parse(text));
        Assert.Equal(id, new LevelId(prefix, number));
    }

    [Theory]
    [InlineData("")]
    [InlineData("st")]
    [InlineData("st0")]
    [InlineData("st01")]
    [InlineData("ST1")]
    [InlineData("St1")]
    [InlineData("s1")]
    [InlineData("stx")]
    [InlineData("st1x")]
    [InlineData(" st1")]
    [InlineData("st1 ")]
    [InlineData("st1\n")]
    [InlineData("st-1")]
    [InlineData("st+1")]
    [InlineData("st 1")]
    [InlineData("st1.json")]
    [InlineData("../st1")]
    [InlineData("st\u0661")] // an Arabic-Indic one: a digit to .NET, not to the safe form
    [InlineData("st2147483648")]
    [InlineData("st99999999999999999999")]
    [InlineData(null)]
    public void Anything_else_is_not_a_level_id(string? text)
    {
        Assert.False(LevelId.TryParse(text, out var id));
        // A failed read leaves the default id in the out parameter. Parse is not tried on null, so
        // this test fixes nothing about that case.
        Assert.Equal(default, id);
        if (text != null) Assert.Throws<FormatException>(() => LevelId.Parse(text));
    }

    [Theory]
    [InlineData("TI3", "ti3")]
    [InlineData("St12", "st12")]
    [InlineData("st12", "st12")]
    [InlineData("ST01", null)]
    [InlineData(" ST1", null)]
    public void The_level_flow_reads_stored_mode_letters_in_either_case_and_nothing_looser(string text, string? expected)
    {
        // "TI3" comes back as "ti3", so the id is already in lowercase form. "ST01" still fails on
        // its leading zero and " ST1" on its space.
        bool read = LevelId.TryParseIgnoringCase(text, out var id);
        Assert.Equal(expected, read ? id.ToString() : null);
    }

    /// <summary>
    /// ThrowsAny also accepts types derived from ArgumentException, so the two kinds of fault may
    /// throw different ones.
    /// </summary>
    [Theory]
    [InlineData("ST", 1)]
    [InlineData("s", 1)]
    [InlineData("s1", 1)]
    [InlineData("st", 0)]
    [InlineData("st", -3)]
    public void A_bad_prefix_or_number_makes_no_id(string prefix, int number) =>
        Assert.ThrowsAny<ArgumentException>(() => new LevelId(prefix, number));
}
