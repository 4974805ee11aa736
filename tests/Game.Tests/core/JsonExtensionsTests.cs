using Tarvexo.Core;
using Newtonsoft.Json.Linq;

namespace Tarvexo.Game.Tests.Core;

public class JsonExtensionsTests
{
    [Theory]
    // Nested object, then an array inside it, then a later sibling: pre-order.
    [InlineData("{\"a\":{\"id\":1,\"list\":[{\"id\":2}]},\"id\":3}", "id", "1,2,3")]
    // A match comes before the matches inside its own value.
    [InlineData("{\"id\":{\"id\":5}}", "id", "{\"id\":5},5")]
    // Top-level array container; names are case-sensitive.
    [InlineData("[{\"ID\":1},{\"id\":2},7,[{\"id\":3}]]", "id", "2,3")]
    [InlineData("42", "id", "")]
    [InlineData("{\"x\":null,\"y\":[]}", "x", "null")]
    public void FindTokens_collects_member_values_in_pre_order(string json, string name, string expected)
    {
        var found = JToken.Parse(json).FindTokens(name);

        Assert.Equal(expected, string.Join(",", found.Select(t => t.ToString(Newtonsoft.Json.Formatting.None))));
    }
}
