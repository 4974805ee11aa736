/*
 * Checks in the career scene that the driving HUD makes room for the top banners and takes its
 * place back afterwards. The test shows both small banners, compares their screen rectangles with
 * those of the HUD's buttons and chips, then hides them and measures one chip again. It needs the
 * drawn banner layer, so it builds its own host instead of using AdsFixture, whose banner display
 * is headless.
 */
using Tarvexo.Ads;
using Tarvexo.Ads.Views;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Ads.Views;

public class BannerClearanceTests
{
    [Fact]
    public void With_both_top_banners_up_no_HUD_button_or_chip_lies_under_a_banner_and_they_move_back_when_it_goes()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(),
            settings: new Dictionary<string, string> { ["ads"] = """{"loadLatency":0.1,"fillRate":1,"consentRequired":false}""" });
        using var scope = t.Host.Enter();
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        SceneManager.LoadScene(CareerScene.Name);
        t.Seconds(1);
        var ads = (AdmobAdsManager)Handler.Find()!;
        Assert.True(ads.isAdmobInitialized);
        // The first call loads a banner (hidden), the next shows it.
        for (int i = 0; i < 2; i++)
        {
            ads.Show_Left_SmallBanner();
            ads.Show_Right_SmallBanner();
            // Longer than the 0.1 s latency, so the banner asked for in the first pass is loaded
            // when the second asks to show it.
            t.Seconds(0.5);
        }
        var layer = (BannerLayer)AdViews.Banners;
        var banners = layer.TopRects().ToList();
        Assert.Equal(2, banners.Count);

        var hud = EngineObject.FindObjectsOfType<Canvas>().Single(c => c.name == "DrivingHUD");
        // Single throws when a named piece is missing or doubled, so a renamed chip fails the test
        // instead of dropping out of the check.
        var pieces = hud.GetComponentsInChildren<Button>().Select(b => b.rectTransform)
            .Concat(new[] { "LevelChip", "LivesChip", "Minimap" }.Select(n => hud.GetComponentsInChildren<RectTransform>().Single(r => r.name == n)))
            .ToList();
        // Without this, a HUD whose buttons were not found would pass with just the three named
        // pieces checked.
        Assert.Contains(pieces, p => p.name == "Restart");
        foreach (var p in pieces)
            foreach (var b in banners)
                Assert.False(p.screenRect.Overlaps(b), $"{p.name} at {p.screenRect} lies under the banner at {b}");

        var level = pieces.Single(p => p.name == "LevelChip");
        float under = level.screenRect.y;
        ads.Hide_Left_SmallBannerEvent();
        ads.Hide_Right_SmallBannerEvent();
        t.Frames(3);
        Assert.Empty(layer.TopRects());
        // Screen y grows downwards, so a smaller value means the chip moved up.
        Assert.True(level.screenRect.y < under, "the chips stayed down after the banners went");
    }
}
