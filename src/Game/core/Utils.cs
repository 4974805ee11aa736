using System.Runtime.ExceptionServices;
using System.Text;
using Newtonsoft.Json;
using Tarvexo.Core;

namespace Korvel;

/// <summary>
/// The game's JSON utility. The save record, the web API client and the cloud save all go through it,
/// so every JSON text the game writes or reads uses the same settings.
/// </summary>
public static class Utils
{
    // Built on first use and never modified afterwards; the serializer only reads it, so sharing it is safe.
    private static readonly Lazy<JsonSerializerSettings> s_settings = new(() => new JsonSerializerSettings
    {
        // A member that already holds a list or object gets a fresh one instead of having the JSON merged into it,
        // so default list contents set by a constructor never survive a load.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    });

    /// <summary>The shared serializer settings. Treat as read-only.</summary>
    public static JsonSerializerSettings Settings => s_settings.Value;

    /// <summary>Serialises <paramref name="obj"/>; indented when <paramref name="pretty"/>, compact otherwise.</summary>
    public static string ToJson(object? obj, bool pretty = false) =>
        JsonConvert.SerializeObject(obj, pretty ? Formatting.Indented : Formatting.None, Settings);

    /// <summary>Deserialises <paramref name="json"/>; logs and gives the type's default when it has the wrong shape.</summary>
    /// <remarks>Text that is not JSON at all throws to the caller (see <see cref="FromJson{T}(string, T)"/>).</remarks>
    public static T? FromJson<T>(string json) => FromJson<T?>(json, default);

    /// <summary>Deserialises <paramref name="json"/>; logs and gives <paramref name="deflt"/> when it has the wrong shape.</summary>
    /// <remarks>
    /// The whole text is checked first, at any depth: text that is not JSON throws a <see cref="JsonReaderException"/>
    /// to the caller before anything is read into <typeparamref name="T"/>. Well-formed JSON that does not fit
    /// <typeparamref name="T"/> (too deep for the serializer, a number too large for its member, a wrong type) is
    /// logged as "FromJson Error" and answered with the default. The logged text is re-indented, masked where it
    /// holds names, addresses or tokens, and cut (see <see cref="LoggedJson"/>).
    /// </remarks>
    public static T FromJson<T>(string json, T deflt)
    {
        CheckIsJson(json);
        try
        {
            return JsonConvert.DeserializeObject<T>(json, Settings)!;
        }
        catch (Exception e)
        {
            Debug.LogError("FromJson Error: " + LoggedJson.Message(e.Message) + e.Source + "\n" + LoggedJson.Document(json));
            return deflt;
        }
    }

    /// <summary>Parses <paramref name="json"/> and writes it back indented, at any depth.</summary>
    public static string JsonToPretty(string json)
    {
        var text = new StringWriter();
        using (var reader = LenientReader(json))
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented })
        {
            if (!reader.Read()) throw new JsonReaderException("Error reading JToken from JsonReader: the text holds no value.");
            writer.WriteToken(reader);
            while (reader.Read()) { }
        }
        return text.ToString();
    }

    /// <summary>A reader over <paramref name="json"/> with no depth limit and dates left as text.</summary>
    internal static JsonTextReader LenientReader(string json) =>
        new(new StringReader(json)) { MaxDepth = null, DateParseHandling = DateParseHandling.None };

    /// <summary>
    /// Throws unless <paramref name="json"/> is JSON as the serializer's reader knows it (its lenient forms, such as
    /// comments, single quotes and NaN, included), at any depth, with integers of any length: the reader goes through
    /// the text token by token, and refuses integers of more than 380 digits only because it will not parse them.
    /// </summary>
    private static void CheckIsJson(string json)
    {
        try
        {
            Scan(json);
        }
        catch (JsonReaderException refused)
        {
            string shortened = WithShortNumbers(json);
            if (shortened.Length == json.Length) throw;
            try
            {
                Scan(shortened);
            }
            catch (JsonReaderException)
            {
                ExceptionDispatchInfo.Throw(refused);
            }
        }
    }

    private static void Scan(string json)
    {
        using var reader = LenientReader(json);
        while (reader.Read()) { }
        // The reader stops quietly at the end of the text, also inside an array or object.
        if (reader.Depth > 0 || reader.TokenType is JsonToken.StartObject or JsonToken.StartArray or JsonToken.PropertyName)
            throw new JsonReaderException("Unexpected end of the text inside an array or object.");
    }

    /// <summary><paramref name="json"/> with every run of digits longer than the reader parses, outside texts and comments, put as 0.</summary>
    private static string WithShortNumbers(string json)
    {
        const int Longest = 380;
        var sb = new StringBuilder(json.Length);
        for (int i = 0; i < json.Length;)
        {
            char c = json[i];
            int end = i + 1;
            if (c is '"' or '\'')
            {
                while (end < json.Length && json[end] != c) end += json[end] == '\\' ? 2 : 1;
                end = Math.Min(end + 1, json.Length);
            }
            else if (c == '/' && i + 1 < json.Length && json[i + 1] is '/' or '*')
            {
                int close = json[i + 1] == '/' ? json.IndexOf('\n', i + 2) : json.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = close < 0 ? json.Length : close + (json[i + 1] == '/' ? 0 : 2);
            }
            else if (char.IsAsciiDigit(c))
            {
                while (end < json.Length && char.IsAsciiDigit(json[end])) end++;
                if (end - i > Longest)
                {
                    sb.Append('0');
                    i = end;
                    continue;
                }
            }
            sb.Append(json, i, end - i);
            i = end;
        }
        return sb.ToString();
    }
}
