/*
 * Builds the profile, licence and settings overlays in code and hands the created objects to the
 * components that drive them while the menu runs. BuildProfile fills in Build_.Rank, which the top
 * bar and the main menu read later, and calls BuildLicence, which needs that rank system and in
 * turn adds the ProfileBinder that BuildProfile completes. BuildSettings fills the level loader's
 * button and mark lists from rows made by Row and Option, so the order of those calls decides what
 * each list position means. The overlays start hidden, and each registers a closing action with
 * Build_.Back for the Escape key.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;
using Tarvexo.Save;

namespace Tarvexo.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Indexed by rank, 0 for Novice up to 4 for Master. The rank view reads it in a loop to 5, so
    /// a shorter array would throw there, and the badges in RankIcon follow the same order.
    /// </summary>
    private static readonly string[] s_rankNames = { "Novice", "Apprentice", "Journeyman", "Expert", "Master" };

    // ---- Profile: display, editor, ranks; the licence card ----

    private static void BuildProfile(Build_ b)
    {
        // The rank system gets an object of its own under the canvas root. The profile overlay
        // starts inactive, so a component placed on it would be inactive as well until the profile
        // is first opened.
        var system = new GameObject("RankSystem");
        system.transform.SetParent(b.Root.transform, false);
        system.AddComponent<RectTransform>();
        var rank = system.AddComponent<RankSystem>();
        // Stored before BuildLicence, BuildMainMenu and BuildTopBar read it. If one of them ran
        // earlier, b.Rank would still be null and the first use of it would throw.
        b.Rank = rank;
        // The position is the avatar number: the editor's loop below reads the same two entries,
        // and the licence photo is given this very array.
        rank.PlayerIcon = new[] { (Sprite?)MenuArt.Avatar(0), MenuArt.Avatar(1) };
        rank.RankIcon = Enumerable.Range(0, 5).Select(i => (Sprite?)MenuArt.RankBadge(i)).ToArray();

        // The overlay comes back inactive, so everything below is added under a hidden parent and
        // shows up once the overlay is activated.
        var (overlay, panel) = Overlay(b.Root, "ProfileMain", "Profile", new(1200, 760));
        b.ProfileMain = overlay;
        rank.ProfileMain = overlay;
        // MenuBack searches its entries from the last one added to the first. The licence
        // registers after the profile, so with both open Escape closes the licence and leaves the
        // profile up.
        b.Back.Add(overlay, () => overlay.SetActive(false));

        // Display.
        var display = UiFactory.Rect(panel, "ProfileDisplay").Stretch(0, 0, 0, 140);
        // One of three views sharing the panel, with ProfileUpdate and RankDisplay. The inset of
        // 140 keeps each clear of the heading, which reaches from 40 to 120 units below the
        // panel's top edge.
        rank.ProfileDisplay = display.gameObject;
        var portrait = UiFactory.Panel(display, "Avatar", Color.white, 120, shadow: false);
        portrait.rectTransform.PlaceAt(new(0, 1), new(220, -150), new(240, 240));
        portrait.raycastTarget = false;
        rank.ProfileAvaterDisplay = portrait;
        var name = UiFactory.Label(display, "Name", "", UiTheme.HeadingSize + 4, UiTheme.TextPrimary, style: FontStyle.Bold);
        name.rectTransform.PlaceAt(new(0, 1), new(740, -60), new(700, 70));
        rank.PlayNameD = name;
        display.gameObject.AddComponent<NamePlaceholder>().label = name;
        var badge = UiFactory.Panel(display, "RankBadge", Color.white, 0, shadow: false);
        badge.rectTransform.PlaceAt(new(0, 1), new(440, -160), new(96, 96));
        badge.raycastTarget = false;
        rank.RankAvaterDisplay = badge;
        var rankName = UiFactory.Label(display, "RankName", "", UiTheme.BodySize, UiTheme.Primary, style: FontStyle.Bold);
        rankName.rectTransform.PlaceAt(new(0, 1), new(790, -140), new(600, 50));
        rankName.gameObject.AddComponent<RankNameLabel>().names = s_rankNames;
        var exp = UiFactory.Label(display, "Experience", "", UiTheme.SmallSize, UiTheme.TextSecondary);
        exp.rectTransform.PlaceAt(new(0, 1), new(790, -190), new(600, 40));
        rank.DisplayExp = exp;
        var bar = UiFactory.ProgressBar(display, "ExperienceBar", 0, UiTheme.Secondary);
        // ProgressBar returns the inner fill image, so the position and size go to its parent, the
        // track. Placing the fill itself would detach it from the track's bounds.
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0, 1), new(790, -235), new(600, 26));
        bar.gameObject.AddComponent<ExperienceFill>();

        // The road through the ranks at a glance: reached ranks in colour, the next one named.
        var strip = UiFactory.Panel(display, "RankStrip", UiTheme.SurfaceRaised, UiTheme.PanelRadius - 8, shadow: false);
        strip.rectTransform.PlaceAt(new(0.5f, 1), new(0, -390), new(1080, 130));
        strip.raycastTarget = false;
        // Filled in rank order, so position i is the badge of s_rankNames[i] when both arrays
        // reach RankStrip below.
        var stripIcons = new Image?[5];
        for (int i = 0; i < 5; i++)
        {
            var icon = UiFactory.Panel(strip.transform, "Rank" + i, new Color(1, 1, 1, 0.22f), 0, shadow: false);
            // The centres fall at 70, 180, 290, 400 and 510, so the last badge ends at 550. The
            // label beside them starts at 590 (1080 - 260 - 230), which leaves 40 units between
            // the two.
            icon.rectTransform.PlaceAt(new(0, 0.5f), new(70 + i * 110, 0), new(80, 80));
            icon.sprite = rank.RankIcon[i];
            icon.raycastTarget = false;
            stripIcons[i] = icon;
        }
        var next = UiFactory.Label(strip.transform, "NextRank", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight, FontStyle.Bold);
        next.rectTransform.PlaceAt(new(1, 0.5f), new(-260, 0), new(460, 50));
        // The strip view gets the same names as the rank label, and the colour is taken from the
        // rank system so that both mark ranks alike.
        var stripView = strip.gameObject.AddComponent<RankStrip>();
        (stripView.icons, stripView.next, stripView.names, stripView.colour) = (stripIcons, next, s_rankNames, rank.color);

        var buttons = UiFactory.Rect(display, "Actions");
        buttons.PlaceAt(new(0.5f, 0), new(0, 60), new(1080, 96));
        // The row places the four buttons, so none of them is positioned by hand. Three gaps of 20
        // leave 1020 of the 1080 units for the buttons.
        var row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        var edit = UiFactory.Button(buttons, "EditProfile", "Edit", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.User);
        edit.onClick.AddListener(rank.UpdateName);
        edit.gameObject.AddComponent<FocusOnEnable>();
        var ranks = UiFactory.Button(buttons, "Ranks", "Ranks", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Trophy);
        ranks.onClick.AddListener(rank.DisplayRank);
        // Created here to keep its place in the row, but its click listener is attached at the end
        // of the method, after BuildLicence has made the card.
        var licence = UiFactory.Button(buttons, "LicenceButton", "Licence", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Star);
        var close = UiFactory.Button(buttons, "CloseProfile", "Close", UiTheme.Surface, UiTheme.TextSecondary, Icons.Times);
        close.onClick.AddListener(() => overlay.SetActive(false));

        // Editor: one centred column, name above the two drivers.
        var update = UiFactory.Rect(panel, "ProfileUpdate").Stretch(0, 0, 0, 140);
        rank.ProfileUpdate = update.gameObject;
        var prompt = UiFactory.Label(update, "Prompt", "Your driver name", UiTheme.SmallSize, UiTheme.TextSecondary, style: FontStyle.Bold);
        prompt.rectTransform.PlaceAt(new(0.5f, 1), new(0, -10), new(700, 40));
        var field = UiFactory.InputField(update, "NameField", "Type your name…", 16);
        field.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 1), new(0, -75), new(700, 84));
        rank.Input = field;
        field.gameObject.AddComponent<FocusOnEnable>();
        field.gameObject.AddComponent<FieldFromProfile>();
        var pick = UiFactory.Label(update, "AvatarPrompt", "Pick your driver", UiTheme.SmallSize, UiTheme.TextSecondary, style: FontStyle.Bold);
        pick.rectTransform.PlaceAt(new(0.5f, 1), new(0, -160), new(700, 40));
        var highlights = new List<GameObject?>();
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable for all its passes, so a lambda that captured i would
            // see 2 on every click. The copy gives each button its own number, 0 or 1.
            int which = i;
            // Gives -130 for the first avatar and 130 for the second, so the pair is centred under
            // the prompt.
            float x = (i - 0.5f) * 260;
            // Made before the face so that it paints beneath it. At 220 units against the face's
            // 190, a border of 15 shows on each side when the ring is active.
            var ring = UiFactory.Panel(update, "AvatarHighLight" + i, UiTheme.Primary, 110, shadow: false);
            ring.rectTransform.PlaceAt(new(0.5f, 1), new(x, -310), new(220, 220));
            ring.raycastTarget = false;
            ring.gameObject.SetActive(false);
            var tick = UiFactory.Panel(ring.transform, "Tick", UiTheme.Primary, 24, shadow: false);
            // The tick's centre sits 84 right of and 84 below the ring's centre, about 119 away.
            // With a radius of 24 its near edge is about 95 out, just where the face ends. As a
            // child of the ring it appears and disappears with it.
            tick.rectTransform.PlaceAt(new(1, 0), new(-26, 26), new(48, 48));
            tick.raycastTarget = false;
            UiFactory.Label(tick.transform, "Icon", Icons.Check, 26, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
            highlights.Add(ring.gameObject);
            var face = UiFactory.Panel(update, "Avatar" + i, Color.white, 95, shadow: false);
            face.rectTransform.PlaceAt(new(0.5f, 1), new(x, -310), new(190, 190));
            face.sprite = rank.PlayerIcon[i];
            // The picture itself is the button and remains a raycast target, unlike the decorative
            // images around it, which have that switched off so that they take no clicks.
            var button = face.gameObject.AddComponent<Button>();
            button.targetGraphic = face;
            button.colors = UiTheme.ButtonTints;
            button.onClick.AddListener(() => rank.SelectedCharacter(which));
        }
        // ToArray copies the list, so this has to follow the loop. Position i holds the ring of
        // avatar i, the number passed to SelectedCharacter.
        rank.HighLight = highlights.ToArray();
        var save = UiFactory.Button(update, "SaveProfile", "Save", icon: Icons.Check);
        save.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-210, 60), new(320, 96));
        save.onClick.AddListener(() =>
        {
            // Runs on both paths, before either of the two calls below continues the save.
            rank.Savedate();
            // The save goes through an interstitial when ads are up, straight through when not.
            if (Handler.Find() != null) rank.SaveProfileUpdate();
            else rank.SaveRank();
        });
        // Leaves the editor unsaved: back to the profile once there is one, else closed until the next visit.
        var cancel = UiFactory.Button(update, "CancelProfile", "Later", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronLeft);
        cancel.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(170, 60), new(260, 96));
        cancel.onClick.AddListener(() =>
        {
            // What counts is whether the key exists, not the value stored under it. DisableRank is
            // the same call the ranks view uses for its Back button.
            if (PlayerPrefs.HasKey(RankSystem.FirstOpenKey)) rank.DisableRank();
            else overlay.SetActive(false);
        });
        cancel.gameObject.AddComponent<CancelLabel>();

        // Ranks.
        var ranksView = UiFactory.Rect(panel, "RankDisplay").Stretch(0, 0, 0, 140);
        rank.RankDisplay = ranksView.gameObject;
        var icons = new List<Image?>();
        for (int i = 0; i < 5; i++)
        {
            var icon = UiFactory.Panel(ranksView, "Rank" + i, new Color(1, 1, 1, 0.28f), 0, shadow: false);
            // The offsets run -420, -210, 0, 210 and 420, which keeps rank 2 in the middle. The
            // name labels are 200 wide, so neighbours stay 10 units apart.
            icon.rectTransform.PlaceAt(new(0.5f, 1), new((i - 2) * 210, -110), new(130, 130));
            icon.sprite = rank.RankIcon[i];
            icon.raycastTarget = false;
            icons.Add(icon);
            var label = UiFactory.Label(ranksView, "RankName" + i, s_rankNames[i], UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.rectTransform.PlaceAt(new(0.5f, 1), new((i - 2) * 210, -205), new(200, 40));
            // Worked out once while the menu is built and then fixed text, so a change in the
            // experience rule shows the next time the scene is built.
            var need = UiFactory.Label(ranksView, "RankNeed" + i, PlayerProfile.CalculateExperienceRequiredForRankUpgrade(i) + " XP", 20, UiTheme.Disabled, TextAnchor.MiddleCenter);
            need.rectTransform.PlaceAt(new(0.5f, 1), new((i - 2) * 210, -240), new(200, 30));
        }
        rank.RanksIcons = icons.ToArray();
        var rankExp = UiFactory.Label(ranksView, "RankExperience", "", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        rankExp.rectTransform.PlaceAt(new(0.5f, 1), new(0, -320), new(800, 50));
        rank.RankSytemExp = rankExp;
        var rankBack = BackButton(ranksView, rank.DisableRank);
        rankBack.gameObject.AddComponent<FocusOnEnable>();

        // Has to come after the rank system and its avatars exist, because the licence photo uses
        // them, and before the last line here, because this call adds the ProfileBinder which that
        // line looks up. In the other order the lookup would give null and throw.
        BuildLicence(b);
        licence.onClick.AddListener(() => b.Licence.SetActive(true));
        b.Root.GetComponent<ProfileBinder>()!.rankPanel = overlay;
    }

    /// <summary>
    /// Lays out the card with its fields first, then the lock cover, then the stamp. Later children
    /// paint over earlier ones, so the cover hides the fields and the stamp lies on top of both.
    /// The cover and the stamp go to LicenceState and ProfileBinder, which receive the same two
    /// objects.
    /// </summary>
    private static void BuildLicence(Build_ b)
    {
        var (overlay, panel) = Overlay(b.Root, "Licence", "Driving licence", new(1000, 620));
        b.Licence = overlay;
        b.Back.Add(overlay, () => overlay.SetActive(false));
        var card = UiFactory.Panel(panel, "Card", Color.FromHex("#E9EEF7"), 28);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 0), new(860, 330));
        card.raycastTarget = false;
        var stripe = UiFactory.Panel(card.transform, "Stripe", UiTheme.Secondary, 0, shadow: false);
        // Anchored to both top corners, so the stripe takes the card's full width and the zero in
        // sizeDelta adds nothing to it. It is 64 high and starts 24 below the card's top edge.
        stripe.rectTransform.anchorMin = new(0, 1);
        stripe.rectTransform.anchorMax = new(1, 1);
        stripe.rectTransform.pivot = new(0.5f, 1);
        stripe.rectTransform.sizeDelta = new(0, 64);
        stripe.rectTransform.anchoredPosition = new(0, -24);
        stripe.raycastTarget = false;
        var head = UiFactory.Label(stripe.transform, "Head", "TARVEXO · DRIVING LICENCE", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        head.rectTransform.Stretch();
        var photo = UiFactory.Panel(card.transform, "Photo", Color.white, 20, shadow: false);
        photo.rectTransform.PlaceAt(new(0, 0.5f), new(150, -35), new(190, 190));
        photo.raycastTarget = false;
        photo.gameObject.AddComponent<AvatarImage>().sprites = b.Rank.PlayerIcon;
        var dark = Color.FromHex("#1F2940");
        // The three fields are 80 units apart. Name and gender are returned so they can go to the
        // binder below, while the level text gets a label component of its own.
        var name = Field(card.transform, "Name", "NAME", new(520, 40), dark);
        var gender = Field(card.transform, "Gender", "DRIVER", new(520, -40), dark);
        var level = Field(card.transform, "Level", "LEVEL", new(520, -120), dark);
        level.gameObject.AddComponent<ProfileLevelLabel>();
        // Dark enough that its message does not mix with the card's fields underneath.
        var lockCover = UiFactory.Panel(card.transform, "Lock", new Color(0.08f, 0.1f, 0.16f, 0.98f), 28, shadow: false);
        lockCover.rectTransform.Stretch();
        lockCover.raycastTarget = false;
        UiFactory.Label(lockCover.transform, "Icon", Icons.Lock, 64, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 70), new(100, 100));
        // The 5 is only wording: nothing in this method compares a level with it, so it has to be
        // kept in step with the unlocking rule by hand.
        var lockText = UiFactory.Label(lockCover.transform, "Text", "Reach level 5 to earn your licence", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        lockText.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -10), new(800, 50));
        var lockHint = UiFactory.Label(lockCover.transform, "Hint", "Every won level is a level up", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        lockHint.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -65), new(800, 40));
        var stamp = UiFactory.Panel(card.transform, "Stamp", new Color(0.21f, 0.78f, 0.44f, 0.18f), 60, shadow: false);
        stamp.rectTransform.PlaceAt(new(1, 0), new(-140, 90), new(200, 120));
        stamp.raycastTarget = false;
        stamp.gameObject.AddComponent<Outline>().effectColor = UiTheme.Success;
        UiFactory.Label(stamp.transform, "Text", "APPROVED", 30, UiTheme.Success, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();

        overlay.AddComponent<LicenceState>().Bind(lockCover.gameObject, stamp.gameObject);
        overlay.AddComponent<onenableLevel>();
        // The persistent profile shows this scene's licence card while the menu is up.
        var binder = b.Root.gameObject.AddComponent<ProfileBinder>();
        (binder.licencePanel, binder.licenceName, binder.gender, binder.lockImage, binder.stampImage) = (overlay, name, gender, lockCover.gameObject, stamp.gameObject);
        // The label passed here replaces the default "Back" and also becomes the name of the
        // button's object.
        var close = BackButton(panel, () => overlay.SetActive(false), "Close");
        close.gameObject.AddComponent<FocusOnEnable>();
    }

    /// <summary>
    /// Adds a small caption with an empty value text below it and returns the value, so the caller
    /// or a component can fill it. For a centre height of 40 the caption sits at 68 and the value
    /// at 34; both share the same left edge because their widths are equal.
    /// </summary>
    private static Text Field(Transform card, string name, string caption, Vector2 at, Color color)
    {
        var c = UiFactory.Label(card, name + "Caption", caption, 18, UiTheme.TextSecondary, style: FontStyle.Bold);
        c.rectTransform.PlaceAt(new(0, 0.5f), at + new Vector2(0, 28), new(440, 28));
        var v = UiFactory.Label(card, name, "", UiTheme.BodySize, color, style: FontStyle.Bold);
        v.rectTransform.PlaceAt(new(0, 0.5f), at - new Vector2(0, 6), new(440, 44));
        return v;
    }

    // ---- Settings: quality, sound, steering, gas pedal ----

    private static void BuildSettings(Build_ b)
    {
        var (overlay, panel) = Overlay(b.Root, "SettingsPanel", "Settings", new(1300, 820));
        b.Settings = overlay;
        b.Back.Add(overlay, () => overlay.SetActive(false));
        // The options below act on this loader and also register their buttons and marks in it, so
        // Build creates it before calling this method.
        var ll = b.Loader;
        // The insets leave 520 of the panel's 820 units. Four rows of 100 with three gaps of 26
        // need 478, so a fifth row would not fit without changing these numbers.
        var rows = UiFactory.Rect(panel, "Rows").Stretch(60, 150, 60, 150);
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 26;
        // With forced expansion the rows would share the spare height instead of keeping the 100
        // that Row gives them.
        layout.childForceExpandHeight = false;

        // The buttons are registered as Low, Medium, High, at positions 0, 1 and 2, while the
        // quality levels they set are 0, 2 and 4. A foreach variable is new on each pass, so the
        // lambdas can capture level directly.
        var quality = Row(rows, "Graphics", Icons.Star);
        foreach (var (label, level) in new[] { ("Low", 0), ("Medium", 2), ("High", 4) })
            ll.KaliteButonlar.Add(Underlined(Option(quality, label, 1, () => ll.SetQuality(level), focus: level == 0)));

        var sound = Row(rows, "Sound", Icons.VolumeUp);
        var on = Option(sound, "On", 1, ll.Unmute);
        var off = Option(sound, "Off", 1, ll.Mute);
        ll.SoundButtons.Add(on);
        ll.SoundButtons.Add(off);
        // With markChild 1 the check mark is child 1, right after the label. On is registered
        // before Off in both lists, so a button and its mark have the same position.
        ll.SoundImaj.Add(on.transform.GetChild(1).gameObject);
        ll.SoundImaj.Add(off.transform.GetChild(1).gameObject);

        var steering = Row(rows, "Steering", Icons.Car);
        // The list position differs from the number given to ChangeController: Wheel is at 0 and
        // passes 2, Arrows at 1 passes 0, Tilt at 2 passes 1. The mark is child 2 in this row,
        // hence the other markChild.
        ll.controlbuttons.Add(Option(steering, "Wheel", 2, () => ll.ChangeController(2)));
        ll.controlbuttons.Add(Option(steering, "Arrows", 2, () => ll.ChangeController(0)));
        ll.controlbuttons.Add(Option(steering, "Tilt", 2, () => ll.ChangeController(1)));

        var gas = Row(rows, "Gas pedal", Icons.Bolt);
        // Both pedal options start with an empty click. Their real handlers touch both marks, so
        // they are added once the two marks are stored in the loader.
        var slide = Option(gas, "Slider", 1, () => { });
        var pedals = Option(gas, "Pedals", 1, () => { });
        ll.KaydirmaliGaz = slide.transform.GetChild(1).gameObject;
        ll.ButonluGaz = pedals.transform.GetChild(1).gameObject;
        // Each handler reports its type, 0 for the slider and 1 for the pedals, then switches both
        // marks itself so that one is shown and the other hidden.
        slide.onClick.AddListener(() => { ll.GazTipi(0); ll.KaydirmaliGaz.SetActive(true); ll.ButonluGaz.SetActive(false); });
        pedals.onClick.AddListener(() => { ll.GazTipi(1); ll.KaydirmaliGaz.SetActive(false); ll.ButonluGaz.SetActive(true); });

        var done = UiFactory.Button(panel, "Done", "Done", icon: Icons.Check);
        done.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-200, 80), new(300, 96));
        // Just hides the panel: every option has already applied its choice when it was clicked,
        // so there is nothing to confirm or undo here.
        done.onClick.AddListener(() => overlay.SetActive(false));
    }

    // The game controller paints its quality buttons' graphic white; here that graphic is an accent line under the option.
    private static Button Underlined(Button option)
    {
        // Added last, as child 2, so the check mark stays at child 1. Inserting the line earlier
        // would shift the index by which marks are found.
        var line = UiFactory.Panel(option.transform, "Accent", Color.white, 3, shadow: false);
        // The line spans from 20 to 80 percent of the option's width, whatever width the row gives
        // it, and is 6 high, 8 above the bottom edge.
        line.rectTransform.anchorMin = new(0.2f, 0);
        line.rectTransform.anchorMax = new(0.8f, 0);
        line.rectTransform.pivot = new(0.5f, 0);
        line.rectTransform.sizeDelta = new(0, 6);
        line.rectTransform.anchoredPosition = new(0, 8);
        line.raycastTarget = false;
        // From here on the button's tints are applied to the line, and the option's own background
        // keeps its colour.
        option.targetGraphic = line;
        return option;
    }

    /// <summary>
    /// Builds a row of fixed height with an icon and a title, and returns the inner Options
    /// container rather than the row, so buttons added to it are laid out side by side. Spaces are
    /// dropped from the object name: "Gas pedal" becomes "GaspedalRow".
    /// </summary>
    private static RectTransform Row(Component parent, string title, string icon)
    {
        var row = UiFactory.Rect(parent, title.Replace(" ", "") + "Row");
        Height(row.gameObject, 100);
        var i = UiFactory.Label(row, "Icon", icon, 40, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.PlaceAt(new(0, 0.5f), new(30, 0), new(60, 60));
        var t = UiFactory.Label(row, "Title", title, UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        t.rectTransform.PlaceAt(new(0, 0.5f), new(220, 0), new(300, 60));
        // The title ends at 370 (220 + 150), so the options start 30 units after it and fill the
        // rest of the row.
        var options = UiFactory.Rect(row, "Options").Stretch(400, 0, 0, 0);
        var layout = options.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 18;
        return options;
    }

    /// <summary>A choice button: its label first, then its check mark at <paramref name="markChild"/> (1 or 2).</summary>
    private static Button Option(Component row, string label, int markChild, Action click, bool focus = false)
    {
        var img = UiFactory.Panel(row, label, UiTheme.SurfaceRaised, UiTheme.SmallRadius + 8, shadow: false);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = UiTheme.ButtonTints;
        var text = UiFactory.Label(img.transform, "Label", label, UiTheme.BodySize - 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.rectTransform.Stretch(50, 0, 16, 0);
        // An empty child of no size takes index 1 and pushes the mark to index 2. With any other
        // value of markChild the mark follows the label directly at index 1.
        if (markChild == 2) UiFactory.Rect(img.transform, "Spacer").sizeDelta = Vector2.Zero;
        var mark = UiFactory.Panel(img.transform, "Mark", UiTheme.Primary, 16, shadow: false);
        mark.rectTransform.PlaceAt(new(0, 0.5f), new(40, 0), new(40, 40));
        mark.raycastTarget = false;
        UiFactory.Label(mark.transform, "Check", Icons.Check, 24, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        // Starts unchecked; the selected option has to be marked by whoever holds the reference to
        // this child.
        mark.gameObject.SetActive(false);
        button.onClick.AddListener(() => click());
        if (focus) img.gameObject.AddComponent<FocusOnEnable>();
        return button;
    }
}
