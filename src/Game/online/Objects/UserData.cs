using System.Globalization;
using API;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarvexo.Save;

namespace Objects;

/// <summary>
/// The player's record on the server: the server's id, the three sign-in ids, the surveys voted in, and the
/// server's last save date and version. <see cref="Parse"/> merges a user object from the server into it and, by
/// save version, into the save record.
/// </summary>
[Serializable]
public class UserData
{
    public string UserId = "";
    public string GooglePlayId = "";
    public string FacebookId = "";
    public string GameCenterId = "";
    public List<int> VotedSurveys = new();
    public List<int> VotedSurveyChoices = new();
    public long ServerLastSaveTime;
    public int ServerSaveVersiyon;

    public string DeviceId => SystemInfo.deviceUniqueIdentifier ?? "";

    /// <summary>The sign-in ids as the first fields of a request.</summary>
    [JsonIgnore]
    public Request IdDict => new()
    {
        ["facebook_id"] = FacebookId ?? "",
        ["apple_game_center_id"] = GameCenterId ?? "",
        ["google_play_id"] = GooglePlayId ?? "",
        ["cihaz_id"] = DeviceId,
    };

    /// <summary>The save record's compact JSON; setting it restores the record from the text.</summary>
    public string GameDataJson
    {
        get => Korvel.Utils.ToJson(Database.Instance);
        set => Korvel.Utils.FromJson<Database>(value);
    }

    /// <summary>Which copy the last merge kept: true when the server's replaced the device's.</summary>
    [JsonIgnore]
    public bool? LastMergeTookServer { get; private set; }

    /// <summary>Merges the server's user object into this record and, when the server's save is newer by version, into the save record.</summary>
    public void Parse(JToken json)
    {
        try
        {
            string? fb = Text(json["facebook_id"]), gc = Text(json["apple_game_center_id"]), gp = Text(json["google_play_id"]);
            bool same = IsSameUser(FacebookId, GameCenterId, GooglePlayId, fb, gc, gp);
            UserId = Text(json["id"]) ?? "";
            if (fb != null) FacebookId = fb;
            if (gc != null) GameCenterId = gc;
            if (gp != null) GooglePlayId = gp;
            var db = Database.Instance;
            if (Text(json["adi"]) is { } name) db.Username = name;
            if (Text(json["mail"]) is { } mail) db.Email = mail;
            var surveys = json["anketler"] as JArray ?? throw new InvalidDataException("the user object has no \"anketler\" list");
            foreach (var vote in surveys)
            {
                VotedSurveys.Add((int)vote["id"]!);
                VotedSurveyChoices.Add((int)vote["secenek_id"]!);
            }
            var date = Text(json["tarih_son_giris"]) ?? throw new InvalidDataException("the user object has no \"tarih_son_giris\"");
            ServerLastSaveTime = DateTime.ParseExact(date, ServerTime.Format, CultureInfo.InvariantCulture).Ticks;
            ServerSaveVersiyon = Version(json["versiyon"]);
            if (!same) Debug.LogWarning("[USERDATA] Farklı Kullanıcının bilgileri Sunucudan alındı");

            if (db.LocalKayitVersiyon < ServerSaveVersiyon)
            {
                var data = json["data_oyun"];
                if (data is not { Type: JTokenType.String }) throw new InvalidDataException("\"data_oyun\" is not a string");
                GameDataJson = (string)data!;
                LastMergeTookServer = true;
                Debug.LogWarning("[USERDATA] Sunucu Kayıt No daha büyük " + ServerSaveVersiyon + " " + db.LocalKayitVersiyon);
            }
            else
            {
                LastMergeTookServer = false;
                Debug.LogWarning("[USERDATA] Kullanicinin Offline Kaydi Daha Yeni !!! " + ServerSaveVersiyon + " " + db.LocalKayitVersiyon);
            }
            Debug.LogWarning(new DateTime(ServerLastSaveTime) + " Server \n" + db.LocalKayitTarihi + " Local");
            Debug.Log("--- User Parsed From JSON --- " + UserId + LoggedForm(pretty: false));
        }
        catch (Exception e)
        {
            Debug.LogError("UserParse " + e.Message + e.StackTrace);
            Debug.Log(LoggedForm(pretty: true));
        }
    }

    /// <summary>Same user when a non-empty Game Center or Google Play id matches the server's.</summary>
    public static bool IsSameUser(string? localFacebookId, string? localGameCenterId, string? localGooglePlayId,
        string? serverFacebookId, string? serverGameCenterId, string? serverGooglePlayId)
    {
        Debug.Log("IsSameUser");
        Debug.Log(localGameCenterId + " - " + serverGameCenterId);
        Debug.Log(localGooglePlayId + " - " + serverGooglePlayId);
        return (!string.IsNullOrEmpty(localGameCenterId) && localGameCenterId == serverGameCenterId)
            || (!string.IsNullOrEmpty(localGooglePlayId) && localGooglePlayId == serverGooglePlayId);
    }

    /// <summary>The record's JSON as it may go into the log or the console: the game data's mail address and secrets masked.</summary>
    public string LoggedForm(bool pretty)
    {
        var form = JObject.FromObject(this, JsonSerializer.Create(Korvel.Utils.Settings));
        form[nameof(GameDataJson)] = Manager.Masked(GameDataJson);
        return form.ToString(pretty ? Formatting.Indented : Formatting.None);
    }

    private static string? Text(JToken? token) => token is null || token.Type == JTokenType.Null ? null : token.ToString();

    private static int Version(JToken? token)
    {
        if (token == null) return 0;
        return int.TryParse(token.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}
