/*
 * Pins how gifts, chests, a dispenser and a one-time gift pay into the save. A test opens a
 * TestHost before it touches Database.Instance or builds a component, then compares the balances
 * before and after a press or a Give. TimedChest builds the chest for the three tests about
 * waiting, which move the host's clock by hand and call Guncelle to refresh the chest at once. Log
 * lines are compared as text, so the wording of the messages is held here too.
 */
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Chests;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Rewards.Chests;

public class ChestTests
{
    private static readonly DateTime Ten = new(2026, 1, 5, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The rate is read through a floor of 1, so a stored 0 still pays 200 times 1, while 3 pays
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 200)]
    [InlineData(3, 600)]
    public void A_gift_given_with_the_rate_multiplies_by_the_stored_gold_rate(int rate, int added)
    {
        using var t = new TestHost();
        Database.Instance.GoldRate = rate;
        int before = Database.Instance.Gold;
        new Hediye { Money = 200 }.Give(true);
        Assert.Equal(before + added, Database.Instance.Gold);
        // Without the argument the rate is left out: at a rate of 3 the gold has risen by 600 and
        // then by a plain 200.
        new Hediye { Money = 200 }.Give();
        Assert.Equal(before + added + 200, Database.Instance.Gold);
    }

    [Fact]
    public void A_gift_adds_pearls_its_car_once_and_the_free_map_and_logs_its_own_amounts()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        db.PearlRate = 2;
        int pearls = db.Pearl;
        // A gift's Gold goes to the pearl balance: 2 times the pearl rate of 2 adds 4, while the
        // log keeps the unmultiplied G:2.
        new Hediye { Money = 500, Gold = 2 }.Give(true);
        Assert.Equal(pearls + 4, db.Pearl);
        Assert.Contains(t.Lines, l => l.message == "Hediye verildi  M:500 G:2 F:False");

        int cars = db.Busses.Length;
        var car = new Hediye { CarId = "gift-car", FreeMap = true };
        car.Give();
        // The second Give finds the car already owned, so the list grows by one only, and FreeMap
        // ends at 1, not 2.
        car.Give();
        Assert.Equal(cars + 1, db.Busses.Length);
        Assert.Equal(1, db.FreeMap);
        Assert.Contains(t.Lines, l => l.message == "Hediye verildi  M:0 G:0 Car:gift-car F:True");
    }

    /// <summary>
    /// The object stays inactive until the period, gifts, button and text are set, so that the
    /// chest wakes with them in place. The network is made reachable because the chest does not
    /// open without it. With no gifts passed, the chest holds one of 500 gold.
    /// </summary>
    private static ChestTimer TimedChest(int hours = 8, params Hediye[] gifts)
    {
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var go = new GameObject("Chest");
        go.SetActive(false);
        var chest = go.AddComponent<ChestTimer>();
        chest.Fark_Saat = hours;
        chest.Hediyeler = gifts.Length > 0 ? gifts.ToList() : [new Hediye { Money = 500 }];
        chest.ChestButton = new GameObject("Open").AddComponent<Button>();
        chest.ChestButton.interactable = false;
        chest.TimeText = new GameObject("Time").AddComponent<Text>();
        go.SetActive(true);
        return chest;
    }

    [Fact]
    public void The_timed_chest_counts_down_its_period_on_the_safe_clock_and_opens_again_after_it()
    {
        using var t = new TestHost(utcStart: Ten);
        var chest = TimedChest();
        t.Frames(10);
        Assert.True(chest.Ready);
        int gold = Database.Instance.Gold;
        chest.Kullan();
        Assert.Equal(gold + 500, Database.Instance.Gold);
        Assert.False(chest.Ready);

        t.Clock.Advance(1);
        chest.Guncelle();
        Assert.Equal("07:59:59", chest.TimeText!.text);

        // The device clock moved on a day: the safe clock is not, and a press while locked gives nothing.
        DeviceClock.Move(TimeSpan.FromDays(1));
        t.Seconds(2);
        Assert.False(chest.Ready);
        chest.Kullan();
        Assert.Equal(gold + 500, Database.Instance.Gold);
        Assert.Contains(t.Lines, l => l.message.StartsWith("[CHEST] ChestTimer is locked until"));

        t.Clock.Advance(8 * 3600);
        chest.Guncelle();
        Assert.True(chest.Ready);
        Assert.Equal("", chest.TimeText.text);
    }

    [Fact]
    public void The_wait_survives_a_relaunch_and_ends_with_a_launch_a_period_later()
    {
        // The hosts below share this directory, so the wait stored by the first is what the later
        // ones read; the random name keeps test runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "tarvexo-chest-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new TestHost(dataDirectory: dir, utcStart: Ten))
            {
                var chest = TimedChest();
                t.Frames(10);
                chest.Kullan();
            }
            using (var t = new TestHost(dataDirectory: dir, utcStart: Ten.AddHours(7)))
            {
                var chest = TimedChest();
                t.Frames(10);
                Assert.False(chest.Ready);
                Assert.StartsWith("00:59:", chest.TimeText!.text);
            }
            using (var t = new TestHost(dataDirectory: dir, utcStart: Ten.AddHours(8).AddSeconds(1)))
            {
                var chest = TimedChest();
                t.Frames(10);
                Assert.True(chest.Ready);
                // Without the network the chest stays shut.
                Application.internetReachability = NetworkReachability.NotReachable;
                // The button is switched on first, so Guncelle itself has to shut the chest.
                chest.ChestButton!.interactable = true;
                chest.Guncelle();
                Assert.False(chest.Ready);
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open and block the delete, so
            // the pools are cleared first. A directory that still cannot be removed does not fail
            // the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_period_of_a_day_or_more_shows_the_hours_past_whole_days()
    {
        using var t = new TestHost(utcStart: Ten);
        var chest = TimedChest(30);
        t.Frames(10);
        chest.Kullan();
        t.Clock.Advance(1);
        chest.Guncelle();
        // 29:59:59 remain, which is one day and 05:59:59; the day is not shown.
        Assert.Equal("05:59:59", chest.TimeText!.text);
    }

    [Fact]
    public void The_pearl_chest_is_free_once_then_costs_pearls_and_never_opens_on_credit()
    {
        using var t = new TestHost();
        var db = Database.Instance;
        var chest = new GameObject("PearlChest").AddComponent<ChestWithGold>();
        chest.GoldPrice = 10;
        chest.Hediyeler = [new Hediye { Money = 100 }, new Hediye { Money = 1000 }];
        chest.ChestButton = new GameObject("Open").AddComponent<Button>();
        chest.FreeTextObject = new GameObject("Free");
        t.Frames(2);
        // Three pearls are below the price of 10, so the button is on only because the first
        // opening is free.
        db.Pearl = 3;
        Assert.True(chest.ChestButton.interactable);
        int gold = db.Gold;
        chest.Kullan();
        Assert.Equal((gold + 100, 3, 1), (db.Gold, db.Pearl, db.GoldSandikKullanimAdedi));
        Assert.False(chest.FreeTextObject.activeSelf);
        Assert.False(chest.ChestButton.interactable);

        // Pressed anyway (or called from elsewhere) without the pearls: refused, the balance stays at 3.
        chest.Kullan();
        Assert.Equal((gold + 100, 3, 1), (db.Gold, db.Pearl, db.GoldSandikKullanimAdedi));

        db.Pearl = 10;
        // No frame runs after the write, so the button has to follow the pearl balance at once.
        Assert.True(chest.ChestButton.interactable);
        chest.Kullan();
        // The second opening pays the second gift, 100 + 1000 = 1100 in all, and takes 10 pearls,
        // leaving 0.
        Assert.Equal((gold + 1100, 0, 2), (db.Gold, db.Pearl, db.GoldSandikKullanimAdedi));
    }

    [Fact]
    public void A_dispenser_gives_by_index_or_at_random_and_a_one_time_dispenser_runs_dry()
    {
        using var t = new TestHost();
        var d = new GameObject("Dispenser").AddComponent<HediyeVerici>();
        d.Ver(0);
        Assert.Contains(t.Lines, l => l.message == "Verebilecek Hiç Hediyemiz Yok !!!");
        d.useRate = false;
        d.Sadece1KereVer = true;
        d.OlasiHediyeler = [new Hediye { Money = 1 }, new Hediye { Money = 10 }, new Hediye { Money = 100 }];
        d.Ver(3);
        Assert.Contains(t.Lines, l => l.message == "3. Hediye mevcut deil");
        int gold = Database.Instance.Gold;
        // The amounts 1, 10 and 100 add up to 111 only if each is given exactly once, whatever the
        // random order; the last two draws find nothing left.
        for (int i = 0; i < 5; i++) d.RastgeleVer();
        Assert.Equal(gold + 111, Database.Instance.Gold);
        d.Ver(1);
        Assert.Contains(t.Lines, l => l.message == "1. Hediye mevcut deil");
    }

    [Fact]
    public void The_one_time_gift_pays_once_per_install()
    {
        using var t = new TestHost();
        Database.Instance.GoldRate = 2;
        var gift = new GameObject("Gift").AddComponent<WarningGift>();
        gift.GiftPrice = 300;
        int gold = Database.Instance.Gold;
        Assert.True(gift.Gift());
        Assert.False(gift.Gift());
        // 300 times the rate of 2 is paid once; the refused second call adds nothing.
        Assert.Equal(gold + 600, Database.Instance.Gold);
        Assert.True(Database.Instance.fg_vote);
    }
}
