using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace Tarvexo.Core;

/// <summary>
/// A JSON document or a reader's error message as it may go into the log: names, e-mail addresses, web addresses and
/// tokens masked, and the whole cut to a stated length, so a failed restore never copies a player's account into
/// Player.log or fills it with a megabyte of text.
/// </summary>
internal static partial class LoggedJson
{
    /// <summary>Longest document text logged, in characters; the rest is summed up in one line.</summary>
    public const int DocumentLength = 2000;

    /// <summary>Longest error message logged, in characters.</summary>
    public const int MessageLength = 300;

    public const string Mask = "***";

    // Members whose values are personal or secret whatever they hold: names, addresses of any kind, tokens, ids.
    [GeneratedRegex(@"(?i:name|mail|token|pass|secret|url|uri|address|phone|auth|session|cookie|^id$|_id$)|Id$|ID$", RegexOptions.CultureInvariant)]
    private static partial Regex PersonalMember();

    [GeneratedRegex(@"[\w.+%-]+@[\w-]+(?:\.[\w-]+)+", RegexOptions.CultureInvariant)]
    private static partial Regex EmailAddress();

    // A reader's message names the value it choked on after ": " or in double quotes; the path and the type it
    // wanted stay.
    [GeneratedRegex(@"""[^""]*""|(?<=: ).*?(?=\. Path '|$)", RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex MessageValue();

    /// <summary><paramref name="message"/> with the values it quotes and any e-mail address masked, cut to <see cref="MessageLength"/>.</summary>
    public static string Message(string message)
    {
        string masked = MessageValue().Replace(EmailAddress().Replace(message, Mask), m => m.Value.StartsWith('"') ? "\"" + Mask + "\"" : Mask);
        return Cut(masked, MessageLength);
    }

    /// <summary>
    /// <paramref name="json"/> re-indented with personal members and e-mail addresses masked, at most
    /// <see cref="DocumentLength"/> characters of it. Text that cannot be re-read is shown up to where it broke.
    /// </summary>
    public static string Document(string json)
    {
        var text = new StringWriter();
        var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented };
        try
        {
            using var reader = Korvel.Utils.LenientReader(json);
            // Depth of the personal member whose value is being written masked, or -1.
            int masking = -1;
            while (text.GetStringBuilder().Length < DocumentLength && reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonToken.PropertyName:
                        string name = (string)reader.Value!;
                        writer.WritePropertyName(EmailAddress().Replace(name, Mask));
                        if (masking < 0 && PersonalMember().IsMatch(name)) masking = reader.Depth;
                        continue;
                    case JsonToken.StartObject: writer.WriteStartObject(); continue;
                    case JsonToken.StartArray: writer.WriteStartArray(); continue;
                    case JsonToken.Comment: continue;
                    case JsonToken.EndObject: writer.WriteEndObject(); break;
                    case JsonToken.EndArray: writer.WriteEndArray(); break;
                    case JsonToken.Null: writer.WriteNull(); break;
                    case JsonToken.Undefined: writer.WriteUndefined(); break;
                    case JsonToken.String when masking < 0: writer.WriteValue(EmailAddress().Replace((string)reader.Value!, Mask)); break;
                    case JsonToken.String or JsonToken.Integer or JsonToken.Float or JsonToken.Boolean or JsonToken.Date or JsonToken.Bytes:
                        if (masking >= 0) writer.WriteValue(Mask);
                        else writer.WriteValue(reader.Value);
                        break;
                }
                // A value, or the end of one, at the personal member's own depth closes the masked part.
                if (reader.Depth == masking) masking = -1;
            }
            writer.Flush();
        }
        catch (JsonException)
        {
            writer.Flush();
            text.Write(" …(not readable from here)");
        }
        return Cut(text.ToString(), DocumentLength, json.Length);
    }

    private static string Cut(string text, int length, int? whole = null)
    {
        if (text.Length <= length) return text;
        string total = whole is int n ? $"of a {n}-character document" : $"of {text.Length}";
        return text[..length] + $" …(cut at {length} characters {total})";
    }
}
