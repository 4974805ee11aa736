/*
 * Follows the one-time gift car from the wins that make it due, through the garage that shows it,
 * to the unlock that adds the car, and checks that a fresh player sees no offer. Progress is
 * written straight into the record before the garage opens, since opening it is what brings up the
 * offer and marks it as made.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Garage;
using Tarvexo.Rewards.Placements;
using Tarvexo.Save;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

public class GiftCarOfferTests
{
    private static void OpenGarage(TestHost t)
    {
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Garage").onClick.Invoke();
        t.Frames(1);
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden offer is still found and its activeSelf can be
    /// tested.
    /// </summary>
    private static GameObject? Offer() => EngineObject.FindObjectsOfType<Transform>(true).FirstOrDefault(x => x.name == "GiftCar")?.gameObject;

    [Fact]
    public void After_five_wins_the_garage_offers_the_cheapest_car_out_of_reach_once_and_a_video_gives_it()
    {
        using var t = MenuFixture.Host();
        using var scope = t.Host.Enter();
        MenuFixture.OpenMenu(t);
        var db = Database.Instance;
        db.Gold = 500;
        db.addBus("chiron");
        // Distinct drops any of these ids the record already holds, so no level is counted twice.
        db.Levels = db.Levels.Concat(new[] { "st1", "st2", "st3", "st4", "st5", "st6" }).Distinct().ToArray();
        Assert.True(GiftCarOffer.Due(), $"levels {db.Levels.Length}, candidate {GiftCarOffer.Candidate()}");
        OpenGarage(t);

        var offer = Offer()!;
        Assert.True(offer.activeInHierarchy);
        Assert.Equal("laferrari", Marketing.Instance!.BrowsedCarId);
        Assert.Contains("LaFerrari", offer.GetComponentsInChildren<Text>().Single(x => x.name == "Text").text);
        Assert.Equal(1, PlayerPrefs.GetInt(GiftCarOffer.OfferedKey, 0));

        var gift = EngineObject.FindObjectOfType<RewardedForGift>(includeInactive: true)!;
        // The reward is reported twice on purpose: the car must be owned, the offer closed and the
        // gold still at 500 afterwards.
        gift.Unlocked();
        gift.Unlocked();
        Assert.True(db.CheckBus("laferrari"));
        Assert.False(offer.activeSelf);
        Assert.Equal(500, db.Gold);

        // Once per install: leaving and coming back offers nothing more.
        Marketing.Instance.Back();
        t.Frames(1);
        // The button may be absent if Back has already led to the menu; the click is then passed
        // over.
        EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == "GarageBack")?.onClick.Invoke();
        t.Frames(1);
        OpenGarage(t);
        Assert.False(offer.activeSelf);
    }

    [Fact]
    public void A_fresh_player_is_offered_nothing()
    {
        using var t = MenuFixture.Host();
        using var scope = t.Host.Enter();
        MenuFixture.OpenMenu(t);
        OpenGarage(t);
        Assert.False(Offer()!.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(GiftCarOffer.OfferedKey, 0));
    }
}
