namespace Tarvexo.Save;

/// <summary>
/// The record's check of the store when it is created: values of the wrong kind, array counts past their caps,
/// lists naming unknown cars or levels, negative balances and a current car outside the catalogue are put right,
/// each with a log line naming the key, so the game never runs on a value it cannot use.
/// </summary>
public sealed partial class Database
{
    // The record's keys by the kind each holds (booleans are ints).
    private static readonly string[] s_intKeys =
    {
        "Gold", "Pearl", "GoldRate", "PearlRate", "LifeRate", "ADSEnabled", "CurrentCamera", "CurrentBus", "fg_facebook",
        "fg_insta", "first", "Sensor", "fg_twitter", "fg_youtube", "fg_vote", "fg_anotherGame", "QualityLevel", "Mute",
        "MuteMusic", "Lang", "GasType", "ControllerType", "FreeMap", "ToplamSkor", "GoldSandikKullanimAdedi",
        "LocalKayitVersiyon",
    };

    private static readonly string[] s_textKeys =
    {
        "Username", "Email", "PhotoUrl", "Gunler", "HediyeSandigiSonVerilmeTarihi", "LocalKayitTarihi", "CarColors",
        "ActiveCarColors",
    };

    private static readonly string[] s_arrays = { "Busses", "Levels", "FreeMaps", "OylananAnketler", "StoredCustomParams" };

    /// <summary>A seeding marker of another kind still says the step ran: it must not seed a played store again.</summary>
    private static void RepairMarkers()
    {
        foreach (string key in new[] { "DatabaseCreated", "DefaultValuesSetted" })
        {
            string? kind = KindOf(key);
            if (kind != null && kind != "a whole number")
            {
                Repaired(key, $"held {kind} where a whole number belongs; set to 1, as the key is there");
                PlayerPrefs.SetInt(key, 1);
            }
        }
    }

    private void RepairStore()
    {
        foreach (string key in s_intKeys) RepairKind(key, "a whole number");
        foreach (string key in s_textKeys) RepairKind(key, "text");
        foreach (string array in s_arrays) RepairKind(PreferenceArray.CountKey(array), "a whole number");

        foreach (string array in s_arrays) RepairCount(array);
        RepairList("Busses", SaveLimits.IsCarId);
        RepairList("Levels", SaveLimits.IsLevelId);
        RepairList("FreeMaps", SaveLimits.IsFreeMapId);

        if (Gold < 0) { Repaired("Gold", $"was {Gold}; set to 0"); Gold = 0; }
        if (Pearl < 0) { Repaired("Pearl", $"was {Pearl}; set to 0"); Pearl = 0; }
        foreach (string key in new[] { "ToplamSkor", "GoldSandikKullanimAdedi", "LocalKayitVersiyon" })
        {
            if (PlayerPrefs.GetInt(key, 0) < 0)
            {
                Repaired(key, $"was {PlayerPrefs.GetInt(key, 0)}; set to 0");
                PlayerPrefs.SetInt(key, 0);
            }
        }
        if (CurrentBus < 0 || CurrentBus >= GameConfigs.Busses.Count)
        {
            Repaired("CurrentBus", $"was {CurrentBus}, not a car of the catalogue's {GameConfigs.Busses.Count}; set to 0");
            CurrentBus = 0;
        }
    }

    // A value of another kind reads as the key's default; dropping it makes that plain to every reader. "Gold" and
    // "Pearl" are written back, because the features that read them directly take an absent key as 0.
    private void RepairKind(string key, string expected)
    {
        if (KindOf(key) is not { } kind || kind == expected) return;
        PlayerPrefs.DeleteKey(key);
        if (key == "Gold") Gold = Gold;
        else if (key == "Pearl") Pearl = Pearl;
        Repaired(key, $"held {kind} where {expected} belongs; it reads as its default now");
    }

    private static void RepairCount(string array)
    {
        string key = PreferenceArray.CountKey(array);
        int stored = PlayerPrefs.GetInt(key, 0), cap = SaveLimits.MaxItems(array);
        if (stored >= 0 && stored <= cap) return;
        int count = Math.Clamp(stored, 0, cap);
        Repaired(key, $"was {stored}, past the cap of {cap}; set to {count}");
        PlayerPrefs.SetInt(key, count);
    }

    private static void RepairList(string array, Func<string, bool> valid)
    {
        var items = PreferenceArray.GetString(array);
        var kept = SaveLimits.Filter(items, valid, SaveLimits.MaxItems(array), out string? why);
        if (why == null) return;
        Repaired(array, why);
        PreferenceArray.SetString(array, kept);
    }

    /// <summary>What the store holds under <paramref name="key"/>, in words; null when the key is absent.</summary>
    private static string? KindOf(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        // A read of another kind gives the default, so a kind is the one whose reads ignore their defaults.
        if (PlayerPrefs.GetInt(key, 0) == PlayerPrefs.GetInt(key, 1)) return "a whole number";
        if (PlayerPrefs.GetString(key, "") == PlayerPrefs.GetString(key, "\0")) return "text";
        return float.IsNaN(PlayerPrefs.GetFloat(key)) ? "a fractional number (NaN)" : "a fractional number";
    }

    private static void Repaired(string key, string what) => Debug.LogWarning($"Save repair: '{key}' {what}.");
}
