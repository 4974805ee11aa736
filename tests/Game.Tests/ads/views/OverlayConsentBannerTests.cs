/*
 * Checks the drawn ad views through ViewsFixture: the loading overlay ahead of an interstitial,
 * the consent dialog and the banner layer. The tests act through the ads manager or a click, run
 * frames so that the views catch up, and then read visible texts and click targets. The fixture's
 * stretched Play button is the probe for the game underneath: it must drop out of the click
 * targets while something modal covers it and come back afterwards.
 */
using Tarvexo.Ads.Views;
using Tarvexo.Engine.Timing;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;

namespace Tarvexo.Game.Tests.Ads.Views;

public class LoadingOverlayViewTests
{
    [Fact]
    public void The_overlay_covers_the_game_spins_at_time_scale_zero_and_the_ad_comes_up_above_it()
    {
        using var f = new ViewsFixture();
        Time.timeScale = 0;
        f.Manager.ShowInt(null, IsTimeScaled: false);
        f.T.Frames();
        Assert.Contains(LoadingOverlayView.LoadingText, f.Texts);
        Assert.False(f.Clickable("Play"));
        var spinner = f.Manager.Loading!.GetComponentInChildren<Spinner>()!.GetComponent<Image>()!;
        // Amount and direction are compared as a pair, so a change in either counts as movement.
        // Time scale is still zero here, so a spinner driven by scaled time would fail.
        var before = (spinner.fillAmount, spinner.fillClockwise);
        f.T.Seconds(0.3);
        Assert.NotEqual(before, (spinner.fillAmount, spinner.fillClockwise));

        // The overlay's wait is on game time: back to normal speed, its interstitial comes up over it.
        Time.timeScale = 1;
        f.T.Seconds(0.3);
        var ad = f.Showing;
        Assert.NotNull(ad);
        Assert.True(f.Clickable(((HouseAdView)AdViews.HouseAd).PanelOf(ad!)!.Promotion.CallToAction));
        f.T.Seconds(ad!.CloseAfter);
        f.Click(HouseAdScreen.CloseLabel);
        f.T.Seconds(0.5);
        Assert.DoesNotContain(LoadingOverlayView.LoadingText, f.Texts);
        Assert.True(f.Clickable("Play"));
    }
}

public class ConsentDialogViewTests
{
    [Theory]
    [InlineData(ConsentForm.ConsentLabel, true)]
    [InlineData(ConsentForm.DoNotConsentLabel, false)]
    public void The_first_launch_asks_in_a_modal_dialog_and_the_answer_is_kept(string button, bool personalised)
    {
        // With the default argument the fixture's constructor would already have clicked the
        // consent button, and no dialog would be left to test.
        using var f = new ViewsFixture(answerConsent: false);
        Assert.Contains(ConsentForm.Title, f.Texts);
        Assert.Contains(ConsentForm.Body, f.Texts);
        Assert.False(f.Clickable("Play"));

        f.Click(button);
        // Both answers end as Obtained, so the Personalised flag is what tells them apart.
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Equal(personalised, ConsentInformation.Personalised);
        Assert.DoesNotContain(ConsentForm.Title, f.Texts);
        Assert.True(f.Clickable("Play"));
        // Another second of frames shows that the answered dialog does not come back.
        f.T.Seconds(1);
        Assert.DoesNotContain(ConsentForm.Title, f.Texts);
    }
}

public class BannerLayerTests
{
    [Fact]
    public void Banners_are_drawn_at_their_anchors_above_the_game_and_go_when_hidden()
    {
        using var f = new ViewsFixture();
        f.Manager.Show_Left_SmallBanner();
        f.Manager.Show_Right_SmallBanner();
        f.Manager.ShowM();
        f.T.Frames();
        var layer = (BannerLayer)AdViews.Banners;
        Assert.Equal(3, layer.OnScreen.Count);
        int w = f.T.Host.Screen.Width, h = f.T.Host.Screen.Height;
        // Screen rectangles grow downwards from the top: the small banners are near the top when
        // yMin is under 30, and the medium one is near the bottom when yMax is over h - 30.
        Rect RectOf(BannerView b) => layer.DrawnOf(b)!.GetComponent<RectTransform>()!.screenRect;
        var left = RectOf(f.Manager.SmallBanner_L_Medium_Ecpm!);
        var right = RectOf(f.Manager.SmallBanner_R_Medium_Ecpm!);
        var medium = RectOf(f.Manager.MediumBannerMediumEcpm!);
        Assert.True(left.xMin < 30 && left.yMin < 30, $"left banner at {left}");
        Assert.True(right.xMax > w - 30 && right.yMin < 30, $"right banner at {right}");
        Assert.True(medium.xMin < 30 && medium.yMax > h - 30 && medium.height > left.height * 3, $"medium banner at {medium}");

        // A click on the drawn banner is the banner's click, not the game's.
        int clicks = 0;
        f.Manager.SmallBanner_L_Medium_Ecpm!.OnAdClicked += () => clicks++;
        // Play is stretched under the banner, so a click that fell through would show up in
        // PlayClicks.
        f.Click("Banner TopLeft");
        Assert.Equal(1, clicks);
        Assert.Equal(0, f.PlayClicks);

        f.Manager.Hide_Left_SmallBannerEvent();
        f.Manager.Hide_Right_SmallBannerEvent();
        f.Manager.HideMediumBannerEvent();
        f.T.Frames();
        Assert.Empty(layer.OnScreen);
        Assert.False(f.Clickable("Banner TopLeft"));
    }
}
