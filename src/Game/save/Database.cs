using System.Globalization;
using Korvel.Managers;
using Newtonsoft.Json;
using Tarvexo.Core;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Save;

/// <summary>
/// The save record: every property reads and writes its preference key directly (nothing is cached), so the store
/// is the only truth. One record exists per running game, created on first use; creating it seeds a fresh store,
/// repairs empty currencies once and puts right what the store holds out of <see cref="SaveLimits"/>.
/// </summary>
/// <remarks>
/// Main thread only, except the four change events, whose subscription is safe from any thread. Events are raised
/// synchronously on the writing thread before the setter returns. The record's JSON form (<see cref="Korvel.Utils"/>)
/// is its public instance properties in declaration order; restoring checks the whole document, then assigns each
/// present member through its setter. Adds to the balances go through <see cref="AddGold"/> and <see cref="AddPearl"/>,
/// which never wrap.
/// </remarks>
public sealed partial class Database
{
    private static readonly ProcessLocal<Database> s_instance = new(() => new Database());
    private static readonly ProcessLocal<EventSlots> s_events = new(() => new EventSlots());
    private static readonly ProcessLocal<FlushCount> s_flushes = new(() => new FlushCount());

    /// <summary>Number of paint ownership keys seeded per car ("Car_i_Material_0" … "_69").</summary>
    public const int SeededPaintsPerCar = 70;

    [JsonConstructor]
    private Database()
    {
        RepairMarkers();
        if (PlayerPrefs.GetInt("DatabaseCreated", 0) == 0)
        {
            Defaults();
            PlayerPrefs.SetInt("DatabaseCreated", 1);
        }
        if (PlayerPrefs.GetInt("DefaultValuesSetted", 0) == 0)
        {
            if (Gold == 0) Gold = 100;
            if (Pearl == 0) Pearl = 100;
            PlayerPrefs.SetInt("DefaultValuesSetted", 1);
        }
        RepairStore();
    }

    /// <summary>The record of the running game; the first use creates it.</summary>
    public static Database Instance => s_instance.Value;

    // ---- change events ----------------------------------------------------------------------------------------

    private sealed class EventSlots
    {
        public Action? Gold, Pearl, OwnedCars, TestScore;
    }

    private static void Add(ref Action? slot, Action? handler)
    {
        Action? seen, next;
        do { seen = Volatile.Read(ref slot); next = (Action?)Delegate.Combine(seen, handler); }
        while (Interlocked.CompareExchange(ref slot, next, seen) != seen);
    }

    private static void Remove(ref Action? slot, Action? handler)
    {
        Action? seen, next;
        do { seen = Volatile.Read(ref slot); next = (Action?)Delegate.Remove(seen, handler); }
        while (Interlocked.CompareExchange(ref slot, next, seen) != seen);
    }

    /// <summary>Every write through <see cref="Gold"/>, also when the value did not change.</summary>
    public static event Action GoldChanged { add => Add(ref s_events.Value.Gold, value); remove => Remove(ref s_events.Value.Gold, value); }
    /// <summary>Every write through <see cref="Pearl"/>.</summary>
    public static event Action PearlChanged { add => Add(ref s_events.Value.Pearl, value); remove => Remove(ref s_events.Value.Pearl, value); }
    /// <summary>When <see cref="addBus"/> appended a car.</summary>
    public static event Action OwnedCarsChanged { add => Add(ref s_events.Value.OwnedCars, value); remove => Remove(ref s_events.Value.OwnedCars, value); }
    /// <summary>Every write through <see cref="ToplamSkor"/>.</summary>
    public static event Action TestScoreChanged { add => Add(ref s_events.Value.TestScore, value); remove => Remove(ref s_events.Value.TestScore, value); }

    public static void SubscribeGoldChanged(Action handler) => GoldChanged += handler;
    public static void UnsubscribeGoldChanged(Action handler) => GoldChanged -= handler;
    public static void SubscribePearlChanged(Action handler) => PearlChanged += handler;
    public static void UnsubscribePearlChanged(Action handler) => PearlChanged -= handler;
    public static void SubscribeOwnedCarsChanged(Action handler) => OwnedCarsChanged += handler;
    public static void UnsubscribeOwnedCarsChanged(Action handler) => OwnedCarsChanged -= handler;
    public static void SubscribeTestScoreChanged(Action handler) => TestScoreChanged += handler;
    public static void UnsubscribeTestScoreChanged(Action handler) => TestScoreChanged -= handler;

    private static void Raise(Action? handlers) => handlers?.Invoke();

    // ---- the record's keys, in the order of its JSON form --------------------------------------------------------

    [JsonProperty(Order = 0)]
    public int Gold { get => PlayerPrefs.GetInt("Gold", 2000); set { PlayerPrefs.SetInt("Gold", value); Raise(s_events.Value.Gold); } }

    [JsonProperty(Order = 1)]
    public int Pearl { get => PlayerPrefs.GetInt("Pearl", 50); set { PlayerPrefs.SetInt("Pearl", value); Raise(s_events.Value.Pearl); } }

    /// <summary>Reward multiplier; any stored value below 2 reads as 1.</summary>
    [JsonProperty(Order = 2)]
    public int GoldRate { get => Floored("GoldRate"); set => PlayerPrefs.SetInt("GoldRate", value); }

    [JsonProperty(Order = 3)]
    public int PearlRate { get => Floored("PearlRate"); set => PlayerPrefs.SetInt("PearlRate", value); }

    [JsonProperty(Order = 4)]
    public int LifeRate { get => Floored("LifeRate"); set => PlayerPrefs.SetInt("LifeRate", value); }

    /// <summary>True while the stored int is above 0; absent reads true.</summary>
    [JsonProperty(Order = 5)]
    public bool ADSEnabled { get => PlayerPrefs.GetInt("ADSEnabled", 1) > 0; set => PlayerPrefs.SetInt("ADSEnabled", value ? 1 : 0); }

    [JsonProperty(Order = 6)]
    public int CurrentCamera { get => PlayerPrefs.GetInt("CurrentCamera", 1); set => PlayerPrefs.SetInt("CurrentCamera", value); }

    /// <summary>Index of the current car in the catalogue's car list.</summary>
    [JsonProperty(Order = 7)]
    public int CurrentBus { get => PlayerPrefs.GetInt("CurrentBus", 0); set => PlayerPrefs.SetInt("CurrentBus", value); }

    [JsonProperty(Order = 8)]
    public bool fg_facebook { get => GetBool("fg_facebook", false); set => SetBool("fg_facebook", value); }

    [JsonProperty(Order = 9)]
    public bool fg_insta { get => GetBool("fg_insta", false); set => SetBool("fg_insta", value); }

    [JsonProperty(Order = 10)]
    public bool first { get => GetBool("first", false); set => SetBool("first", value); }

    /// <summary>Parking sensor on.</summary>
    [JsonProperty(Order = 11)]
    public bool Sensor { get => GetBool("Sensor", true); set => SetBool("Sensor", value); }

    [JsonProperty(Order = 12)]
    public bool fg_twitter { get => GetBool("fg_twitter", false); set => SetBool("fg_twitter", value); }

    [JsonProperty(Order = 13)]
    public bool fg_youtube { get => GetBool("fg_youtube", false); set => SetBool("fg_youtube", value); }

    [JsonProperty(Order = 14)]
    public bool fg_vote { get => GetBool("fg_vote", false); set => SetBool("fg_vote", value); }

    [JsonProperty(Order = 15)]
    public bool fg_anotherGame { get => GetBool("fg_anotherGame", false); set => SetBool("fg_anotherGame", value); }

    /// <summary>Owned car ids, in the order they were bought.</summary>
    [JsonProperty(Order = 16)]
    public string[] Busses { get => PreferenceArray.GetString("Busses"); set => PreferenceArray.SetString("Busses", value ?? Array.Empty<string>()); }

    /// <summary>Unlocked level ids.</summary>
    [JsonProperty(Order = 17)]
    public string[] Levels { get => PreferenceArray.GetString("Levels"); set => PreferenceArray.SetString("Levels", value ?? Array.Empty<string>()); }

    /// <summary>Bought free-map ids.</summary>
    [JsonProperty(Order = 18)]
    public string[] FreeMaps { get => PreferenceArray.GetString("FreeMaps"); set => PreferenceArray.SetString("FreeMaps", value ?? Array.Empty<string>()); }

    /// <summary>Graphics quality; setting it applies the level at once and re-checks every level-of-detail component.</summary>
    [JsonProperty(Order = 19)]
    public int QualityLevel
    {
        get => PlayerPrefs.GetInt("QualityLevel", 0);
        set
        {
            PlayerPrefs.SetInt("QualityLevel", value);
            QualitySettings.SetQualityLevel(value, true);
            foreach (var lod in EngineObject.FindObjectsOfType<LodMaterial>()) lod.Recheck();
        }
    }

    [JsonProperty(Order = 20)]
    public bool Mute { get => GetBool("Mute", false); set => SetBool("Mute", value); }

    [JsonProperty(Order = 21)]
    public bool MuteMusic { get => GetBool("MuteMusic", false); set => SetBool("MuteMusic", value); }

    [JsonProperty(Order = 22)]
    public int Lang { get => PlayerPrefs.GetInt("Lang", 0); set => PlayerPrefs.SetInt("Lang", value); }

    [JsonProperty(Order = 23)]
    public int GasType { get => PlayerPrefs.GetInt("GasType", 0); set => PlayerPrefs.SetInt("GasType", value); }

    [JsonProperty(Order = 24)]
    public int ControllerType { get => PlayerPrefs.GetInt("ControllerType", 0); set => PlayerPrefs.SetInt("ControllerType", value); }

    /// <summary>1 when the free-roam map is open.</summary>
    [JsonProperty(Order = 25)]
    public int FreeMap { get => PlayerPrefs.GetInt("FreeMap", 0); set => PlayerPrefs.SetInt("FreeMap", value); }

    /// <summary>Absent reads the system's user name; a null or empty value is ignored.</summary>
    [JsonProperty(Order = 26)]
    public string Username { get => PlayerPrefs.GetString("Username", Environment.UserName); set => SetNonEmpty("Username", value); }

    [JsonProperty(Order = 27)]
    public string Email { get => PlayerPrefs.GetString("Email", ""); set => SetNonEmpty("Email", value); }

    [JsonProperty(Order = 28)]
    public string PhotoUrl { get => PlayerPrefs.GetString("PhotoUrl", ""); set => SetNonEmpty("PhotoUrl", value); }

    /// <summary>Total theory-test score.</summary>
    [JsonProperty(Order = 29)]
    public int ToplamSkor { get => PlayerPrefs.GetInt("ToplamSkor", 0); set { PlayerPrefs.SetInt("ToplamSkor", value); Raise(s_events.Value.TestScore); } }

    /// <summary>Day numbers on which the game was opened, as one JSON array under "Gunler".</summary>
    [JsonProperty(Order = 30)]
    public int[] OyunaGirilenGunler
    {
        get => Korvel.Utils.FromJson(PlayerPrefs.GetString("Gunler", "[]"), Array.Empty<int>()) ?? Array.Empty<int>();
        set => PlayerPrefs.SetString("Gunler", Korvel.Utils.ToJson(value ?? Array.Empty<int>()));
    }

    /// <summary>Survey ids voted in.</summary>
    [JsonProperty(Order = 31)]
    public int[] OylananAnketler { get => PreferenceArray.GetInt("OylananAnketler"); set => PreferenceArray.SetInt("OylananAnketler", value ?? Array.Empty<int>()); }

    [JsonProperty(Order = 32)]
    public int GoldSandikKullanimAdedi { get => PlayerPrefs.GetInt("GoldSandikKullanimAdedi", 0); set => PlayerPrefs.SetInt("GoldSandikKullanimAdedi", value); }

    /// <summary>When the gift chest was last opened; absent or unreadable reads the minimum date.</summary>
    [JsonProperty(Order = 33)]
    public DateTime HediyeSandigiSonVerilmeTarihi { get => GetDate("HediyeSandigiSonVerilmeTarihi"); set => SetDate("HediyeSandigiSonVerilmeTarihi", value); }

    /// <summary>Date of the last local save. Written out in the JSON form but never restored (no public setter).</summary>
    [JsonProperty(Order = 34)]
    public DateTime LocalKayitTarihi => GetDate("LocalKayitTarihi");

    // Nothing calls it; kept so the key has a writer beside its reader.
    private void SetLocalKayitTarihi(DateTime value) => SetDate("LocalKayitTarihi", value);

    /// <summary>Local save counter, counted by <see cref="Save"/>.</summary>
    [JsonProperty(Order = 35)]
    public int LocalKayitVersiyon { get => PlayerPrefs.GetInt("LocalKayitVersiyon", 0); set => PlayerPrefs.SetInt("LocalKayitVersiyon", value); }

    [JsonProperty(Order = 36)]
    public string[] StoredCustomParams { get => PreferenceArray.GetString("StoredCustomParams"); set => PreferenceArray.SetString("StoredCustomParams", value ?? Array.Empty<string>()); }

    /// <summary>Owned paints as one JSON array; JSON of the wrong shape reads as null.</summary>
    [JsonProperty(Order = 37)]
    public string[]? CarColors
    {
        get => Korvel.Utils.FromJson<string[]>(PlayerPrefs.GetString("CarColors", "[]"));
        set => PlayerPrefs.SetString("CarColors", Korvel.Utils.ToJson(value ?? Array.Empty<string>()));
    }

    /// <summary>Applied paints as one JSON array; JSON of the wrong shape reads as null.</summary>
    [JsonProperty(Order = 38)]
    public string[]? ActiveCarColors
    {
        get => Korvel.Utils.FromJson<string[]>(PlayerPrefs.GetString("ActiveCarColors", "[]"));
        set => PlayerPrefs.SetString("ActiveCarColors", Korvel.Utils.ToJson(value ?? Array.Empty<string>()));
    }

    // ---- operations ---------------------------------------------------------------------------------------------

    /// <summary>Seeds the store with the first-run values (also what the console's reset does). Does not flush.</summary>
    public void Reset() => Defaults();

    private void Defaults()
    {
        Gold = 2000;
        Pearl = 50;
        GoldRate = 1;
        PearlRate = 1;
        LifeRate = 1;
        CurrentBus = 0;
        Busses = new[] { "golf" };
        Levels = new[] { "FunMap1" };
        FreeMaps = Array.Empty<string>();
        fg_facebook = false;
        fg_twitter = false;
        fg_youtube = false;
        fg_vote = false;
        fg_anotherGame = false;
        fg_insta = false;
        ADSEnabled = true;
        QualityLevel = 2;
        Mute = false;
        MuteMusic = false;
        Lang = 0;
        ControllerType = 2;
        GasType = 0;
        Sensor = true;
        first = true;
        for (int i = 0; i < GameConfigs.Busses.Count; i++)
        {
            string car = "Car_" + i.ToString(CultureInfo.InvariantCulture) + "_Material";
            PlayerPrefs.SetInt(car, 0);
            for (int j = 0; j < SeededPaintsPerCar; j++) PlayerPrefs.SetInt(car + "_" + j.ToString(CultureInfo.InvariantCulture), 0);
            PlayerPrefs.SetInt(car + "_0", 1);
        }
    }

    /// <summary>Adds gold (or takes it, for a negative amount) through <see cref="Gold"/>; the balance stays within 0 and int.MaxValue.</summary>
    public void AddGold(int amount) => Gold = Counters.Add(Gold, amount);

    /// <summary>Adds pearls through <see cref="Pearl"/>; the balance stays within 0 and int.MaxValue.</summary>
    public void AddPearl(int amount) => Pearl = Counters.Add(Pearl, amount);

    /// <summary>Counts a local save, then flushes the store to disk if the application has started.</summary>
    public void Save()
    {
        LocalKayitVersiyon = Counters.Add(LocalKayitVersiyon, 1);
        if (!GameManager.AppStarted) return;
        PlayerPrefs.Save();
        s_flushes.Value.Count++;
    }

    private sealed class FlushCount { public int Count; }

    /// <summary>How often <see cref="Save"/> flushed the store in this game. The file cannot tell: the store's own
    /// writer also commits half a second after a change.</summary>
    internal static int Flushes => s_flushes.Value.Count;

    public bool CheckBus(string name) => Busses.Contains(name, StringComparer.Ordinal);

    /// <summary>Appends an owned car and raises <see cref="OwnedCarsChanged"/>; false when it was owned already.</summary>
    public bool addBus(string name)
    {
        if (CheckBus(name) || !Append("Busses", name)) return false;
        Raise(s_events.Value.OwnedCars);
        return true;
    }

    public bool CheckLevel(string name) => Levels.Contains(name, StringComparer.Ordinal);

    /// <summary>Appends an unlocked level; false when it was there already. Raises nothing.</summary>
    public bool addLevel(string name) => !CheckLevel(name) && Append("Levels", name);

    // Appending writes the new item and the count only, so a win costs two rows however long the list is.
    private static bool Append(string array, string id)
    {
        if (PreferenceArray.AppendString(array, id)) return true;
        Debug.LogError($"'{array}' already holds its {SaveLimits.MaxItems(array)} items; '{id}' was not added.");
        return false;
    }

    public bool CheckHadFreeMap(string name) => FreeMaps.Contains(name, StringComparer.Ordinal);

    /// <summary>Whether a free map may be bought: its opening level is unlocked.</summary>
    public bool CheckFreeMap(string name)
    {
        int index = GameConfigs.GetFreeMapID(name);
        return index >= 0 && index < GameConfigs.FreeMapOpenLevel.Count && CheckLevel(GameConfigs.FreeMapOpenLevel[index]);
    }

    /// <summary>Buys a free map with gold; false when it may not be bought or gold is short. Callers check <see cref="CheckHadFreeMap"/> first.</summary>
    public bool addFreeMap(string name)
    {
        if (!CheckFreeMap(name)) return false;
        int price = GameConfigs.FreeMapPrices[GameConfigs.GetFreeMapID(name)];
        if (Gold < price || !Append("FreeMaps", name)) return false;
        Gold = Gold - price;
        return true;
    }

    // ---- helpers ----------------------------------------------------------------------------------------------

    private static int Floored(string key)
    {
        int v = PlayerPrefs.GetInt(key, 1);
        return v < 2 ? 1 : v;
    }

    private static bool GetBool(string key, bool absent) => PlayerPrefs.GetInt(key, absent ? 1 : 0) != 0;
    private static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    private static void SetNonEmpty(string key, string? value)
    {
        if (!string.IsNullOrEmpty(value)) PlayerPrefs.SetString(key, value);
    }

    // Dates are kept in the current culture's general date-time text and read back leniently in the same culture.
    private static DateTime GetDate(string key)
    {
        string text = PlayerPrefs.GetString(key, "");
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var d) ? d : DateTime.MinValue;
    }

    private static void SetDate(string key, DateTime value) => PlayerPrefs.SetString(key, value.ToString("G", CultureInfo.CurrentCulture));
}
