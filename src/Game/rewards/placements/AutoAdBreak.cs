/*
 * Creates the widgets first, then adds the AutoAd component to their common root, wires the
 * buttons to its methods and hands it the objects it switches. Nothing here counts or pays by
 * itself: AutoAd.Update runs the countdown and the offers' turns, and the click handlers ask
 * Handler for the ads.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Placements;

/// <summary>
/// Builds a level run's ad break under its result canvas: the countdown chip with its "ad coming" marker, the two
/// offer buttons that take turns on the left of the screen, and the break panel that freezes the game.
/// </summary>
public static class AutoAdBreak
{
    /// <summary>Seconds into a run before the first break.</summary>
    public const float FirstBreak = 120;

    public static AutoAd Build(Component canvas)
    {
        var root = UiFactory.Rect(canvas, "AutoAd");
        root.Stretch();
        var chip = UiFactory.Panel(root, "AdCountdown", UiTheme.Surface, 24);
        chip.rectTransform.PlaceAt(new(0, 0.5f), new(170, 160), new(260, 70));
        chip.raycastTarget = false;
        var countdown = UiFactory.Label(chip.transform, "Text", "", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        countdown.rectTransform.Stretch(60, 0, 10, 0);
        UiFactory.Label(chip.transform, "Icon", Icons.Clock, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Icon)
            .rectTransform.PlaceAt(new(0, 0.5f), new(36, 0), new(40, 40));
        var coming = Cards.Pill(root, "AdsLoad", "Ad break soon", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        coming.rectTransform.PlaceAt(new(0, 0.5f), new(170, 220), new(260, 44));
        // Hidden until AutoAd.Update finds less than 10 s left; the break hides it again.
        coming.gameObject.SetActive(false);

        // SpinTimeRemaining must be set before the first Update: left at 0, it would open the
        // break and freeze time at once.
        var ad = root.gameObject.AddComponent<AutoAd>();
        var cash = UiFactory.Button(root, "FreeCashOffer", "+500 " + Icons.Coins, UiTheme.Primary, icon: Icons.Play);
        cash.GetComponent<RectTransform>()!.PlaceAt(new(0, 0.5f), new(170, 70), new(260, 84));
        cash.onClick.AddListener(ad.FreeCashOnAd);
        var spin = UiFactory.Button(root, "FreeSpinOffer", "+1 spin", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        spin.GetComponent<RectTransform>()!.PlaceAt(new(0, 0.5f), new(170, 70), new(260, 84));
        // Adds to the "SpinAvail" count that FortuneWheel spends; the countdown is not touched.
        spin.onClick.AddListener(() => Handler.Find()?.ShowRewardedAdsBoth(() => PlayerPrefs.SetInt("SpinAvail", Counters.Add(PlayerPrefs.GetInt("SpinAvail", 0), 1))));
        // Both offers share one place, so only one may show: gold for the first 10 s, then the
        // spin.
        spin.gameObject.SetActive(false);

        var panel = Popups.Modal(root.transform, "FreeCashPanel", "Ad break", out var column);
        var text = UiFactory.Label(column, "Text", "Watch a video for 500 gold, or go on after a short ad.", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.Height(text.gameObject, 180);
        var watch = Buttons.MenuButton(column, "FreeCashWatch", "Watch · +500 gold", UiTheme.Primary, Icons.Play, UiTheme.PrimaryText);
        // Unlike the HUD's gold button, this one also ends the break once rewarded: time scale 1
        // and 45 s to the next.
        watch.onClick.AddListener(ad.FreeCashOnAdSec);
        watch.gameObject.AddComponent<FocusOnEnable>();
        // The way out that needs no ad: PanelOff resets the timer even without a handler or a
        // loaded interstitial.
        Buttons.MenuButton(column, "FreeCashGoOn", "Go on", UiTheme.SurfaceRaised, Icons.ChevronRight).onClick.AddListener(ad.PanelOff);

        (ad.SpinTimeTxt, ad.AdsLoad, ad.FreeCashPanel, ad.SpinTimeRemaining) = (countdown, coming.gameObject, panel, FirstBreak);
        // Order matters: AutoAd.Swap takes index 0 as the gold offer and index 1 as the spin.
        ad.MyBtns = [cash.gameObject, spin.gameObject];
        return ad;
    }
}
