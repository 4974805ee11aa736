using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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
    /// The error line carries the offending text re-indented. When the text is not parseable JSON that
    /// re-indenting throws, and the exception leaves this method: callers only ever get the default back
    /// for well-formed JSON that does not fit <typeparamref name="T"/>.
    /// </remarks>
    public static T FromJson<T>(string json, T deflt)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(json, Settings)!;
        }
        catch (Exception e)
        {
            Debug.LogError("FromJson Error: " + e.Message + e.Source + "\n" + JsonToPretty(json));
            return deflt;
        }
    }

    /// <summary>Parses <paramref name="json"/> and writes it back indented.</summary>
    public static string JsonToPretty(string json) => JToken.Parse(json).ToString(Formatting.Indented);
}
