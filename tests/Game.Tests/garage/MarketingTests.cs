/*
 * Exercises the garage screen through Marketing: browsing, buying cars and paints, video unlocks
 * and the balance texts. Garage builds just enough interface for these tests and runs one frame to
 * start it. The tests then call the button handlers directly and read back both the widgets and
 * the saved state in Database or PlayerPrefs. What a purchase does depends on the selection made
 * before it, so the order of the calls matters.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Garage;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Garage;

public class MarketingTests
{
    /// <summary>A garage with the references these tests look at, started.</summary>
    private static Marketing Garage(TestHost t, int gold = -1, Action<Marketing>? before = null)
    {
        if (gold >= 0) Database.Instance.Gold = gold;
        var canvas = UiFactory.Canvas("Garage");
        var m = new GameObject("Marketing").AddComponent<Marketing>();
        GameObject Obj(string name) => UiFactory.Rect(canvas, name).gameObject;
        m.BuyButton = Obj("Buy");
        m.SelectButton = Obj("Select");
        m.WatchVideoAds = Obj("Video");
        m.SelectMaterialButon = Obj("Apply");
        m.SpecialCarText = Obj("Special");
        m.GoldIcon = Obj("GoldIcon");
        m.PearlIcon = Obj("PearlIcon");
        m.nomoney = Obj("NoMoney");
        m.nomoney.SetActive(false);
        var pricePanel = Obj("PricePanel");
        // The label is a child of the panel, which is how PricePanel finds the panel again through
        // the label's parent.
        m.PriceText = UiFactory.Label(pricePanel.GetComponent<RectTransform>()!, "PriceText", "");
        m.RemText = UiFactory.Label(canvas, "RemText", "");
        m.GarageGoldText = UiFactory.Label(canvas, "Gold", "");
        m.GaragePearlText = UiFactory.Label(canvas, "Pearl", "");
        // Index 0 is the forward arrow and index 1 the back arrow; the tests rely on this order.
        m.Oklar = [Obj("Next"), Obj("Back")];
        var table = new GameObject("Table");
        var spot = new GameObject("ReferenceObj");
        spot.transform.SetParent(table.transform, false);
        m.ReferenceObj = spot.transform;
        before?.Invoke(m);
        t.Frames(1);
        return m;
    }

    private static GameObject PricePanel(Marketing m) => m.PriceText!.transform.parent!.gameObject;

    [Fact]
    public void A_fresh_save_shows_the_chiron_for_1500_gold_and_buying_it_leaves_500()
    {
        using var t = new TestHost();
        var m = Garage(t);
        Assert.Equal(0, m.selectedBusIndex);
        Assert.Equal("chiron", m.bus!.name);
        Assert.False(m.buyed);
        Assert.Equal("1,500", m.PriceText!.text);
        Assert.True(PricePanel(m).activeSelf && m.BuyButton!.activeSelf && m.GoldIcon!.activeSelf);
        Assert.False(m.SelectButton!.activeSelf || m.PearlIcon!.activeSelf);
        Assert.Equal("2,000", m.GarageGoldText!.text);

        m.Buy();

        var db = Database.Instance;
        // 2,000 less the price of 1,500. The golf was already owned, so the bought car is added
        // after it.
        Assert.Equal(500, db.Gold);
        Assert.Equal(new[] { "golf", "chiron" }, db.Busses);
        Assert.Equal(0, db.CurrentBus);
        Assert.True(m.buyed);
        Assert.True(m.SelectButton.activeSelf);
        Assert.False(m.BuyButton.activeSelf || PricePanel(m).activeSelf);
        // The balance text followed the change event.
        Assert.Equal("500", m.GarageGoldText.text);
    }

    [Fact]
    public void Too_little_gold_shows_the_panel_and_buys_nothing()
    {
        using var t = new TestHost();
        var m = Garage(t, gold: 1000);
        // The second car costs more than the 1,000 in hand, so Buy must show the panel and leave
        // both gold and ownership alone.
        m.NextBus();
        Assert.Equal("laferrari", m.bus!.name);
        m.Buy();
        Assert.True(m.nomoney!.activeSelf);
        Assert.Equal(1000, Database.Instance.Gold);
        Assert.Equal(new[] { "golf" }, Database.Instance.Busses);
    }

    [Fact]
    public void The_arrows_hide_at_either_end_of_the_catalogue()
    {
        using var t = new TestHost();
        var m = Garage(t);
        Assert.False(m.Oklar[1]!.activeSelf);
        Assert.True(m.Oklar[0]!.activeSelf);
        // Ten steps are enough to reach the end, and surplus ones must stop at the last index
        // instead of wrapping round.
        for (int i = 0; i < 10; i++) m.NextBus();
        Assert.Equal(GameConfigs.Busses.Count - 1, m.selectedBusIndex);
        Assert.False(m.Oklar[0]!.activeSelf);
        Assert.True(m.Oklar[1]!.activeSelf);
        for (int i = 0; i < 10; i++) m.BackBus();
        Assert.Equal(0, m.selectedBusIndex);
        Assert.False(m.Oklar[1]!.activeSelf);
        Assert.True(m.Oklar[0]!.activeSelf);
        // One model on the plate at any time.
        Assert.Single(EngineObject.FindObjectsOfType<CarModel>());
    }

    [Fact]
    public void The_special_car_unlocks_after_three_videos_and_its_video_button_never_returns()
    {
        using var t = new TestHost();
        var m = Garage(t);
        // Three steps lead to index 3, the number that also ends the car's counter key,
        // UnlockCarAd3.
        for (int i = 0; i < 3; i++) m.NextBus();
        Assert.NotNull(m.bus!.GetComponent<CarIsSpecial>());
        Assert.False(m.BuyButton!.activeSelf);
        Assert.True(m.SpecialCarText!.activeSelf);
        Assert.Equal("", m.PriceText!.text);
        Assert.False(m.GoldIcon!.activeSelf || m.PearlIcon!.activeSelf);
        Assert.True(m.WatchVideoAds!.activeSelf);
        Assert.Equal("0 /3", m.RemText!.text);

        // Calls the reward handler directly, as if a video had been watched. The car is owned only
        // from the third grant, not at 2 of 3.
        m.WatchVideoCarGranted();
        Assert.Equal("1 /3", m.RemText.text);
        m.WatchVideoCarGranted();
        Assert.Equal("2 /3", m.RemText.text);
        Assert.DoesNotContain(CarModels.RollsRoyceSpecial, Database.Instance.Busses);
        m.WatchVideoCarGranted();

        Assert.Contains(CarModels.RollsRoyceSpecial, Database.Instance.Busses);
        Assert.True(m.buyed && m.SelectButton!.activeSelf);
        Assert.False(m.WatchVideoAds.activeSelf);
        m.Select();
        Assert.Equal(3, Database.Instance.CurrentBus);
        // Leaving the car and coming back makes the garage draw its buttons afresh, which must not
        // bring the video button back.
        m.BackBus();
        m.NextBus();
        Assert.False(m.WatchVideoAds.activeSelf);
        Assert.Equal(3, PlayerPrefs.GetInt("UnlockCarAd3"));
    }

    [Fact]
    public void Without_an_ad_handler_a_video_request_grants_nothing()
    {
        using var t = new TestHost();
        var m = Garage(t);
        m.WatchVideoCar();
        m.RewardVideo();
        m.RewardVideoStore();
        t.Frames(5);
        // Car 0 is selected, so a wrongly granted view would be counted under its key, and a store
        // reward would alter the gold.
        Assert.Equal(0, PlayerPrefs.GetInt("UnlockCarAd0", 0));
        Assert.Equal(2000, Database.Instance.Gold);
    }

    [Fact]
    public void Free_gold_writes_the_key_itself_and_refreshes_the_balances()
    {
        using var t = new TestHost();
        var m = Garage(t);
        // With the key gone the first gift counts from zero: 0 + 250 = 250, then 250 + 500 = 750.
        // The -1 default would reveal a key that was never written.
        PlayerPrefs.DeleteKey("Gold");
        m.GiveFreeGold();
        Assert.Equal(250, PlayerPrefs.GetInt("Gold", -1));
        Assert.Equal("250", m.GarageGoldText!.text);
        m.FreeGold();
        Assert.Equal(750, PlayerPrefs.GetInt("Gold", -1));
    }

    [Fact]
    public void A_pearl_marked_paint_is_priced_in_pearls_at_the_categorys_pearl_price()
    {
        using var t = new TestHost();
        // The marker has to be in place before the start, which turns it into the text "2-14", car
        // index and then paint index.
        var m = Garage(t, before: g =>
        {
            var marker = g.gameObject.AddComponent<GoldluArac>();
            marker.aracIndex = 2;
            marker.matIndex = 14;
            g.goldlular = [marker];
        });
        Assert.Equal(new[] { "2-14" }, m.GoldluAraclar);
        m.NextBus();
        m.NextBus();
        // Both category prices are set before a paint is shown, because ShowMaterial picks between
        // them: paint 14 of car 2 is marked and costs 12 pearls, while paint 13 is not and costs
        // 1,450 gold.
        m.KategoriFiyatiAta(1450);
        m.GoldKategoriFiyatiAta(12);
        m.ShowMaterial(14);
        Assert.True(m.isPearl);
        Assert.Equal(12, m.price);
        Assert.True(m.PearlIcon!.activeSelf);
        Assert.False(m.GoldIcon!.activeSelf);
        m.ShowMaterial(13);
        Assert.False(m.isPearl);
        Assert.Equal("1,450", m.PriceText!.text);
    }

    [Fact]
    public void A_bought_paint_is_recorded_and_stays_on_the_car_while_a_tapped_one_is_only_previewed()
    {
        using var t = new TestHost();
        var m = Garage(t);
        // The car itself is bought first, so that the later Buy calls are for a paint and not for
        // the car.
        m.Buy();
        var paint = m.Paint!;
        // Looks the material up anew on each call, since selecting a paint changes what is in the
        // slot.
        Material Worn() => m.bus!.GetComponent<CarModel>()!.BodyRenderer.sharedMaterials[CarModel.PaintSlot]!;

        m.ShowGroup(CarPaints.Colors);
        m.SelectColor(3);
        Assert.Same(paint.colors[3], Worn());
        Assert.Equal(CarPaints.GoldPrice(0, CarPaints.Colors), (int)m.price);
        // Going back drops the preview and restores paint 0, as nothing else has been bought yet.
        m.ColorGeri();
        Assert.Same(paint.colors[0], Worn());

        int gold = Database.Instance.Gold;
        m.SelectColor(3);
        m.Buy();
        Assert.Equal(gold - (int)m.price, Database.Instance.Gold);
        // The entry ends in the car index and the colour index, here car 0 and colour 3. It has to
        // be in both lists, the owned paints and the active ones.
        Assert.Contains("C_0_3", Database.Instance.CarColors!);
        Assert.Contains("C_0_3", Database.Instance.ActiveCarColors!);
        Assert.Same(paint.colors[3], Worn());

        // Too dear: nothing is bought and the applied paint comes back.
        Database.Instance.Gold = 0;
        m.ShowGroup(CarPaints.Colors);
        m.SelectColor(8);
        m.Buy();
        Assert.True(m.nomoney!.activeSelf);
        Assert.DoesNotContain("C_0_8", Database.Instance.CarColors!);
        // The fallback is now the bought paint 3, no longer the paint 0 that the car began with.
        Assert.Same(paint.colors[3], Worn());
    }

    /// <summary>
    /// The rows cover padding, as 5 becomes "05", and grouping in threes with one comma or two.
    /// </summary>
    [Theory]
    [InlineData(5, "05")]
    [InlineData(0, "00")]
    [InlineData(2000, "2,000")]
    [InlineData(1234567, "1,234,567")]
    public void Balances_use_two_digits_at_least_and_comma_groups(int value, string shown) =>
        Assert.Equal(shown, Marketing.Money(value));
}
