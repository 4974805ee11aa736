/*
 * Exercises DBManager, DatabaseManager and ApplicationKit, each test inside its own TestHost that
 * it steps with Frames and Seconds. The DBManager tests get their component from Maintenance, act
 * on it and read the outcome from Database.Instance. The host must be created before any of these
 * objects is touched. The expected numbers rest on a new record, which holds 2000 gold and the
 * single car golf.
 */
using Assets.Korvel;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Save;

/// <summary>The save record's maintenance component, the keyed storage's back-ends and the application links.</summary>
public class MaintenanceTests
{
    /// <summary>
    /// Takes the host to step one frame, so the component's start-up is over before a test calls
    /// it.
    /// </summary>
    private static DBManager Maintenance(TestHost t)
    {
        var dbm = new GameObject("DBManager").AddComponent<DBManager>();
        t.Frames(1);
        return dbm;
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(0, 100)]
    [InlineData(3, 300)]
    public void GiveGold_adds_the_amount_times_the_rate_which_reads_1_below_2(int storedRate, int added)
    {
        using var t = new TestHost();
        var dbm = Maintenance(t);
        int changes = 0;
        Database.GoldChanged += () => changes++;
        // Written after the first frame, so the rate must be picked up by the call and not fixed
        // at start-up. A stored 0 pays 100 × 1 and a stored 3 pays 100 × 3.
        PlayerPrefs.SetInt("GoldRate", storedRate);
        dbm.GiveGold(100);
        Assert.Equal(2000 + added, Database.Instance.Gold);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_social_gift_pays_once_three_seconds_after_the_first_press()
    {
        using var t = new TestHost();
        var dbm = Maintenance(t);
        dbm.fg_facebook = 300;
        PlayerPrefs.SetInt("GoldRate", 2);
        dbm.GiftFacebook();
        dbm.GiftFacebook();
        // The flag is set at the press although the gold comes later, which is what lets the
        // second press be ignored during the wait.
        Assert.True(Database.Instance.fg_facebook);
        t.Seconds(2.9);
        Assert.Equal(2000, Database.Instance.Gold);
        // The two waits, 2.9 and 3.1 seconds in all, bracket the three-second delay. One payment
        // is 300 × rate 2 = 600, so 2600 also proves that the double press paid once.
        t.Seconds(0.2);
        Assert.Equal(2600, Database.Instance.Gold);
        dbm.GiftFacebook();
        // Waits longer than the delay, so a second payment would have arrived by the time gold is
        // read.
        t.Seconds(4);
        Assert.Equal(2600, Database.Instance.Gold);
    }

    [Fact]
    public void Opening_every_car_adds_the_four_catalogue_cars_once_each()
    {
        using var t = new TestHost();
        var dbm = Maintenance(t);
        int added = 0;
        Database.OwnedCarsChanged += () => added++;
        dbm.OpenAllCars();
        dbm.OpenAllCars();
        Assert.Equal(new[] { "golf", "chiron", "laferrari", "old_mustang", "rolls royce_special" }, Database.Instance.Busses);
        // Counts events over both calls: the second call finds the cars owned and must raise none,
        // or this would be 8.
        Assert.Equal(4, added);
        Assert.Contains(t.Lines, l => l.message == "car name is laferrari");
        dbm.OpenAllLevels();
        // One more than the 160 names in GameConfigs.Levels, so the record keeps a level from
        // outside that table.
        Assert.Equal(161, Database.Instance.Levels.Length);
    }

    [Fact]
    public void Opening_one_car_without_a_garage_changes_nothing()
    {
        using var t = new TestHost();
        var dbm = Maintenance(t);
        // No garage exists in this scene, so the call must also return without throwing.
        dbm.OpenSingleCar();
        Assert.Equal(new[] { "golf" }, Database.Instance.Busses);
    }

    [Fact]
    public void Pausing_saves_the_record_and_resuming_does_not()
    {
        using var t = new TestHost();
        var dbm = Maintenance(t);
        int before = Database.Instance.LocalKayitVersiyon;
        t.Host.SetPaused(true);
        t.Frames(1);
        t.Host.SetPaused(false);
        t.Frames(1);
        // The number rises by one per save. A save on resuming as well would make it before + 2.
        Assert.Equal(before + 1, Database.Instance.LocalKayitVersiyon);
    }

    [Theory]
    [InlineData(typeof(int), false)]
    [InlineData(typeof(float), false)]
    [InlineData(typeof(bool), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(int[]), true)]
    [InlineData(typeof(DateTime), true)]
    [InlineData(typeof(Dictionary<string, int>), true)]
    public void Only_primitives_and_strings_are_kept_without_json(Type type, bool json) =>
        Assert.Equal(json, DatabaseManager.NeedJsonFormat(type));

    /// <summary>
    /// A type that is neither primitive nor string, so storing it has to go through JSON.
    /// </summary>
    private sealed record Garage(string Name, int[] Cars);

    [Fact]
    public void The_local_back_end_keeps_values_and_the_others_keep_nothing()
    {
        using var t = new TestHost();
        DatabaseManager.Local.Set("n", 7);
        DatabaseManager.Local.Set("f", 2.5f);
        DatabaseManager.Local.Set("b", true);
        DatabaseManager.Local.Set("s", "hi");
        DatabaseManager.Local.Set("g", new Garage("mine", [1, 3]));
        // Get hands its value to a callback. The list is compared without stepping a frame, so the
        // callbacks must have run before Get returns.
        var got = new List<object>();
        DatabaseManager.Local.Get<int>("n", v => got.Add(v));
        DatabaseManager.Local.Get<float>("f", v => got.Add(v));
        DatabaseManager.Local.Get<bool>("b", v => got.Add(v));
        DatabaseManager.Local.Get<string>("s", v => got.Add(v));
        DatabaseManager.Local.Get<Garage>("g", v => got.Add(v.Name + v.Cars.Sum()));
        // A missing key must not call back at all; even a default 0 would add an item and fail the
        // comparison below.
        DatabaseManager.Local.Get<int>("absent", v => got.Add(v));
        // Stored under its own kind: an int is an int in the store, a record is JSON text.
        Assert.Equal(7, PlayerPrefs.GetInt(DatabaseManager.Local.Prefix + "n"));
        Assert.StartsWith("{", PlayerPrefs.GetString(DatabaseManager.Local.Prefix + "g"));
        // Text that is not the asked type delivers nothing.
        PlayerPrefs.SetString(DatabaseManager.Local.Prefix + "bad", "{oops");
        DatabaseManager.Local.Get<Garage>("bad", v => got.Add(v));
        // Five values from seven reads, in call order. The last is the name joined to the sum of
        // the cars, 1 + 3 = 4.
        Assert.Equal(new object[] { 7, 2.5f, true, "hi", "mine4" }, got);

        DatabaseManager.GooglePlay.Set("n", 9);
        DatabaseManager.Halvex.Set("n", 9);
        DatabaseManager.GooglePlay.Get<int>("n", v => got.Add(v));
        DatabaseManager.Halvex.Get<int>("n", v => got.Add(v));
        // The local back-end still holds 7 under n, so a read that fell through to it would raise
        // the count above 5.
        Assert.Equal(5, got.Count);
    }

    [Fact]
    public void Store_links_come_from_the_settings_and_open_only_web_addresses()
    {
        var opened = new List<Uri>();
        // The block disposes the host without settings before the next one starts, as the two must
        // not overlap.
        using (var unset = new TestHost())
        {
            // Collects addresses in the list in place of opening them. It is set after each host
            // is created.
            Application.UrlOpener = opened.Add;
            Assert.False(ApplicationKit.Has(ApplicationKit.MarketKey));
            new GameObject("Kit").AddComponent<ApplicationKit>().OpenMarketPage();
            Assert.Empty(opened);
        }
        using var t = new TestHost(settings: new Dictionary<string, string>
        {
            [ApplicationKit.MarketKey] = "https://example.org/tarvexo",
            [ApplicationKit.VmxMarketKey] = "file:///etc/passwd",
        });
        Application.UrlOpener = opened.Add;
        var kit = new GameObject("Kit").AddComponent<ApplicationKit>();
        kit.OpenMarketPage();
        kit.OpenVMX2017MarketPage();
        // Only the web address arrives. The file address is configured too, but must be dropped
        // when its page is opened.
        Assert.Equal(new[] { new Uri("https://example.org/tarvexo") }, opened);
    }
}
