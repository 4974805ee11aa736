using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace API;

/// <summary>The server's answer, or a local failure in the same shape; <see cref="Success"/> is status 1.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Response
{
    [JsonProperty("status")] public int Status { get; private set; }
    [JsonProperty("code")] public int Code { get; private set; }
    [JsonProperty("description")] public string? Desc { get; private set; }
    [JsonProperty("data")] public JToken? Json { get; private set; }

    /// <summary>The whole body as received; empty on a local failure.</summary>
    public string Raw { get; private set; } = "";

    public bool Success => Status == 1;

    /// <summary>The answer of a completed exchange; throws when the body is missing or not an envelope.</summary>
    public static T Parse<T>(string? body) where T : Response
    {
        if (body == null) throw new JsonReaderException("The answer has no body.");
        JToken.Parse(body);
        var response = Korvel.Utils.FromJson<T>(body) ?? throw new JsonSerializationException("The answer is not an envelope.");
        response.Raw = body;
        if (response.Json is { Type: JTokenType.Null }) response.Json = null;
        return response;
    }

    /// <summary>A failed answer carrying <paramref name="error"/>.</summary>
    public static T Fail<T>(string error) where T : Response
    {
        var response = Korvel.Utils.FromJson<T>("{}")!;
        response.Status = 0;
        response.Code = 0;
        response.Desc = error;
        response.Raw = "";
        response.Json = new JObject();
        return response;
    }
}
