using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tarvexo.Save;

/// <summary>
/// Restoring the record from its JSON form (the cloud copy): the whole document is read and every member converted
/// and held to <see cref="SaveLimits"/> before the first setter runs, so a document is applied whole or not at all.
/// </summary>
/// <remarks>
/// A member of the wrong shape (a text where a number belongs, a number too large for an int, an object in a list)
/// rejects the document: <see cref="Korvel.Utils.FromJson{T}(string)"/> logs it and nothing is written. A value out
/// of its range is brought into it and restored, with a log line: negative balances become 0, a current car outside
/// the catalogue the first car, lists lose the ids the game does not know and stop at their caps. A member that is
/// JSON null, a web address that is not http(s) and a list none of whose items is usable leave the stored value as
/// it is. Members are matched by name as the serializer matches them and applied through their setters in the
/// document's order; unknown members and the read-only <see cref="LocalKayitTarihi"/> are skipped. Writing the form
/// is the serializer's own.
/// </remarks>
[JsonConverter(typeof(RestoreConverter))]
public sealed partial class Database
{
    private sealed class RestoreConverter : JsonConverter
    {
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(Database);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
            throw new NotSupportedException("The record is written by the serializer's own object writer.");

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null) return null;
            var document = JToken.ReadFrom(reader);
            if (document is not JObject members)
                throw new JsonSerializationException($"A save record is a JSON object, not {Describe(document.Type)}.");

            var contract = (JsonObjectContract)serializer.ContractResolver.ResolveContract(typeof(Database));
            var staged = new List<(JsonProperty Property, object? Value)>();
            var notes = new List<string>();
            foreach (var member in members.Properties())
            {
                var property = contract.Properties.GetClosestMatchProperty(member.Name);
                if (property is not { Ignored: false, Writable: true, PropertyName: { } name, PropertyType: { } type }) continue;
                if (member.Value.Type is JTokenType.Null or JTokenType.Undefined) continue;
                object? value;
                try
                {
                    value = member.Value.ToObject(type, serializer);
                }
                catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
                {
                    // The value itself stays out of the message: it may be anything, a player's address included.
                    throw new JsonSerializationException($"'{name}' holds {Describe(member.Value.Type)}, which does not fit {Describe(type)}.", e);
                }
                if (!TryClamp(name, value, out value, out string? why)) { notes.Add($"'{name}' {why}; kept as it was"); continue; }
                if (why != null) notes.Add($"'{name}' {why}");
                staged.Add((property, value));
            }

            foreach (string note in notes) Debug.LogWarning("Restore: " + note + ".");
            var record = new Database();
            foreach (var (property, value) in staged) property.ValueProvider!.SetValue(record, value);
            return record;
        }
    }

    /// <summary>
    /// Brings a restored value of member <paramref name="name"/> into its range; false when the stored value must be
    /// kept instead. <paramref name="why"/> says what was changed, or is null.
    /// </summary>
    private static bool TryClamp(string name, object? value, out object? result, out string? why)
    {
        why = null;
        result = value;
        switch (name, value)
        {
            case ("Gold" or "Pearl" or "ToplamSkor" or "GoldSandikKullanimAdedi" or "LocalKayitVersiyon", int n):
                result = Between(n, 0, int.MaxValue, ref why);
                return true;
            case ("GoldRate" or "PearlRate" or "LifeRate", int n):
                result = Between(n, 1, SaveLimits.MaxRate, ref why);
                return true;
            case ("QualityLevel", int n):
                result = Between(n, 0, SaveLimits.QualityLevels - 1, ref why);
                return true;
            case ("CurrentBus", int n):
                result = OneOf(n, GameConfigs.Busses.Count, 0, ref why);
                return true;
            case ("CurrentCamera", int n):
                result = OneOf(n, SaveLimits.CameraViews, 1, ref why);
                return true;
            case ("ControllerType", int n):
                result = OneOf(n, SaveLimits.ControllerTypes, 2, ref why);
                return true;
            case ("GasType", int n):
                result = OneOf(n, SaveLimits.GasTypes, 0, ref why);
                return true;
            case ("FreeMap", int n):
                result = OneOf(n, 2, 0, ref why);
                return true;
            case ("Lang", int n):
                result = OneOf(n, SaveLimits.Languages, 0, ref why);
                return true;
            case ("Username", string s):
                result = SaveLimits.Text(s, SaveLimits.MaxNameLength, out why);
                return true;
            case ("Email", string s):
                result = SaveLimits.Text(s, SaveLimits.MaxEmailLength, out why);
                return true;
            case ("PhotoUrl", string s):
                if (s.Length == 0 || SaveLimits.IsWebAddress(s)) return true;
                why = "is not an http or https address";
                return false;
            case ("Busses", string[] ids):
                return List(ids, SaveLimits.IsCarId, SaveLimits.MaxOwnedCars, out result, out why);
            case ("Levels", string[] ids):
                return List(ids, SaveLimits.IsLevelId, SaveLimits.MaxUnlockedLevels, out result, out why);
            case ("FreeMaps", string[] ids):
                return List(ids, SaveLimits.IsFreeMapId, SaveLimits.MaxFreeMaps, out result, out why);
            case ("StoredCustomParams", string[] items):
                return List(items, SaveLimits.IsTextItem, SaveLimits.MaxCustomParams, out result, out why);
            case ("CarColors" or "ActiveCarColors", string[] items):
                return List(items, SaveLimits.IsTextItem, SaveLimits.MaxPaints, out result, out why);
            case ("OylananAnketler", int[] ids):
                return List(ids, id => id >= 0, SaveLimits.MaxVotedSurveys, out result, out why);
            case ("OyunaGirilenGunler", int[] days):
                return List(days, _ => true, SaveLimits.MaxDaysPlayed, out result, out why, distinct: false);
            default:
                return true;
        }
    }

    private static int Between(int n, int min, int max, ref string? why)
    {
        int clamped = Math.Clamp(n, min, max);
        if (clamped != n) why = $"was {n}; set to {clamped}";
        return clamped;
    }

    private static int OneOf(int n, int count, int fallback, ref string? why)
    {
        if (n >= 0 && n < count) return n;
        why = $"was {n}, not one of the {count} choices; set to {fallback}";
        return fallback;
    }

    // A list none of whose items is usable is kept as stored rather than emptied: a copy from another version must
    // not take the player's cars or levels away.
    private static bool List<T>(T[] items, Func<T, bool> valid, int cap, out object? result, out string? why, bool distinct = true)
    {
        var kept = SaveLimits.Filter(items, valid, cap, out why, distinct);
        result = kept;
        if (why != null && kept.Length == 0)
        {
            why += ", none left";
            return false;
        }
        return true;
    }

    private static string Describe(JTokenType type) => type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "an array",
        JTokenType.Integer => "a whole number",
        JTokenType.Float => "a fractional number",
        JTokenType.String => "text",
        JTokenType.Boolean => "true or false",
        JTokenType.Date => "a date",
        _ => type.ToString().ToLowerInvariant(),
    };

    private static string Describe(Type type) => type == typeof(int) ? "a whole number"
        : type == typeof(bool) ? "true or false"
        : type == typeof(string) ? "text"
        : type == typeof(DateTime) ? "a date"
        : type.IsArray ? "a list of " + Describe(type.GetElementType()!) : type.Name;
}
