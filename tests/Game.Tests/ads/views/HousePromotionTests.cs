/*
 * Checks that opening a house promotion ends in the menu scene with the promoted panel there, by
 * three routes: a direct Open call, the call to action inside a house ad, and a click on a banner.
 * The expected object for a promotion key comes from the Panels map. The first test drives the
 * menu fixture's host, while the other two give ViewsFixture the game's scene catalog so that the
 * menu can load. Scene and object lookups need an entered host and a few frames after the opening.
 */
using Tarvexo.Ads.Views;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Scenes;
using Tarvexo.Game.Tests.Scenes.Menu;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Ads.Views;

/// <summary>What a house promotion's button opens: the promoted feature's panel in the menu, from any scene.</summary>
public class HousePromotionTests
{
    // Each promoted feature and the menu object that is up when it is open; a promotion without a line here fails.
    private static readonly Dictionary<string, string> Panels = new()
    {
        ["freemap"] = "FreeMap",
        ["career"] = "ModePanel",
        ["profile"] = "ProfileMain",
        ["wheel"] = "FortuneWheel",
    };

    /// <summary>
    /// Read from the live promotion list, so a newly added promotion becomes a test case without an
    /// edit here.
    /// </summary>
    public static TheoryData<string> Keys => new(Promotions.All.Select(p => p.Key));

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_promotion_opens_its_panel_from_a_level_and_in_the_menu(string key)
    {
        using var t = MenuFixture.Host();
        using var scope = t.Host.Enter();
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(2);
        Promotions.Get(key).Open();
        t.Frames(3);
        Assert.Equal(MenuScene.Name, SceneManager.GetActiveScene().name);
        var panel = GameObject.Find(Panels[key]);
        Assert.NotNull(panel);

        // The panel was looked up before this loop hides the overlays, so the last check needs the
        // second Open to bring back that same object, not build another.
        foreach (var overlay in new[] { "ModePanel", "LevelPanel", "ProfileMain", "FortuneWheel" }) GameObject.Find(overlay)?.SetActive(false);
        Promotions.Get(key).Open();
        t.Frames(1);
        Assert.True(panel!.activeInHierarchy);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_call_to_action_opens_the_promotion_as_the_ad_closes(bool rewarded)
    {
        using var f = new ViewsFixture(scenes: GameScenes.Catalog());
        if (rewarded) f.Manager.ShowRewardedVideo(() => { });
        else
        {
            // The interstitial is loaded by hand and given 0.3 s, longer than the fixture's load
            // latency of 0.1.
            f.Manager.LoadInterstitialAd();
            f.T.Seconds(0.3);
            f.Manager.ShowInterstitialAd();
        }
        f.T.Frames();
        var panel = ((HouseAdView)AdViews.HouseAd).PanelOf(f.Showing!)!;

        // Before the ad may close the button says when its feature opens, and the ad stays.
        f.Click(panel.Promotion.CallToAction);
        Assert.NotNull(f.Showing);
        Assert.Contains("Opens after the ad", f.Texts);
        // The call to action is not clicked again after this wait, so the menu that opens on
        // closing must come from the early click.
        f.T.Seconds(rewarded ? AdsSdkRuntime.Current.Settings.RewardedDuration : AdsSdkRuntime.Current.Settings.InterstitialCloseAfter);
        f.Click(HouseAdScreen.CloseLabel);
        f.T.Frames(4);
        Assert.Null(f.Showing);
        using (f.T.Host.Enter())
        {
            Assert.Equal(MenuScene.Name, SceneManager.GetActiveScene().name);
            Assert.NotNull(GameObject.Find(Panels[panel.Promotion.Key]));
        }
    }

    [Fact]
    public void A_click_on_a_banner_opens_what_it_promotes()
    {
        using var f = new ViewsFixture(scenes: GameScenes.Catalog());
        f.Manager.Show_Left_SmallBanner();
        f.T.Frames();
        // The panel expected below is fixed, so this first pins which promotion the left banner
        // carries.
        Assert.Equal("career", BannerLayer.PromoFor(f.Manager.SmallBanner_L_Medium_Ecpm!));
        f.Click("Banner TopLeft");
        f.T.Frames(3);
        using var scope = f.T.Host.Enter();
        Assert.Equal(MenuScene.Name, SceneManager.GetActiveScene().name);
        Assert.True(GameObject.Find(Panels["career"])?.activeInHierarchy);
    }
}
