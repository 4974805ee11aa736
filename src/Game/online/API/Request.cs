using Newtonsoft.Json;

namespace API;

/// <summary>The pairs of a request, in the order they were added, sent as a form.</summary>
public class Request : OrderedDictionary<string, string>
{
    /// <summary>The body of a PUT; no endpoint sends one.</summary>
    public byte[]? File { get; set; }

    /// <summary>The pairs as one compact JSON object, in order, for error log lines (masked there).</summary>
    public string Raw
    {
        get
        {
            var text = new StringWriter();
            using (var w = new JsonTextWriter(text))
            {
                w.WriteStartObject();
                foreach (var (key, value) in this)
                {
                    w.WritePropertyName(key);
                    w.WriteValue(value);
                }
                w.WriteEndObject();
            }
            return text.ToString();
        }
    }

    /// <summary>The pairs themselves, for the form.</summary>
    public IEnumerable<KeyValuePair<string, string>> ToRequestDictionary() => this;
}
