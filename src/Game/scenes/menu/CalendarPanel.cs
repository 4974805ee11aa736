/*
 * Builds the daily reward overlay, its opening button and the RewardTimer that both are wired to.
 * Build creates the timer first, then DayCard makes one card per day and stores the card's glow,
 * Claim button and claimed cover in the timer's arrays under the day's index. Those three start
 * hidden, and nothing here decides which day can be claimed: clicks go to the timer's ClaimReward.
 * The timer is returned once its references are filled in.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Rewards.Calendar;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The daily reward calendar of the menu: its button on the right, and the overlay of seven day cards (the day's
/// gold, today's lit with its Claim button, the claimed ones ticked) with the countdown to the next reward.
/// </summary>
internal static class CalendarPanel
{
    /// <summary>The object name of its button in the column of reward buttons.</summary>
    public const string TileName = "DailyRewards";

    /// <summary>
    /// Changing a size here also moves the cards, as the row's width and the card positions are
    /// worked out from these. The spacing has to leave room for the glow, which reaches 8 beyond
    /// the card on each side: two neighbouring glows would be 2 apart.
    /// </summary>
    public const float DayWidth = 220, DayHeight = 340, DaySpacing = 18;

    public static RewardTimer Build(MenuParts b)
    {
        var (overlay, panel) = Popups.Overlay(b.Root, "CalendarOverlay", "Daily rewards", new(1800, 860));
        // On the menu's root rather than the overlay, so closing the overlay doesn't disable the
        // timer that the menu button's badge also depends on.
        var timer = b.Root.gameObject.AddComponent<RewardTimer>();
        timer.ThisPanel = overlay;
        timer.rank = b.Rank;
        // The same handler serves the Close button below, so both ways out of the overlay run the
        // same code.
        b.Back.Add(overlay, timer.back);

        var hint = UiFactory.Label(panel, "Hint", "Come back every day: the gold grows for seven days, then a new week starts.", UiTheme.SmallSize, UiTheme.TextSecondary);
        // The position is that of the label's centre: half its width, 700, plus a margin of 60
        // puts its left edge 60 from the panel's.
        hint.rectTransform.PlaceAt(new(0, 1), new(60 + 700, -150), new(1400, 50));

        var row = UiFactory.Rect(panel, "Days");
        // There is one gap fewer than there are days: seven days give 7 * 220 + 6 * 18 = 1648,
        // which fits the 1800-wide panel.
        float width = RewardTimer.Days * DayWidth + (RewardTimer.Days - 1) * DaySpacing;
        row.PlaceAt(new(0.5f, 0.5f), new(0, 20), new(width, DayHeight + 30));
        // Centres count from the row's middle. With seven days the first is at -824 + 110 = -714,
        // each next one is 238 further right, and the last ends at 714, so the cards are centred
        // as a group.
        for (int i = 0; i < RewardTimer.Days; i++) DayCard(row, timer, i, -width / 2 + DayWidth / 2 + i * (DayWidth + DaySpacing));

        var next = UiFactory.Label(panel, "NextLabel", "Next reward", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        next.rectTransform.PlaceAt(new(1, 0), new(-520, 80), new(400, 60));
        var clock = UiFactory.Label(panel, "ClockIcon", Icons.Clock, 40, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        clock.rectTransform.PlaceAt(new(1, 0), new(-280, 80), new(60, 60));
        var countdown = UiFactory.Label(panel, "Countdown", "", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        countdown.rectTransform.PlaceAt(new(1, 0), new(-120, 80), new(220, 70));
        // A countdown wider than its 220 box runs past the edge instead of wrapping onto a second
        // line.
        countdown.horizontalOverflow = HorizontalWrapMode.Overflow;
        timer.timeText = countdown;

        timer.DrBackBtn = Popups.BackButton(panel, timer.back, "Close").gameObject;
        timer.DrBackBtn.name = "CalendarBack";

        var open = Buttons.IconButton(b.Root.transform, TileName, Icons.Calendar, new(-130, -320));
        SideLabel(open, "Daily");
        open.onClick.AddListener(() => overlay.SetActive(true));
        // The badge depends on the timer's AnyLit, so it can call the player in while the overlay
        // is closed.
        open.gameObject.AddComponent<RewardBadge>().ready = timer.AnyLit;
        b.Popups.Add(overlay);
        return timer;
    }

    /// <summary>
    /// Builds one day's card, centred x from the row's middle. The day counts from zero and indexes
    /// the timer's arrays, while object names and the title show day + 1. The glow is made before
    /// the card because later siblings draw on top.
    /// </summary>
    private static void DayCard(RectTransform row, RewardTimer timer, int day, float x)
    {
        // The glow behind the card while the day can be claimed.
        var glow = UiFactory.Panel(row, "Lit" + (day + 1), UiTheme.Primary, UiTheme.PanelRadius + 8, shadow: false);
        glow.rectTransform.PlaceAt(new(0.5f, 0.5f), new(x, 0), new(DayWidth + 16, DayHeight + 16));
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        timer.aCTIVATEDrEWARDiMG[day] = glow.gameObject;

        // The last day of the week stands out with a lighter card, and with a trophy instead of
        // coins.
        var card = UiFactory.Panel(row, "DayCard" + (day + 1), day == RewardTimer.Days - 1 ? UiTheme.SurfaceRaised : UiTheme.Background, UiTheme.PanelRadius);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), new(x, 0), new(DayWidth, DayHeight));
        var title = UiFactory.Label(card.transform, "Title", "Day " + (day + 1), UiTheme.BodySize - 4, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0.5f, 1), new(0, -40), new(DayWidth - 20, 50));
        var coin = UiFactory.Label(card.transform, "Coin", day == RewardTimer.Days - 1 ? Icons.Trophy : Icons.Coins, 76, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        coin.rectTransform.PlaceAt(new(0.5f, 1), new(0, -115), new(120, 100));
        coin.raycastTarget = false;
        // The amount is read once, when the card is built. The invariant culture keeps the same
        // grouping in every locale, so 1500 shows as 1,500.
        var amount = UiFactory.Label(card.transform, "Gold", RewardTimer.Rewards[day].ToString("N0", CultureInfo.InvariantCulture), UiTheme.HeadingSize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        amount.rectTransform.PlaceAt(new(0.5f, 1), new(0, -195), new(DayWidth - 20, 56));
        var unit = UiFactory.Label(card.transform, "Unit", "gold", UiTheme.SmallSize - 4, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        unit.rectTransform.PlaceAt(new(0.5f, 1), new(0, -232), new(DayWidth - 20, 30));

        var claim = UiFactory.Button(card.transform, "ClaimDay" + (day + 1), "Claim");
        claim.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(0, 50), new(DayWidth - 36, 72));
        claim.GetComponentInChildren<Text>(true)!.fontSize = UiTheme.SmallSize + 2;
        int d = day;
        // The timer gets the zero-based day, so the button named ClaimDay1 claims day 0.
        claim.onClick.AddListener(() => timer.ClaimReward(d));
        claim.gameObject.SetActive(false);
        timer.ClaimBtns[day] = claim.gameObject;

        // The tick over a claimed day: a dim over the card and a green badge.
        var done = UiFactory.Panel(card.transform, "Claimed", new Color(0.04f, 0.06f, 0.12f, 0.55f), UiTheme.PanelRadius, shadow: false);
        // Made after the rest of the card and stretched over it, so the dim covers the Claim
        // button too. It takes no clicks itself.
        done.rectTransform.Stretch();
        done.raycastTarget = false;
        var badge = UiFactory.Panel(done.transform, "Badge", UiTheme.Success, 40, shadow: false);
        badge.rectTransform.PlaceAt(new(0.5f, 0), new(0, 52), new(76, 76));
        badge.raycastTarget = false;
        var tick = UiFactory.Label(badge.transform, "Tick", Icons.Check, 44, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon);
        tick.rectTransform.Stretch();
        done.gameObject.SetActive(false);
        timer.Claimed[day] = done.gameObject;
    }

    /// <summary>The word under a round side button of the menu.</summary>
    internal static void SideLabel(Button button, string text)
    {
        var label = UiFactory.Label(button.transform, "Caption", text, UiTheme.SmallSize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The caption is centred 26 below the button's bottom edge and is 36 high, so its top is 8
        // below the button.
        label.rectTransform.PlaceAt(new(0.5f, 0), new(0, -26), new(200, 36));
        label.raycastTarget = false;
    }
}
