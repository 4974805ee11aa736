/*
 * Pins how Database keeps the player's save in PlayerPrefs: its seeding, defaults, events, arrays
 * and JSON form. The first use of Database.Instance in a host seeds an empty store or repairs an
 * old one, so tests that need a prepared store write their keys before that call. Tests that count
 * events for later writes subscribe after it. Many checks read the raw PlayerPrefs keys as well,
 * so key names and stored shapes are fixed here along with the values the properties return.
 */
using Korvel.Managers;
using Newtonsoft.Json.Linq;
using Tarvexo.Core;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Storage;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Save;

public class DatabaseTests
{
    [Fact]
    public void A_fresh_store_is_seeded_once()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        Assert.Equal(2000, db.Gold);
        Assert.Equal(50, db.Pearl);
        Assert.Equal(new[] { "golf" }, db.Busses);
        Assert.Equal(new[] { "FunMap1" }, db.Levels);
        Assert.Empty(db.FreeMaps);
        Assert.Equal(2, db.QualityLevel);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, db.ControllerType);
        Assert.True(db.Sensor);
        Assert.True(db.first);
        Assert.True(db.ADSEnabled);
        Assert.Equal(1, PlayerPrefs.GetInt("DatabaseCreated"));
        Assert.Equal(1, PlayerPrefs.GetInt("DefaultValuesSetted"));
        // Each car in the catalogue gets 70 material keys, 0 to 69, with only the first set to 1;
        // key 70 must not exist.
        for (int i = 0; i < GameConfigs.Busses.Count; i++)
        {
            Assert.Equal(0, PlayerPrefs.GetInt($"Car_{i}_Material", -1));
            Assert.Equal(1, PlayerPrefs.GetInt($"Car_{i}_Material_0", -1));
            for (int j = 1; j < 70; j++) Assert.Equal(0, PlayerPrefs.GetInt($"Car_{i}_Material_{j}", -1));
            Assert.False(PlayerPrefs.HasKey($"Car_{i}_Material_70"));
        }
        // The car indexes end at Count - 1, so no key may exist for the next one.
        Assert.False(PlayerPrefs.HasKey($"Car_{GameConfigs.Busses.Count}_Material"));
    }

    [Theory]
    [InlineData(0, 7, 100, 7)]
    [InlineData(5, 0, 5, 100)]
    [InlineData(0, 0, 100, 100)]
    public void An_old_store_with_no_gold_or_no_pearls_is_repaired_once_and_raises_one_event_each(int gold, int pearl, int goldAfter, int pearlAfter)
    {
        using var t = new TestHost();
        // DatabaseCreated alone marks a store that was seeded but not yet repaired: seeding is
        // skipped, and the missing DefaultValuesSetted lets the repair run.
        PlayerPrefs.SetInt("DatabaseCreated", 1);
        PlayerPrefs.SetInt("Gold", gold);
        PlayerPrefs.SetInt("Pearl", pearl);
        int goldEvents = 0, pearlEvents = 0;
        // The handlers are attached before the first use of Instance, because the repair raises
        // its events during that call.
        Database.GoldChanged += () => goldEvents++;
        Database.PearlChanged += () => pearlEvents++;
        var db = Database.Instance;
        Assert.Equal((goldAfter, pearlAfter), (db.Gold, db.Pearl));
        Assert.Equal((gold == 0 ? 1 : 0, pearl == 0 ? 1 : 0), (goldEvents, pearlEvents));
        // Seeding would have written the car list, so the missing count shows that it did not run.
        Assert.False(PlayerPrefs.HasKey("Busses_count"));
        Assert.Equal(1, PlayerPrefs.GetInt("DefaultValuesSetted"));
    }

    // A store seeded and repaired long ago, its keys since deleted: every read falls back to its own default.
    [Fact]
    public void Absent_keys_read_their_defaults()
    {
        using var t = new TestHost();
        PlayerPrefs.SetInt("DatabaseCreated", 1);
        PlayerPrefs.SetInt("DefaultValuesSetted", 1);
        var db = Database.Instance;
        Assert.Equal((2000, 50, 1, 0), (db.Gold, db.Pearl, db.CurrentCamera, db.CurrentBus));
        Assert.Equal((true, true, false, false), (db.ADSEnabled, db.Sensor, db.first, db.Mute));
        // These fallbacks differ from the seeded values: a fresh store holds 2 for ControllerType
        // and QualityLevel and true for first, while absent keys read 0 and false.
        Assert.Equal((0, 0, 0), (db.ControllerType, db.GasType, db.QualityLevel));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Ads_are_on_only_while_the_stored_flag_is_above_zero(int stored, bool on)
    {
        using var t = new TestHost();
        var db = Database.Instance;
        // The key is written directly because the property is a bool and could not store 7 or -1.
        // Those rows tell a test for above zero from a test for exactly 1 or for not 0.
        PlayerPrefs.SetInt("ADSEnabled", stored);
        Assert.Equal(on, db.ADSEnabled);
    }

    [Fact]
    public void Every_write_of_the_balances_raises_its_event_also_when_the_value_is_unchanged()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        int goldEvents = 0, pearlEvents = 0;
        Database.GoldChanged += () => goldEvents++;
        Database.PearlChanged += () => pearlEvents++;
        db.Gold = db.Gold;
        db.Pearl = db.Pearl;
        db.Gold = 10;
        // Gold was written twice, once with its own value, and Pearl once, also unchanged; each
        // write counts.
        Assert.Equal((2, 1), (goldEvents, pearlEvents));
    }

    /// <summary>
    /// The floor of 1 applies on reading only: a stored -3 reads as 1, but the key keeps -3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void Multipliers_read_through_a_floor(int stored, int read)
    {
        using var t = new TestHost();
        var db = Database.Instance;
        db.GoldRate = stored;
        db.PearlRate = stored;
        db.LifeRate = stored;
        Assert.Equal((read, read, read), (db.GoldRate, db.PearlRate, db.LifeRate));
        Assert.Equal(stored, PlayerPrefs.GetInt("GoldRate"));
    }

    [Fact]
    public void Owned_cars_append_once_and_raise_only_for_a_new_car()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        int events = 0;
        Database.OwnedCarsChanged += () => events++;
        // The seed already holds golf, so this add returns false and raises nothing.
        Assert.False(db.addBus("golf"));
        Assert.Equal(0, events);
        Assert.True(db.addBus("chiron"));
        Assert.True(db.addBus("rolls royce_special"));
        Assert.Equal(new[] { "golf", "chiron", "rolls royce_special" }, db.Busses);
        Assert.Equal(2, events);
        Assert.True(db.CheckBus("chiron"));
        // Car ids are compared with case.
        Assert.False(db.CheckBus("Chiron"));

        Assert.True(db.addLevel("st2"));
        Assert.False(db.addLevel("st2"));
        Assert.True(db.CheckLevel("st2"));
    }

    [Fact]
    public void A_shorter_array_leaves_old_items_behind_but_the_count_governs()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        // An array is kept as a Busses_count key and one key per item. Writing one item sets the
        // count to 1 and replaces Busses_0, while Busses_1 and Busses_2 stay in the store unread.
        db.Busses = new[] { "a", "b", "c" };
        db.Busses = new[] { "x" };
        Assert.Equal(new[] { "x" }, db.Busses);
        Assert.Equal("b", PlayerPrefs.GetString("Busses_1"));
        Assert.Equal("c", PlayerPrefs.GetString("Busses_2"));

        // The count can also exceed the stored items: with 3 counted and only item 0 present, the
        // other two read as 0.
        PlayerPrefs.SetInt("OylananAnketler_count", 3);
        PlayerPrefs.SetInt("OylananAnketler_0", 9);
        Assert.Equal(new[] { 9, 0, 0 }, db.OylananAnketler);
    }

    [Fact]
    public void Empty_account_texts_are_ignored()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        // With no stored name the getter falls back to the name of the system user.
        Assert.Equal(Environment.UserName, db.Username);
        db.Username = "Ayşe";
        // The setter drops empty and null, so the last real name stays; for Email no key is
        // created at all.
        db.Username = "";
        db.Username = null!;
        db.Email = "";
        Assert.Equal("Ayşe", db.Username);
        Assert.False(PlayerPrefs.HasKey("Email"));
    }

    [Fact]
    public void Save_counts_always_and_flushes_only_after_the_app_started()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        db.Gold = 1234;
        db.Save();
        Assert.Equal(1, db.LocalKayitVersiyon);
        // Before AppStarted is set, Save raises the version counter but does not flush.
        Assert.Equal(0, Database.Flushes);

        GameManager.AppStarted = true;
        db.Save();
        Assert.Equal(2, db.LocalKayitVersiyon);
        Assert.Equal(1, Database.Flushes);
        // The flush has committed before Save returns.
        Assert.Equal(1234L, ReadFromFile(t, "Gold"));
    }

    /// <summary>
    /// Reads the value from the host's data directory instead of through PlayerPrefs, so a match
    /// shows that it reached the disk. Integers come back as long, hence the 1234L above.
    /// </summary>
    private static object? ReadFromFile(TestHost t, string key) => PrefsFile.Value(t.DataDirectory, key);

    [Fact]
    public void Json_form_has_every_member_in_order()
    {
        using var t = new TestHost();
        var json = JObject.Parse(Korvel.Utils.ToJson(Database.Instance));
        var names = json.Properties().Select(p => p.Name).ToList();
        // The count and the ordered list below make this test fail when a serialised member is
        // added, removed, renamed or moved.
        Assert.Equal(39, names.Count);
        Assert.Equal("Gold", names[0]);
        Assert.Equal(2000, (int)json["Gold"]!);
        Assert.Equal("ActiveCarColors", names[^1]);
        Assert.Empty((JArray)json["ActiveCarColors"]!);
        Assert.Equal(new[] { "Gold", "Pearl", "GoldRate", "PearlRate", "LifeRate", "ADSEnabled", "CurrentCamera", "CurrentBus",
            "fg_facebook", "fg_insta", "first", "Sensor", "fg_twitter", "fg_youtube", "fg_vote", "fg_anotherGame", "Busses", "Levels",
            "FreeMaps", "QualityLevel", "Mute", "MuteMusic", "Lang", "GasType", "ControllerType", "FreeMap", "Username", "Email",
            "PhotoUrl", "ToplamSkor", "OyunaGirilenGunler", "OylananAnketler", "GoldSandikKullanimAdedi",
            "HediyeSandigiSonVerilmeTarihi", "LocalKayitTarihi", "LocalKayitVersiyon", "StoredCustomParams", "CarColors",
            "ActiveCarColors" }, names);
        // Dates travel as ISO 8601 without an offset.
        Assert.Equal("0001-01-01T00:00:00", json["HediyeSandigiSonVerilmeTarihi"]!.ToString(Newtonsoft.Json.Formatting.None).Trim('"'));
    }

    [Fact]
    public void Restoring_one_member_goes_through_its_setter_and_leaves_the_rest()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        db.Pearl = 77;
        int gold = 0;
        Database.GoldChanged += () => gold++;
        // The JSON is applied to the live instance, not to a copy: db shows the new gold, the
        // event is raised once, and the absent Pearl keeps its 77.
        Korvel.Utils.FromJson<Database>("{\"Gold\":5}");
        Assert.Equal(5, db.Gold);
        Assert.Equal(1, gold);
        Assert.Equal(77, db.Pearl);
    }

    [Fact]
    public void A_full_round_trip_restores_through_the_setters_but_not_the_private_date()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        db.Busses = new[] { "golf", "chiron" };
        db.HediyeSandigiSonVerilmeTarihi = new DateTime(2026, 5, 1, 10, 30, 0);
        db.Username = "Kaan";
        string json = Korvel.Utils.ToJson(db);

        // Opening a second host makes its own fresh store the current one, so Database.Instance
        // below is no longer db.
        using var other = new TestHost();
        var obj = JObject.Parse(json);
        // LocalKayitTarihi has no public setter, so this date is ignored and the property keeps
        // DateTime.MinValue.
        obj["LocalKayitTarihi"] = "2020-01-01T00:00:00";
        // The Username setter ignores an empty text, so the new store goes on reading the system
        // user's name.
        obj["Username"] = "";
        Korvel.Utils.FromJson<Database>(obj.ToString());
        var db2 = Database.Instance;
        Assert.Equal(new[] { "golf", "chiron" }, db2.Busses);
        Assert.Equal(new DateTime(2026, 5, 1, 10, 30, 0), db2.HediyeSandigiSonVerilmeTarihi);
        Assert.Equal(DateTime.MinValue, db2.LocalKayitTarihi);
        Assert.Equal(Environment.UserName, db2.Username);
    }

    [Fact]
    public void Json_lists_of_the_wrong_shape_read_as_their_fallbacks_and_non_json_throws()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        db.OyunaGirilenGunler = new[] { 3, 4, 5 };
        // This list is kept as one JSON text under the key Gunler, not as a count with item keys.
        Assert.Equal("[3,4,5]", PlayerPrefs.GetString("Gunler"));
        Assert.Equal(new[] { 3, 4, 5 }, db.OyunaGirilenGunler);
        Assert.Empty(db.CarColors!);

        // Valid JSON of the wrong shape does not throw: the day list reads as empty and CarColors
        // as null, and an error is logged. CarColors reads as empty, not null, while its key is
        // absent.
        PlayerPrefs.SetString("Gunler", "{\"a\":1}");
        PlayerPrefs.SetString("CarColors", "{\"a\":1}");
        Assert.Empty(db.OyunaGirilenGunler);
        Assert.Null(db.CarColors);
        Assert.Contains(t.Errors, e => e.StartsWith("FromJson Error: "));

        // Text that is not JSON at all makes the getter throw, unlike the unreadable date below,
        // which reads as DateTime.MinValue.
        PlayerPrefs.SetString("ActiveCarColors", "abc");
        Assert.ThrowsAny<Exception>(() => db.ActiveCarColors);

        PlayerPrefs.SetString("HediyeSandigiSonVerilmeTarihi", "not a date");
        Assert.Equal(DateTime.MinValue, db.HediyeSandigiSonVerilmeTarihi);
    }

    [Fact]
    public void Setting_quality_re_checks_level_of_detail_components()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        var go = new GameObject("tree");
        var detail = new GameObject("leaves");
        detail.transform.SetParent(go.transform);
        var lod = go.AddComponent<LodMaterial>();
        // The seeded quality level is 2, below this minimum of 3, so the first Recheck hides the
        // leaves.
        lod.MinimumQuality = 3;
        lod.Detail.Add(detail);
        lod.Recheck();
        Assert.False(detail.activeSelf);
        // Only the setter runs here, so it must itself apply the level and make the component
        // check again, which shows the leaves since 4 is at least 3.
        db.QualityLevel = 4;
        Assert.Equal(4, lod.CheckedLevel);
        Assert.True(detail.activeSelf);
        Assert.Equal(4, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Free_maps_cannot_be_bought_with_an_empty_catalogue()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        Assert.False(db.CheckFreeMap("any"));
        Assert.False(db.addFreeMap("any"));
        // A refused purchase must leave the starting gold untouched.
        Assert.Equal(2000, db.Gold);
    }

    [Fact]
    public void Events_can_be_subscribed_from_many_threads_at_once()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        int calls = 0;
        var host = t.Host;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // Each thread enters the host's scope itself, so that its subscriptions go to the same
            // host as the write below.
            using var scope = host.Enter();
            for (int i = 0; i < 100; i++) Database.PearlChanged += () => Interlocked.Increment(ref calls);
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        db.Pearl = 1;
        // 8 threads times 100 handlers, all called by the single write; a subscription lost in a
        // race would make this less than 800.
        Assert.Equal(800, calls);
    }

    [Fact]
    public void A_relaunch_keeps_the_seeded_store_and_does_not_seed_again()
    {
        using var t = new TestHost();
        Database.Instance.Gold = 150;
        Database.Instance.addBus("chiron");
        using var again = t.Relaunch();
        // Seeding again would have put back 2000 gold and a list with golf alone.
        Assert.Equal(150, Database.Instance.Gold);
        Assert.Equal(new[] { "golf", "chiron" }, Database.Instance.Busses);
    }
}
