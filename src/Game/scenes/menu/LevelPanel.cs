/*
 * Builds the level panel's object tree in code and wires it up; from then on the components it
 * attaches run the screen. Build makes the shared Play button and the hint first, because the
 * lists and cards made after them are handed these objects. LevelList makes one scrolling row for
 * each entry of MenuScene.Lists, LevelCard fills it, and Tab makes the button that shows it by
 * index. The class holds no state of its own: what other menu code needs goes into the MenuParts
 * passed in, whose mode overlay and tutorial must be set beforehand.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Selection;

namespace Tarvexo.Scenes.Menu;

/// <summary>The level panel: a tab for each level list and the free map, the scrolling lists of level cards, the hint and Play.</summary>
internal static class LevelPanel
{
    public const int TabTextSize = UiTheme.SmallSize - 2;
    /// <summary>
    /// Counted twice in the content's width and again as the row's padding, so both must use this
    /// value. Keep it whole: the padding casts it to int, and a fraction would be lost there but
    /// not in the width.
    /// </summary>
    public const float ListEdge = 24;
    private const float CardWidth = MenuScene.CardWidth, CardHeight = MenuScene.CardHeight, CardSpacing = MenuScene.CardSpacing;
    /// <summary>The level's plan on its card, between the mode chip and the number.</summary>
    public static readonly Vector2 PlanSize = new(CardWidth - 28, 120);

    public static void Build(MenuParts b)
    {
        var (overlay, panel) = Popups.Overlay(b.Root, "LevelPanel", "Career", new(1800, 900));
        b.LevelOverlay = overlay;
        // Needs a ModeSelection on the mode overlay already; without one the next line throws.
        var modeSelection = b.ModeOverlay.GetComponent<ModeSelection>()!;
        modeSelection.Level = overlay;

        var play = UiFactory.Button(panel, "Play", "Play", icon: Icons.Play);
        play.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-200, 80), new(320, 100));
        var levelPlay = play.gameObject.AddComponent<levelPlay>();
        play.onClick.AddListener(levelPlay.OnPlay);
        // This method is bound here, so b.Tutorial must be set by now; the lambda below reads
        // b.Tutorial only when Play is clicked.
        play.onClick.AddListener(b.Tutorial.TutsComplete);
        play.onClick.AddListener(() => Pointers.HideAll(b.Tutorial));
        play.gameObject.SetActive(false);

        // Centred under the list, clear of Back and Play.
        var hint = UiFactory.Label(panel, "Hint", "Pick a level", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        hint.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -300), new(1000, 50));

        var tabs = overlay.AddComponent<LevelTabs>();
        var tabRow = UiFactory.Rect(panel, "Tabs");
        tabRow.PlaceAt(new(0.5f, 1), new(0, -190), new(1700, 70));
        var tabLayout = tabRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        tabLayout.spacing = 10;

        var lists = MenuScene.Lists;
        // A tab's index must equal its place in the order of tabs.Add calls, as Show gets nothing
        // but that number. With three lists they take 0 to 2 and the free map, added after the
        // loop, takes lists.Length, 3.
        for (int li = 0; li < lists.Length; li++)
        {
            var (tip, title, count) = lists[li];
            var list = LevelList(panel, tip, count, play.gameObject, hint, b);
            list.SetActive(false);
            tabs.Add(Tab(tabRow, title, tabs, li), list, LevelChain.Prefix(tip));
        }
        var freeMap = FreeMapView.Build(panel, b);
        freeMap.SetActive(false);
        tabs.Add(Tab(tabRow, "Free map", tabs, lists.Length, Icons.MapMarker), freeMap, "fr");
        tabs.playButton = play.gameObject;
        tabs.hint = hint;

        // The panel's button and the entry in b.Back do the same two steps; change them together,
        // or the two ways back will differ.
        Popups.BackButton(panel, () => { overlay.SetActive(false); b.ModeOverlay.SetActive(true); });
        b.Back.Add(overlay, () => { overlay.SetActive(false); b.ModeOverlay.SetActive(true); });
    }

    private static Button Tab(Component row, string title, LevelTabs tabs, int index, string? icon = null)
    {
        // The object's name is the title without spaces, so "Free map" gives "TabFreemap".
        var tab = UiFactory.Button(row, "Tab" + title.Replace(" ", ""), title, UiTheme.SurfaceRaised, UiTheme.TextPrimary, icon);
        // One size for every tab, small enough for the longest title: best fit would grow the short ones.
        var label = tab.transform.Find("Label")!.GetComponent<Text>()!;
        label.resizeTextForBestFit = false;
        label.fontSize = TabTextSize;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.rectTransform.Stretch(icon != null ? 46 : 8, 0, 8, 0);
        if (tab.transform.Find("Icon")?.GetComponent<Text>() is { } glyph)
        {
            glyph.fontSize = TabTextSize;
            glyph.rectTransform.Place(new(0, 0.5f), new(12, 0), new(36, 36));
        }
        tab.GetComponent<Shadow>()!.enabled = false;
        ((Image)tab.targetGraphic!).cornerRadius = UiTheme.SmallRadius + 4;
        // The lambda captures this call's own index parameter. Written inside Build's loop over
        // li, it would capture the one shared loop variable, and each list's tab would ask for
        // lists.Length.
        tab.onClick.AddListener(() => tabs.Show(index));
        return tab;
    }

    private static GameObject LevelList(Component panel, Tip tip, int count, GameObject playButton, Text hint, MenuParts b)
    {
        // Room above the cards for the first-level pointer, which the list's mask would otherwise clip.
        var frame = UiFactory.Rect(panel, "List" + LevelChain.Prefix(tip));
        frame.PlaceAt(new(0.5f, 0.5f), new(0, -30), new(1700, CardHeight + 140));
        var viewport = UiFactory.Rect(frame, "Viewport").Stretch();
        // Invisible, but still a target for the pointer, so a drag that begins in a gap between
        // cards has something to hit and can reach the ScrollRect on the frame.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiFactory.Rect(viewport, "Content");
        // Both horizontal anchors are 0, so the width set below is the full width; the vertical
        // ones span the viewport, so a height of 0 there means as tall as the viewport. For 10
        // cards the width is 10 cards, 9 gaps and 48 of edge.
        content.anchorMin = new(0, 0);
        content.anchorMax = new(0, 1);
        content.pivot = new(0, 0.5f);
        // Room at both ends for the selection ring and the first card's pointer, which the mask would cut.
        content.sizeDelta = new(count * CardWidth + (count - 1) * CardSpacing + 2 * ListEdge, 0);
        content.anchoredPosition = Vector2.Zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = CardSpacing;
        row.padding = new RectOffset((int)ListEdge, (int)ListEdge, 0, 0);
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        // Centres the cards in the frame's height, which splits its extra 140 into 70 above them
        // and 70 below.
        row.childAlignment = TextAnchor.MiddleLeft;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = false;
        scroll.movementType = MovementType.Clamped;

        var controller = frame.gameObject.AddComponent<LevelController>();
        controller.Hint = hint;
        // Cards are numbered from 1 but the controller's list counts from 0: level 3 sits at index
        // 2. Adding them in number order keeps that true.
        for (int n = 1; n <= count; n++)
        {
            var card = LevelCard(content, tip, n, playButton);
            controller.LevelUnlocked.Add(card);
            if (tip == Tip.Starter && n == 1)
            {
                b.Tutorial.SelectLevelTut = Pointers.Pointer(card.transform, "SelectLevelTut", "Your first level", new(0.5f, 1), new(0, 30));
                // No wider than the card and its edge room: the list's mask would cut it at the left edge.
                b.Tutorial.SelectLevelTut.GetComponent<RectTransform>()!.sizeDelta = new(CardWidth, 56);
            }
        }
        var scrollTo = frame.gameObject.AddComponent<OnEnableMode>();
        scrollTo.scrollRect = scroll;
        scrollTo.levelsContainer = content;
        // Has to be the spacing the row uses, since this component is given the gap rather than
        // reading it from the layout.
        scrollTo.levelSpacing = CardSpacing;
        frame.gameObject.AddComponent<ScrollToSelection>().scroll = scroll;
        return frame.gameObject;
    }

    /// <summary>A level card. Its children by index: 0 number, 1 caption, 2 lock, 3 "coming soon", 4 mode chip, 5 video badge, 6 glow, 7 completed mark.</summary>
    private static LevelLock LevelCard(Component content, Tip tip, int n, GameObject playButton)
    {
        // Also the tail of the level's id, used below for the plan and the best time, so it is
        // written without regard to the player's culture.
        string number = n.ToString(CultureInfo.InvariantCulture);
        var card = UiFactory.Panel(content, "Level" + number, UiTheme.SurfaceRaised, UiTheme.PanelRadius - 8);
        var le = card.gameObject.AddComponent<LayoutElement>();
        (le.preferredWidth, le.preferredHeight, le.minWidth) = (CardWidth, CardHeight, CardWidth);
        card.rectTransform.sizeDelta = new(CardWidth, CardHeight);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = UiTheme.ButtonTints;

        // Creation order fixes the child indexes listed above, so a new child of the card belongs
        // after "Completed"; put in earlier, it would shift those behind it.
        var num = UiFactory.Label(card.transform, "Number", number, 56, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        num.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -68), new(CardWidth, 64));
        // The plan hangs under the number's object, above it on the card: the card's own children keep their order.
        var plan = UiFactory.Rect(num.transform, "Plan");
        // Measured from the number, which is 68 below the card's centre, so the plan lands 50
        // above that centre (118 − 68). Moving the number moves the plan with it.
        plan.PlaceAt(new(0.5f, 0.5f), new(0, 118), PlanSize);
        plan.gameObject.AddComponent<ShapeGraphic>().raycastTarget = false;
        var planView = plan.gameObject.AddComponent<LevelPlanView>();
        // Id and size must be in place before the view is first enabled: it marks itself drawn
        // then, even if the load fails, and does not try again.
        planView.levelId = LevelChain.Prefix(tip) + number;
        planView.size = PlanSize;
        var caption = UiFactory.Label(card.transform, "Caption", "LEVEL", UiTheme.SmallSize - 6, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -24), new(CardWidth, 30));
        caption.gameObject.AddComponent<BestTimeCaption>().levelId = LevelChain.Prefix(tip) + number;

        var lockCover = Cover(card.transform, "Lock", new Color(0.06f, 0.08f, 0.14f, 0.72f), Icons.Lock, UiTheme.TextSecondary);
        var soon = Cover(card.transform, "Soon", new Color(0.06f, 0.08f, 0.14f, 0.8f), Icons.Clock, UiTheme.Disabled);
        var soonText = UiFactory.Label(soon.transform, "Text", "COMING SOON", 22, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        soonText.rectTransform.PlaceAt(new(0.5f, 0), new(0, 40), new(CardWidth, 36));

        var chip = Cards.Pill(card.transform, "Mode", LevelChain.Prefix(tip).ToUpperInvariant() + number, UiTheme.Track, UiTheme.TextSecondary);
        chip.rectTransform.PlaceAt(new(0.5f, 1), new(0, -34), new(110, 36));

        var badge = Cards.Pill(card.transform, "VideoBadge", "UNLOCK", UiTheme.Success, UiTheme.TextPrimary, Icons.Play);
        badge.rectTransform.PlaceAt(new(0.5f, 0), new(0, 40), new(170, 48));
        badge.gameObject.AddComponent<VideoBadgeLabel>();

        var glow = UiFactory.Panel(card.transform, "Glow", Color.clear, UiTheme.PanelRadius - 4, shadow: false);
        // Reaches 6 past the card on each side, as much as the ring is wide; ListEdge leaves the
        // space for this at the ends of the row.
        glow.rectTransform.Stretch(-6, -6, -6, -6);
        glow.raycastTarget = false;
        var ring = glow.gameObject.AddComponent<Outline>();
        ring.effectColor = UiTheme.Primary;
        ring.width = 6;
        glow.gameObject.SetActive(false);

        var done = Cards.Pill(card.transform, "Completed", "DONE", UiTheme.Success, UiTheme.TextPrimary, Icons.Check);
        done.rectTransform.PlaceAt(new(0.5f, 0), new(0, 40), new(150, 48));
        done.raycastTarget = false;
        done.gameObject.SetActive(false);

        var levelLock = card.gameObject.AddComponent<LevelLock>();
        // The text and the integer carry the same number and must stay in step.
        levelLock.level = number;
        levelLock.levelnum = n;
        levelLock.LevelTipi = tip;
        levelLock.theLock = lockCover.gameObject;
        levelLock.comingSoonTag = soon.gameObject;
        levelLock.completedMark = done.gameObject;
        levelLock.playBtn = playButton;
        return levelLock;
    }

    /// <summary>A dark cover over the whole card with an icon on a small disc at the plan's corner, so the dimmed plan and number stay readable.</summary>
    private static Image Cover(Transform card, string name, Color color, string icon, Color iconColor)
    {
        var cover = UiFactory.Panel(card, name, color, UiTheme.PanelRadius - 8, shadow: false);
        cover.rectTransform.Stretch();
        // Lets the pointer through to the card's own image, the button's target graphic, although
        // the cover lies over all of it.
        cover.raycastTarget = false;
        var disc = UiFactory.Panel(cover.transform, "Disc", UiTheme.Surface, 26, shadow: false);
        // The disc's centre is 44 in from the card's right edge and its radius is 26, half of 52,
        // which makes it round and leaves 18 between it and the edge.
        disc.rectTransform.PlaceAt(new(0.5f, 0.5f), new(CardWidth / 2 - 44, 0), new(52, 52));
        disc.raycastTarget = false;
        var i = UiFactory.Label(disc.transform, "Icon", icon, 26, iconColor, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.Stretch();
        return cover;
    }
}
