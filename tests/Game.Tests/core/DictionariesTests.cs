/*
 * Pins the dictionary extensions for lookup with a fallback, adding or overwriting one key, and
 * adding many pairs, checking both return values and stored contents.
 */
using Tarvexo.Core;

namespace Tarvexo.Game.Tests.Core;

public class DictionariesTests
{
    [Fact]
    public void GetValueOrDefault_binds_without_ambiguity_on_concrete_and_interface_maps()
    {
        // These calls would not compile if ours clashed with the framework's extension of the same name.
        var dict = new Dictionary<string, int> { ["a"] = 1 };
        IDictionary<string, int> asInterface = dict;

        Assert.Equal(1, dict.GetValueOrDefault("a"));
        Assert.Equal(0, dict.GetValueOrDefault("b"));
        Assert.Equal(5, dict.GetValueOrDefault("b", 5));
        // A present key wins over the fallback of 5; without a fallback, a missing key gives the
        // value type's default, 0 for int and null for string.
        Assert.Equal(1, asInterface.GetValueOrDefault("a", 5));
        Assert.Equal(0, asInterface.GetValueOrDefault("b"));
        Assert.Null(new Dictionary<int, string>().GetValueOrDefault(3));
    }

    [Fact]
    public void AddOrChange_reports_whether_the_key_was_new_and_always_stores_the_value()
    {
        var dict = new Dictionary<string, int>();

        Assert.True(dict.AddOrChange("a", 1));
        Assert.False(dict.AddOrChange("a", 2));
        Assert.Equal(2, dict["a"]);
        Assert.Single(dict);
    }

    [Fact]
    public void AddRange_applies_pairs_in_order_so_the_last_value_of_a_key_wins()
    {
        var dict = new Dictionary<string, int> { ["a"] = 0, ["keep"] = 9 };

        dict.AddRange(new[] { KeyValuePair.Create("a", 1), KeyValuePair.Create("b", 2), KeyValuePair.Create("a", 3) });

        // Key "a" goes from 0 to 1 to 3, and "keep" is untouched. Dictionaries are compared by
        // content, so insertion order does not matter.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["keep"] = 9, ["b"] = 2 }, dict);
    }
}
