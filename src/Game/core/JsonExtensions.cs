using Newtonsoft.Json.Linq;

namespace Tarvexo.Core;

public static class JsonExtensions
{
    /// <summary>
    /// Every value of an object member called <paramref name="name"/> anywhere below <paramref name="containerToken"/>,
    /// in pre-order: a matching member comes before the matches inside its own value.
    /// </summary>
    public static List<JToken> FindTokens(this JToken containerToken, string name)
    {
        var matches = new List<JToken>();
        Collect(containerToken, name, matches);
        return matches;
    }

    private static void Collect(JToken node, string name, List<JToken> matches)
    {
        switch (node)
        {
            case JObject obj:
                foreach (var member in obj.Properties())
                {
                    if (string.Equals(member.Name, name, StringComparison.Ordinal)) matches.Add(member.Value);
                    Collect(member.Value, name, matches);
                }
                break;
            case JArray array:
                foreach (var element in array) Collect(element, name, matches);
                break;
        }
    }
}
