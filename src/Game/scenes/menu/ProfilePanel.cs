/*
 * Builds the profile overlay and hands its widgets to a RankSystem, which the buttons then call to
 * move between the views and to save. The display, editor and ranks views fill the same area of
 * one panel, and each is given to RankSystem as an object. Avatars and ranks are matched by their
 * position in arrays, so icons, names and highlights must keep the same order. LicencePanel is
 * built near the end from the same MenuParts, and the overlay is finally passed to the
 * ProfileBinder on the root.
 */
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The profile overlay, in three views: the profile (avatar, name, rank, experience, the strip of ranks), the editor
/// (name and driver) and the ranks with what each takes; its Licence button opens the <see cref="LicencePanel"/>.
/// </summary>
internal static class ProfilePanel
{
    /// <summary>
    /// The index is the rank number, shared with the badges, the strip and the ranks view. Those
    /// loops count to a literal 5, so a sixth name would need them changed too.
    /// </summary>
    private static readonly string[] s_rankNames = { "Novice", "Apprentice", "Journeyman", "Expert", "Master" };

    /// <summary>
    /// Needs b.Root to carry a ProfileBinder already, as the last line sets its rankPanel. The
    /// overlays of the online and licence panels are read from b only on a click.
    /// </summary>
    public static void Build(MenuParts b)
    {
        var system = new GameObject("RankSystem");
        // Hung under the root and not under the overlay, so hiding the profile does not deactivate
        // RankSystem.
        system.transform.SetParent(b.Root.transform, false);
        system.AddComponent<RectTransform>();
        var rank = system.AddComponent<RankSystem>();
        b.Rank = rank;
        // Positions 0 and 1 are the numbers the editor passes to SelectedCharacter. The icons are
        // set before the widgets because the loops below read them back from rank.
        rank.PlayerIcon = new[] { (Sprite?)MenuArt.Avatar(0), MenuArt.Avatar(1) };
        rank.RankIcon = Enumerable.Range(0, 5).Select(i => (Sprite?)MenuArt.RankBadge(i)).ToArray();

        var (overlay, panel) = b.Overlay("ProfileMain", "Profile", new(1200, 760));
        b.ProfileOverlay = overlay;
        rank.ProfileMain = overlay;

        // Display.
        var display = UiFactory.Rect(panel, "ProfileDisplay").Stretch(0, 0, 0, 140);
        rank.ProfileDisplay = display.gameObject;
        // White leaves the avatar's own colours as they are, since a graphic's colour multiplies
        // its sprite. No sprite is set here; RankSystem holds the image through
        // ProfileAvaterDisplay.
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
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0, 1), new(790, -235), new(600, 26));
        bar.gameObject.AddComponent<ExperienceFill>();

        // The road through the ranks at a glance: reached ranks in colour, the next one named.
        var strip = UiFactory.Panel(display, "RankStrip", UiTheme.SurfaceRaised, UiTheme.PanelRadius - 8, shadow: false);
        strip.rectTransform.PlaceAt(new(0.5f, 1), new(0, -390), new(1080, 130));
        strip.raycastTarget = false;
        var stripIcons = new Image?[5];
        for (int i = 0; i < 5; i++)
        {
            // Starts faded at 0.22 opacity, and RankStrip gets the icons and rank.color to show
            // which are reached. Offsets run 70, 180, 290, 400, 510, so icons 80 wide stand 30
            // apart.
            var icon = UiFactory.Panel(strip.transform, "Rank" + i, new Color(1, 1, 1, 0.22f), 0, shadow: false);
            icon.rectTransform.PlaceAt(new(0, 0.5f), new(70 + i * 110, 0), new(80, 80));
            icon.sprite = rank.RankIcon[i];
            icon.raycastTarget = false;
            stripIcons[i] = icon;
        }
        var next = UiFactory.Label(strip.transform, "NextRank", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight, FontStyle.Bold);
        next.rectTransform.PlaceAt(new(1, 0.5f), new(-260, 0), new(460, 50));
        var stripView = strip.gameObject.AddComponent<RankStrip>();
        (stripView.icons, stripView.next, stripView.names, stripView.colour) = (stripIcons, next, s_rankNames, rank.color);

        var buttons = UiFactory.Rect(display, "Actions");
        buttons.PlaceAt(new(0.5f, 0), new(0, 60), new(1080, 96));
        var row = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        var edit = UiFactory.Button(buttons, "EditProfile", "Edit", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.User);
        edit.onClick.AddListener(rank.UpdateName);
        // Each view has one control with FocusOnEnable: Edit here, the name field in the editor
        // and the back button in the ranks.
        edit.gameObject.AddComponent<FocusOnEnable>();
        var ranks = UiFactory.Button(buttons, "Ranks", "Ranks", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Trophy);
        ranks.onClick.AddListener(rank.DisplayRank);
        // Its listener is added near the end of the method, after LicencePanel.Build.
        var licence = UiFactory.Button(buttons, "LicenceButton", "Licence", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Star);
        // The game account (sign up, sign in, sign out) lives in the Online panel; the profile leads there too.
        var account = UiFactory.Button(buttons, "ProfileAccount", "Account", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Globe);
        // Closes the profile before opening the account panel, so the two do not lie over each
        // other. b.OnlineOverlay is looked up on the click, so OnlinePanel may be built after this
        // one.
        account.onClick.AddListener(() => { overlay.SetActive(false); b.OnlineOverlay.SetActive(true); });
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
        // The limit is said on the prompt's line, so a name that stops growing is not a mystery.
        var count = UiFactory.Label(update, "NameLength", "", UiTheme.SmallSize - 4, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        count.rectTransform.PlaceAt(new(0.5f, 1), new(0, -10), new(700, 40));
        count.raycastTarget = false;
        var length = update.gameObject.AddComponent<NameLength>();
        (length.field, length.label) = (field, count);
        var pick = UiFactory.Label(update, "AvatarPrompt", "Pick your driver", UiTheme.SmallSize, UiTheme.TextSecondary, style: FontStyle.Bold);
        pick.rectTransform.PlaceAt(new(0.5f, 1), new(0, -160), new(700, 40));
        var highlights = new List<GameObject?>();
        for (int i = 0; i < 2; i++)
        {
            // A copy per pass is needed because the click handlers capture the variable, not its
            // value. Capturing i would make both avatars call SelectedCharacter(2), the value i
            // has after the loop.
            int which = i;
            // Gives -130 and 130, placing the two evenly about the centre with 260 between them,
            // which leaves 40 free between the 220 wide rings.
            float x = (i - 0.5f) * 260;
            // Made before the face so that it draws behind it. Being 220 wide against 190, it
            // shows as a border of 15 on each side, and the tick is its child so both appear
            // together.
            var ring = UiFactory.Panel(update, "AvatarHighLight" + i, UiTheme.Primary, 110, shadow: false);
            ring.rectTransform.PlaceAt(new(0.5f, 1), new(x, -310), new(220, 220));
            ring.raycastTarget = false;
            ring.gameObject.SetActive(false);
            var tick = UiFactory.Panel(ring.transform, "Tick", UiTheme.Primary, 24, shadow: false);
            tick.rectTransform.PlaceAt(new(1, 0), new(-26, 26), new(48, 48));
            tick.raycastTarget = false;
            UiFactory.Label(tick.transform, "Icon", Icons.Check, 26, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
            highlights.Add(ring.gameObject);
            var face = UiFactory.Panel(update, "Avatar" + i, Color.white, 95, shadow: false);
            face.rectTransform.PlaceAt(new(0.5f, 1), new(x, -310), new(190, 190));
            face.sprite = rank.PlayerIcon[i];
            var button = face.gameObject.AddComponent<Button>();
            button.targetGraphic = face;
            button.colors = UiTheme.ButtonTints;
            button.onClick.AddListener(() => rank.SelectedCharacter(which));
        }
        rank.HighLight = highlights.ToArray();
        var save = UiFactory.Button(update, "SaveProfile", "Save", icon: Icons.Check);
        save.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-210, 60), new(320, 96));
        // Savedate runs first on either route. Handler.Find is asked at each click, so the choice
        // follows whether an ad handler exists at that moment and not when the menu was built.
        save.onClick.AddListener(() =>
        {
            rank.Savedate();
            // The save goes through an interstitial when ads are up, straight through when not.
            if (Handler.Find() != null) rank.SaveProfileUpdate();
            else rank.SaveRank();
        });
        // Leaves the editor unsaved: back to the profile once there is one, else closed until the next visit.
        var cancel = UiFactory.Button(update, "CancelProfile", "Later", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronLeft);
        cancel.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(170, 60), new(260, 96));
        // The key is tested on the click, so the same button changes from closing the overlay to
        // returning to the profile as soon as the key is stored.
        cancel.onClick.AddListener(() =>
        {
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
            // Subtracting 2 puts the middle rank at the centre: offsets are -420, -210, 0, 210 and
            // 420. The names below are 200 wide, which leaves 10 between neighbours.
            icon.rectTransform.PlaceAt(new(0.5f, 1), new((i - 2) * 210, -110), new(130, 130));
            icon.sprite = rank.RankIcon[i];
            icon.raycastTarget = false;
            icons.Add(icon);
            var label = UiFactory.Label(ranksView, "RankName" + i, s_rankNames[i], UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.rectTransform.PlaceAt(new(0.5f, 1), new((i - 2) * 210, -205), new(200, 40));
            // The rank index goes straight into the calculation, and the label is not kept
            // anywhere, so the figure stays as it was when the menu was built.
            var need = UiFactory.Label(ranksView, "RankNeed" + i, PlayerProfile.CalculateExperienceRequiredForRankUpgrade(i) + " XP", 20, UiTheme.Disabled, TextAnchor.MiddleCenter);
            need.rectTransform.PlaceAt(new(0.5f, 1), new((i - 2) * 210, -240), new(200, 30));
        }
        rank.RanksIcons = icons.ToArray();
        var rankExp = UiFactory.Label(ranksView, "RankExperience", "", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        rankExp.rectTransform.PlaceAt(new(0.5f, 1), new(0, -320), new(800, 50));
        rank.RankSytemExp = rankExp;
        var rankBack = Popups.BackButton(ranksView, rank.DisableRank);
        rankBack.gameObject.AddComponent<FocusOnEnable>();

        LicencePanel.Build(b);
        licence.onClick.AddListener(() => b.LicenceOverlay.SetActive(true));
        b.Root.GetComponent<ProfileBinder>()!.rankPanel = overlay;
    }
}
