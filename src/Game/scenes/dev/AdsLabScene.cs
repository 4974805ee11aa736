/*
 * Builds a screen for trying out ads by hand and runs it. Build makes sure an ad handler exists,
 * lays out three columns, and fills the label fields of the AdsLab component it puts on the
 * canvas. From then on a button click goes through Request or RewardRequest to the live handler,
 * while Refresh, run at start, on each update and after a reward, polls the ad state and rewrites
 * the labels. Log messages and the lab's own notes share one locked queue, which Refresh empties
 * into the event log as its last step.
 */
using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Dev;

/// <summary>
/// The developer's ads lab (<c>--scene adslab</c>): the real ads package with a button for every request the game
/// makes, the state of each ad slot, the save record's gold (a reward adds 100) and the last ad events from the log.
/// </summary>
public static class AdsLabScene
{
    /// <summary>
    /// The name this scene is opened by on the command line.
    /// </summary>
    public const string Name = "adslab";
    /// <summary>
    /// Added to the saved gold by GrantReward, which also prints it in the note, so a change here
    /// reaches both.
    /// </summary>
    public const int RewardGold = 100;

    public static void Build(Scene scene)
    {
        AdsPackage.Register();
        // The prefab exists only after Register. A handler that is already alive is kept, so
        // opening the lab does not add a second one beside it.
        if (Handler.Find() == null) EngineObject.Instantiate(AdsPackage.Prefab);

        var canvas = UiFactory.Canvas("AdsLabCanvas");
        var root = canvas.transform;
        UiKit.Fill(root, "Background", UiTheme.Background, raycastTarget: false);
        // Added before its labels exist. Refresh does nothing until GoldLabel is set, and Slot
        // skips rows that are not registered yet.
        var lab = canvas.gameObject.AddComponent<AdsLab>();

        // The top strip stays clear for the small banners.
        var header = UiFactory.Rect(root, "Header").TopBand(120, -100);
        var logo = UiFactory.Label(header, "Logo", Icons.Car, 60, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        logo.rectTransform.Place(new(0, 0.5f), new(60, 0), new(90, 90));
        var title = UiFactory.Label(header, "Title", "Tarvexo 2 · Ads Lab", UiTheme.TitleSize, UiTheme.TextPrimary, style: FontStyle.Bold);
        title.rectTransform.Place(new(0, 0.5f), new(165, 0), new(900, 90));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var (chip, gold) = Cards.Chip(header, "GoldChip", Icons.Coins, UiTheme.Primary, "",
            new ChipLook(IconSize: 36, IconLeft: 44, IconBox: 50, ValueSize: 36, ValueLeft: 80, ValueRight: 30, Radius: 32), valueName: "Gold");
        chip.rectTransform.Place(new(1, 0.5f), new(-60, 0), new(360, 72));
        lab.GoldLabel = gold;

        // Insets of all three columns from the canvas's top and bottom edges; the top one leaves
        // room for the banner strip and the header.
        float top = 240, bottom = 40;
        var status = Column(root, "Slots", 60, 460, top, bottom);
        foreach (var slot in AdsLab.Slots)
        {
            var row = UiFactory.Rect(status, "Slot " + slot);
            // Rows step down by 58 in the order of Slots: "SDK" (index 0) sits at -110 and
            // "Banners" (index 6) at -458.
            row.Place(new(0, 1), new(40, -110 - 58 * Array.IndexOf(AdsLab.Slots, slot)), new(380, 48));
            var dot = UiFactory.Panel(row, "Dot", UiTheme.Disabled, 9, shadow: false);
            dot.rectTransform.Place(new(0, 0.5f), new(0, 0), new(18, 18));
            dot.raycastTarget = false;
            var name = UiFactory.Label(row, "Name", slot, UiTheme.SmallSize, UiTheme.TextPrimary);
            name.rectTransform.Stretch(32, 0, 0, 0);
            name.horizontalOverflow = HorizontalWrapMode.Overflow;
            // Long names go with short states, so both sides can run to the middle.
            var state = UiFactory.Label(row, "State", "", UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.MiddleRight);
            state.rectTransform.Stretch(0, 0, 0, 0);
            state.horizontalOverflow = HorizontalWrapMode.Overflow;
            // Refresh finds the row again by this name, so the strings it passes to Slot must
            // match the entries of Slots exactly.
            lab.SlotRows[slot] = (dot, state);
        }

        // Columns are placed by hand with 40 between them: 60 + 460 = 520, then 560 + 760 = 1320,
        // then 1360 + 500 = 1860. Widening one means moving those to its right.
        var requests = Column(root, "Requests", 560, 760, top, bottom);
        // One entry per button: object name, visible label, icon, colour and the AdsLab method to
        // run. The grid below places entries by index, so a new request needs only a new entry
        // here.
        var buttons = new (string name, string label, string icon, Color color, Action<AdsLab> run)[]
        {
            ("Interstitial", "Interstitial", Icons.Play, UiTheme.Secondary, l => l.Interstitial()),
            ("ShowInt", "ShowInt + continue", Icons.ChevronRight, UiTheme.Secondary, l => l.ShowIntWithContinuation()),
            ("RewardedVideo", "Rewarded video", Icons.Coins, UiTheme.Primary, l => l.RewardedVideo()),
            ("RewardedInterstitial", "Rewarded interstitial", Icons.Coins, UiTheme.Primary, l => l.RewardedInterstitial()),
            ("RewardedBoth", "Rewarded (both)", Icons.Refresh, UiTheme.Primary, l => l.RewardedBoth()),
            ("AppOpen", "App-open ad", Icons.Home, UiTheme.SurfaceRaised, l => l.AppOpen()),
            ("ShowBanners", "Show banners", Icons.Flag, UiTheme.Success, l => l.ShowBanners()),
            ("HideBanners", "Hide banners", Icons.Times, UiTheme.SurfaceRaised, l => l.HideBanners()),
            ("MediumBanner", "Medium banner", Icons.Flag, UiTheme.Success, l => l.ToggleMediumBanner()),
            ("ResetConsent", "Reset consent", Icons.Lock, UiTheme.Danger, l => l.ResetConsent()),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, icon, color, run) = buttons[i];
            // Primary-coloured buttons take the text colour made for that background; the others
            // use the normal one.
            bool light = color == UiTheme.Primary;
            var b = UiFactory.Button(requests, name, label, color, light ? UiTheme.PrimaryText : UiTheme.TextPrimary, icon);
            // Two buttons to a row: i % 2 picks the column and i / 2 the row. Entry 3 lands at x =
            // 40 + 350 = 390, y = -110 - 118 = -228.
            b.rectTransform.Place(new(0, 1), new(40 + (i % 2) * 350, -110 - (i / 2) * 118), new(330, 96));
            // The variable run is declared inside the loop body, so each listener keeps its own
            // action rather than the last one.
            b.onClick.AddListener(() => run(lab));
            // A smaller label keeps clear of the icon in these narrower buttons.
            var text = b.transform.Find("Label")!.GetComponent<Text>()!;
            // Both sizes are set, so that automatic fitting cannot enlarge the text past 30 again.
            text.fontSize = text.resizeTextMaxSize = 30;
            text.rectTransform.Stretch(90, 0, 16, 0);
        }

        var log = Column(root, "Event log", 1360, 500, top, bottom);
        // Creates exactly as many labels as Trim keeps entries. PumpLog fills them by index, so
        // the order they are added in is the order on screen, top first.
        for (int i = 0; i < AdsLab.LogRows; i++)
        {
            var line = UiFactory.Label(log, "Line", "", UiTheme.SmallSize - 6, UiTheme.TextSecondary);
            line.rectTransform.Place(new(0, 1), new(36, -106 - 40 * i), new(430, 38));
            line.horizontalOverflow = HorizontalWrapMode.Overflow;
            lab.LogLines.Add(line);
        }
        // The lines may overflow sideways, so the mask cuts them off at the panel's edge.
        var mask = log.gameObject.AddComponent<RectMask2D>();
        _ = mask;
    }

    /// <summary>
    /// Makes a titled panel pinned to the left edge and stretched over the canvas height, and
    /// returns its rectangle for the caller to place children in. The title loses its spaces for
    /// the object name: "Event log" becomes "EventlogPanel".
    /// </summary>
    private static RectTransform Column(Component root, string title, float x, float width, float top, float bottom)
    {
        var panel = UiFactory.Panel(root, title.Replace(" ", "") + "Panel");
        panel.raycastTarget = false;
        var rt = panel.rectTransform;
        rt.anchorMin = new(0, 0);
        rt.anchorMax = new(0, 1);
        rt.pivot = new(0, 0.5f);
        rt.offsetMin = new(x, bottom);
        // Offsets count from the anchors, so the right edge is x + width from the canvas's left,
        // and the top inset must be negative to go down from the top.
        rt.offsetMax = new(x + width, -top);
        var heading = UiFactory.Label(panel.transform, "Heading", title, UiTheme.HeadingSize - 4, UiTheme.TextSecondary, style: FontStyle.Bold);
        heading.rectTransform.Place(new(0, 1), new(40, -28), new(width - 80, 56));
        return rt;
    }
}

/// <summary>
/// Drives the ads lab: each button makes one request of the live handler; a reward adds gold to the save record.
/// Ad events are taken from the log as they are written (any thread) and shown at the next update; while an ad has
/// the game in the background the list waits, then catches up.
/// </summary>
public class AdsLab : MonoBehaviour
{
    /// <summary>
    /// Sets both the number of labels built and the number of entries kept; the two must agree for
    /// the list to fill the column.
    /// </summary>
    public const int LogRows = 16;
    /// <summary>
    /// Serves as row order, visible row names and the keys of SlotRows at once. Renaming an entry
    /// also means changing the matching Slot call in Refresh.
    /// </summary>
    public static readonly string[] Slots = { "SDK", "Consent", "Interstitial", "Rewarded video", "Rewarded interstitial", "App-open ad", "Banners" };

    /// <summary>
    /// Filled in by AdsLabScene.Build, as are the two collections below. While it is null, Refresh
    /// treats the view as not built.
    /// </summary>
    internal Text GoldLabel = null!;
    internal readonly Dictionary<string, (Image dot, Text state)> SlotRows = new();
    internal readonly List<Text> LogLines = new();

    /// <summary>
    /// Guards _incoming, which log callbacks may fill from other threads. _shown needs no lock
    /// because only PumpLog and Trim touch it.
    /// </summary>
    private readonly object _gate = new();
    private readonly Queue<(string text, Color color)> _incoming = new();
    private readonly List<(string text, Color color)> _shown = new();
    /// <summary>
    /// _awaitingReward is true from a rewarded request until the reward or the missed-reward note;
    /// _adWasUp holds the ad state of the last Refresh; _rewardAdSeen picks the wording of that
    /// note.
    /// </summary>
    private bool _awaitingReward, _adWasUp, _rewardAdSeen;
    /// <summary>
    /// Times in seconds since startup. -1 means that no missed-reward check is pending; the load
    /// time starts at 0, so the first load need not wait.
    /// </summary>
    private double _checkMissedAt = -1, _nextInterstitialLoad;
    /// <summary>
    /// The delegate is kept so that OnDisable can unsubscribe the very instance that was
    /// subscribed.
    /// </summary>
    private LogCallback? _onLog;

    private static Handler? H => Handler.Find();

    protected override void OnEnable()
    {
        // May run off the main thread, so it only picks a colour and queues the text; labels are
        // written later by PumpLog.
        _onLog = (message, _, type) =>
        {
            var color = type switch
            {
                LogType.Error or LogType.Exception or LogType.Assert => UiTheme.Danger,
                LogType.Warning => UiTheme.Primary,
                _ => UiTheme.TextSecondary,
            };
            lock (_gate) _incoming.Enqueue((message.Replace('\t', ' ').Trim(), color));
        };
        EngineHost.Current.Log.MessageReceived += _onLog;
    }

    protected override void OnDisable()
    {
        if (_onLog != null) EngineHost.Current.Log.MessageReceived -= _onLog;
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    // ---- requests ----

    internal void Interstitial() => Request("Interstitial", h => h.ShowInterstitialAd());

    internal void ShowIntWithContinuation() => Request("ShowInt", h => h.ShowInt(() => Note("Continuation ran", UiTheme.Success), false));

    internal void RewardedVideo() => RewardRequest("RewardedVideo", h => h.ShowRewardedVideo(GrantReward));

    internal void RewardedInterstitial() => RewardRequest("RewardedInterstitial", h => h.ShowRewardedInterstitialAd(GrantReward));

    internal void RewardedBoth() => RewardRequest("RewardedBoth", h => h.ShowRewardedAdsBoth(GrantReward));

    /// <summary>
    /// Goes to the app-open controller rather than the handler, yet Request still drops it when
    /// there is no handler. Without a controller nothing is shown.
    /// </summary>
    internal void AppOpen() => Request("AppOpen", _ => AppOpenAdController.Instance?.ShowAppOpenAd());

    internal void ShowBanners() => Request("ShowBanners", h =>
    {
        h.Show_Left_SmallBanner();
        h.Show_Right_SmallBanner();
    });

    internal void HideBanners() => Request("HideBanners", h =>
    {
        h.Hide_Left_SmallBannerEvent();
        h.Hide_Right_SmallBannerEvent();
        h.HideMediumBannerEvent();
    });

    internal void ToggleMediumBanner() => Request("MediumBanner", h =>
    {
        // Hides only when the handler is an AdmobAdsManager whose medium banner is on screen; in
        // every other case the click shows the banner.
        if (h is AdmobAdsManager { MediumBannerMediumEcpm.IsOnScreen: true }) h.HideMediumBannerEvent();
        else h.ShowMediumBanner(AdPosition.BottomLeft);
    });

    internal void ResetConsent() => Request("ResetConsent", _ =>
    {
        // The stored consent is reset before the request is made, so the order of these two calls
        // matters.
        ConsentInformation.Reset();
        FindObjectOfType<GDPRConsentMessage>()?.RequestConsent();
    });

    /// <summary>
    /// Looks the handler up anew for each click. The event is logged before that check, so a
    /// dropped request still leaves its line, followed by the red note.
    /// </summary>
    private void Request(string what, Action<Handler> run)
    {
        Admob_LogHelper.LogGAEvent("AdsLab_" + what);
        var h = H;
        if (h == null)
        {
            Note("No ad handler: request dropped", UiTheme.Danger);
            return;
        }
        run(h);
    }

    private void RewardRequest(string what, Action<Handler> run)
    {
        // Set before the request, because the reward may be granted inside the call; setting it
        // afterwards would undo GrantReward's clearing and report a reward as missed.
        _awaitingReward = true;
        Request(what, run);
        // The lab does not update while the ad is up, so it notes now whether one came up.
        _rewardAdSeen = MobileAds.IsShowingFullScreenAd;
        // Set even if no ad came up. The next Refresh then sees an ad that "closed" and schedules
        // the check, which is how a request without an ad ends in "No ad came up" instead of
        // waiting for ever.
        _adWasUp = true;
    }

    /// <summary>The reward of every rewarded request the lab makes.</summary>
    private void GrantReward()
    {
        // Cleared before the Refresh below, which would otherwise still count the reward as
        // outstanding.
        _awaitingReward = false;
        Database.Instance.Gold += AdsLabScene.RewardGold;
        Admob_LogHelper.LogGAEvent("AdsLab_RewardGranted");
        Note($"Reward: +{AdsLabScene.RewardGold} gold", UiTheme.Success);
        Refresh();
    }

    /// <summary>A line of the lab's own, in order among the log lines written before it.</summary>
    private void Note(string text, Color color)
    {
        lock (_gate) _incoming.Enqueue((text, color));
    }

    // ---- view ----

    private void Refresh()
    {
        // Also covers updates that come before the scene has finished building.
        if (GoldLabel == null) return;
        GoldLabel.text = "Gold: " + Database.Instance.Gold.ToString("N0", CultureInfo.InvariantCulture);
        // A handler of another type gives null here, so the SDK row then reads "no handler" as
        // well.
        var h = H as AdmobAdsManager;
        bool adUp = MobileAds.IsShowingFullScreenAd;
        double now = Time.realtimeSinceStartupAsDouble;
        // A rewarded ad that closed without its reward (the reward of an interstitial stand-in follows its close).
        if (_adWasUp && !adUp && _awaitingReward) _checkMissedAt = now + 0.25;
        // Stored after the comparison above, so only the first Refresh after a close starts the
        // wait. An ad seen closed at 10.0 s is checked from 10.25 s on, which gives a late reward
        // time to arrive.
        _adWasUp = adUp;
        if (_checkMissedAt >= 0 && now >= _checkMissedAt)
        {
            _checkMissedAt = -1;
            if (_awaitingReward)
            {
                _awaitingReward = false;
                Admob_LogHelper.LogGAEvent("AdsLab_RewardMissed");
                Note(_rewardAdSeen ? "Closed early: no reward" : "No ad came up: no reward", UiTheme.Danger);
            }
        }
        // Interstitials are loaded ahead of the moment they are wanted, as the game's placements do.
        if (h is { isAdmobInitialized: true } && !h.IsInterstitialAdReady() && now >= _nextInterstitialLoad)
        {
            // While no interstitial is ready, a load is asked for at most every two seconds: after
            // one at 5.0 s the next comes at 7.0 s or later.
            _nextInterstitialLoad = now + 2;
            h.LoadInterstitialAd();
        }

        Slot("SDK", h is { isAdmobInitialized: true }, h == null ? "no handler" : h.isAdmobInitialized ? "ready" : "starting…");
        var consent = ConsentInformation.ConsentStatus;
        Slot("Consent", consent is ConsentStatus.Obtained or ConsentStatus.NotRequired,
            consent == ConsentStatus.Obtained ? (ConsentInformation.Personalised ? "personalised" : "non-personalised") : consent.ToString().ToLowerInvariant());
        Slot("Interstitial", h?.IsInterstitialAdReady() == true, Ready(h?.IsInterstitialAdReady()));
        Slot("Rewarded video", h?.IsRewardedAdReady() == true, Ready(h?.IsRewardedAdReady()));
        Slot("Rewarded interstitial", h?.IsRewardedInterstitialAdReady() == true, Ready(h?.IsRewardedInterstitialAdReady()));
        bool appOpen = AppOpenAdController.Instance?.IsAdAvailable == true;
        Slot("App-open ad", appOpen, Ready(appOpen));
        int banners = MobileAds.Banners.Count(b => b.IsOnScreen);
        Slot("Banners", banners > 0, banners == 0 ? "hidden" : $"{banners} on screen");

        // Comes last, so a note added earlier in this Refresh is shown at once.
        PumpLog();
    }

    /// <summary>
    /// Null, meaning no usable handler, reads the same as not ready.
    /// </summary>
    private static string Ready(bool? ready) => ready == true ? "ready" : "loading…";

    private void Slot(string name, bool good, string state)
    {
        if (!SlotRows.TryGetValue(name, out var row)) return;
        row.dot.color = good ? UiTheme.Success : UiTheme.Disabled;
        row.state.text = state;
        row.state.color = good ? UiTheme.Success : UiTheme.TextSecondary;
    }

    /// <summary>
    /// Moves the queued entries over under the lock and writes the labels after releasing it, so
    /// logging threads are held up only briefly.
    /// </summary>
    private void PumpLog()
    {
        lock (_gate)
        {
            while (_incoming.Count > 0) _shown.Add(_incoming.Dequeue());
        }
        Trim();
        for (int i = 0; i < LogLines.Count; i++)
        {
            // Newest at the top.
            int k = _shown.Count - 1 - i;
            // With three entries kept, label 0 shows entry 2, label 2 shows entry 0, and label 3
            // gets k = -1 and is blanked.
            LogLines[i].text = k >= 0 ? Shorten(_shown[k].text) : "";
            LogLines[i].color = k >= 0 ? _shown[k].color : UiTheme.TextSecondary;
        }
    }

    private void Trim()
    {
        // New entries are added at the end, so the oldest go from the front: 20 entries lose the
        // first 4.
        if (_shown.Count > LogRows) _shown.RemoveRange(0, _shown.Count - LogRows);
    }

    /// <summary>
    /// Limits a line to 46 characters with the ellipsis included: 46 pass unchanged, while 47 or
    /// more become the first 45 plus "…".
    /// </summary>
    private static string Shorten(string s) => s.Length <= 46 ? s : s[..45] + "…";
}
