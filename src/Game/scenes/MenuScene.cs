/*
 * Assembles the main menu scene: a showroom backdrop in 3D and one canvas with the main menu, the
 * top bar and the overlays. Build runs the builders in a fixed order and passes them one Build_
 * object, through which a later builder picks up panels and components made by an earlier one.
 * Buttons open the overlays by activating them; Play leads from the mode choice to the level
 * lists, whose cards share one Play button, and the loading screen performs the change of scene
 * when its bar is full. The shared helpers near the end give overlays, popups, pills and pointers
 * the same look and behaviour.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels;
using Tarvexo.Levels.Menu;
using Tarvexo.Levels.Selection;
using Tarvexo.Progress;
using Tarvexo.Save;

namespace Tarvexo.Scenes;

/// <summary>
/// "0-MENU": the car on its turntable behind the main menu, the mode choice, the level lists of every mode with
/// the free map, the profile and licence, settings, the level loading screen and the first-run pointers.
/// </summary>
public static partial class MenuScene
{
    /// <summary>
    /// Taken from the loader's constant, so the name this scene is known by and the name the loader
    /// uses cannot drift apart.
    /// </summary>
    public const string Name = LevelLoader.MenuScene;

    /// <summary>The level lists: mode, shown name, buttons in the list.</summary>
    public static readonly (Tip tip, string title, int count)[] Lists = LevelLists.All;

    /// <summary>
    /// Used for the cards, for the width of the scrolled content and for the spacing given to
    /// OnEnableMode. These have to agree, or the content would end too early or too late.
    /// </summary>
    public const float CardWidth = 240, CardHeight = 330, CardSpacing = 10;

    /// <summary>
    /// Carries the objects that the builders share during one run of Build. The fields are null
    /// until the responsible builder sets them, and null! merely silences the compiler, so reading
    /// one too early throws. Click handlers capture this object and read its fields when clicked,
    /// which allows them to name panels that are built later.
    /// </summary>
    private sealed class Build_
    {
        public RectTransform Root = null!;
        public LevelLoader Loader = null!;
        public Tutorial Tutorial = null!;
        public MenuBack Back = null!;
        public RankSystem Rank = null!;
        public GameObject ModePanel = null!, LevelPanel = null!, ProfileMain = null!, Settings = null!, Licence = null!;
    }

    /// <summary>
    /// Creates the profile if there is none, then the backdrop, then the canvas and its contents.
    /// It returns with the main menu visible and the overlays hidden.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Opened straight from the command line the start-up scene did not run: the profile comes up here.
        if (PlayerProfile.instance == null) new GameObject("PlayerProfile").AddComponent<PlayerProfile>();

        BuildBackdrop();
        var canvas = UiFactory.Canvas("MenuCanvas");
        var b = new Build_ { Root = canvas.GetComponent<RectTransform>()! };
        // Created before the panels, because BuildLoading stores its screen in the loader and
        // BuildSettings registers its options there.
        var loaderObject = new GameObject("LevelLoader");
        b.Loader = loaderObject.AddComponent<LevelLoader>();
        b.Tutorial = canvas.gameObject.AddComponent<Tutorial>();
        b.Back = canvas.gameObject.AddComponent<MenuBack>();

        // Darkens the left 780 units behind the menu column. It is anchored to the left edge from
        // bottom to top, so its height follows the canvas while its width stays fixed.
        var shade = UiFactory.Panel(b.Root, "Shade", new Color(UiTheme.Background.r, UiTheme.Background.g, UiTheme.Background.b, 0.86f), 0, shadow: false);
        shade.rectTransform.anchorMin = new(0, 0);
        shade.rectTransform.anchorMax = new(0, 1);
        shade.rectTransform.pivot = new(0, 0.5f);
        shade.rectTransform.sizeDelta = new(780, 0);
        shade.rectTransform.anchoredPosition = Vector2.Zero;
        shade.raycastTarget = false;
        // A soft edge: the shade thins out over a few strips.
        for (int i = 0; i < 6; i++)
        {
            // The opacity falls by 0.12 per strip: 0.70, 0.58, 0.46, 0.34, 0.22 and 0.10. A
            // seventh strip would come out below zero.
            var strip = UiFactory.Panel(b.Root, "ShadeEdge" + i, new Color(UiTheme.Background.r, UiTheme.Background.g, UiTheme.Background.b, 0.7f - i * 0.12f), 0, shadow: false);
            strip.rectTransform.anchorMin = new(0, 0);
            strip.rectTransform.anchorMax = new(0, 1);
            strip.rectTransform.pivot = new(0, 0.5f);
            strip.rectTransform.sizeDelta = new(40, 0);
            // The strips follow the shade without gaps, starting at 780, 820 and so on up to 980,
            // so the fade ends at 1020.
            strip.rectTransform.anchoredPosition = new(780 + i * 40, 0);
            strip.raycastTarget = false;
        }

        // The order of these calls matters. BuildLevelPanel looks up the ModeSelection that
        // BuildModePanel adds, and BuildMainMenu and BuildTopBar use the rank system that
        // BuildProfile creates. Moving one of them ahead of what it needs ends in a null
        // reference.
        BuildLoading(b);
        BuildModePanel(b);
        BuildLevelPanel(b);
        BuildProfile(b);
        BuildSettings(b);
        BuildMainMenu(b);
        BuildTopBar(b);
        // Comes after BuildProfile, since it takes the rank system from there.
        canvas.gameObject.AddComponent<FirstVisitProfile>().rank = b.Rank;
        // Overlays draw above the main menu and the bar: last children paint last.
        foreach (var overlay in new[] { b.ModePanel, b.LevelPanel, b.Settings, b.ProfileMain, b.Licence, b.Loader.Loading! })
            overlay.transform.SetAsLastSibling();
    }

    // ---- The backdrop: a showroom turntable with the current car ----

    private static void BuildBackdrop()
    {
        // Render settings are static and not tied to an object of this scene, so they are assigned
        // in full here instead of relying on what was set before.
        RenderSettings.ambientLight = new Color(0.34f, 0.37f, 0.46f);
        RenderSettings.skyTopColor = Color.FromHex("#0B1020");
        RenderSettings.skyHorizonColor = Color.FromHex("#24314F");
        RenderSettings.skyGroundColor = Color.FromHex("#0B0F1A");
        RenderSettings.fog = true;
        // Squared exponential fog grows slowly at first. At density 0.02 about 96 percent of an
        // object's colour is left at 10 units, roughly the distance of the car, but only about 8
        // percent at 80, so the far floor fades into the fog colour.
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogDensity = 0.02f;
        RenderSettings.fogColor = Color.FromHex("#161F35");

        var sun = new GameObject("Key Light").AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.88f);
        sun.intensity = 1.1f;
        sun.shadows = LightShadows.Soft;
        sun.transform.rotation = Quat.Euler(42, -35, 0);

        // The tag is what marks this camera as the main one for code that asks for it.
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 38;
        // The camera stands left of the turntable and looks at a point 2.1 units left of its
        // centre. The car therefore appears in the right half of the picture, clear of the menu
        // column.
        cam.transform.position = new Vector3(-2.2f, 2.3f, -8.6f);
        cam.transform.LookAt(new Vector3(-2.1f, 0.75f, 0));

        Mesh(null, "Floor", ProceduralMesh.Plane(80, 80, 4, 4), new Material("Showroom floor") { color = Color.FromHex("#151C2C") }, Vector3.Zero);
        // Slightly wider than the plate, 3.35 against 3.2, so a glowing rim of 0.15 shows around
        // it. It hangs outside the turntable and does not turn.
        Mesh(null, "Ring", ProceduralMesh.Cylinder(3.35f, 0.06f, 64), new Material("Ring") { color = UiTheme.Primary, emissionColor = new Color(0.8f, 0.55f, 0.1f) }, new Vector3(0, 0.03f, 0));
        // The Turntable component rotates this object, and what is parented to it turns along: the
        // plate and the car. The 0.16 thick plate is centred at a height of 0.08, so its top lies
        // at 0.16, the height where the car is placed.
        var table = new GameObject("Turntable");
        table.transform.position = new Vector3(0, 0.08f, 0);
        table.AddComponent<Turntable>();
        Mesh(table.transform, "Plate", ProceduralMesh.Cylinder(3.2f, 0.16f, 64), new Material("Plate") { color = Color.FromHex("#2A3552") }, Vector3.Zero);
        ShowCar(table.transform);
    }

    /// <summary>
    /// Puts the currently chosen vehicle on the turntable. If the stored index matches no entry or
    /// the prefab cannot be loaded, it builds a simple car from boxes and cylinders instead, so the
    /// stage is not left empty.
    /// </summary>
    private static void ShowCar(Transform table)
    {
        // Runs before the lookup by id below.
        Platform.Vehicle.Models.CarModels.Register();
        var ids = GameConfigs.Busses;
        int current = Database.Instance.CurrentBus;
        // Both bounds are checked because the index comes from saved data. With three ids, -1 and
        // 3 both give null, as does any index when the list is empty, and the fallback car is
        // built.
        var prefab = current >= 0 && current < ids.Count ? Resources.Load(ids[current]) : null;
        if (prefab != null)
        {
            // Parented to the table so that it turns with the plate. The loop below includes
            // inactive children, so a part that is switched on later does not start acting either.
            var car = EngineObject.Instantiate(prefab, new Vector3(0, 0.16f, 0), Quaternion.Identity, table);
            // On show only: nothing of the car drives, steers or listens to the keys here.
            foreach (var behaviour in car.GetComponentsInChildren<MonoBehaviour>(true)) behaviour.enabled = false;
            // Leaves before the fallback is built; otherwise both cars would stand in the same
            // place.
            return;
        }
        // The fallback's length runs along z, with the front at positive z. The parts are placed
        // relative to this object, and the materials are shared, so a new paint colour changes the
        // body and the roof together.
        var body = new GameObject("ShowCar");
        body.transform.SetParent(table, false);
        var paint = new Material("Paint") { color = Color.FromHex("#D2392F") };
        var glass = new Material("Glass") { color = Color.FromHex("#1B2230") };
        var tyre = new Material("Tyre") { color = Color.FromHex("#1A1A1C") };
        var rim = new Material("Rim") { color = Color.FromHex("#B9C2CF") };
        Mesh(body.transform, "Body", ProceduralMesh.RoundedBox(new Vector3(1.9f, 0.62f, 4.3f), 0.18f, 2), paint, new Vector3(0, 0.62f, 0));
        Mesh(body.transform, "Cabin", ProceduralMesh.RoundedBox(new Vector3(1.62f, 0.56f, 2.2f), 0.2f, 2), glass, new Vector3(0, 1.18f, -0.25f));
        Mesh(body.transform, "Roof", ProceduralMesh.RoundedBox(new Vector3(1.5f, 0.08f, 1.9f), 0.04f, 1), paint, new Vector3(0, 1.48f, -0.3f));
        foreach (var (x, z) in new[] { (-0.92f, 1.38f), (0.92f, 1.38f), (-0.92f, -1.38f), (0.92f, -1.38f) })
        {
            // The cylinder stands upright by default, and the quarter turn around z lays its axis
            // across the car. This sets the world rotation, which equals the local one here
            // because the table has not started turning. The centre is as high as the radius,
            // 0.38, so the tyre rests at the body's zero height.
            Mesh(body.transform, "Tyre", ProceduralMesh.Cylinder(0.38f, 0.3f, 20), tyre, new Vector3(x, 0.38f, z)).transform.rotation = Quat.Euler(0, 0, 90);
            // At 0.32 the rim is a little wider than the 0.3 tyre. It sticks out by 0.01 on each
            // side, which keeps the two end faces from coinciding.
            Mesh(body.transform, "Rim", ProceduralMesh.Cylinder(0.22f, 0.32f, 16), rim, new Vector3(x, 0.38f, z)).transform.rotation = Quat.Euler(0, 0, 90);
        }
        var head = new Material("Headlight") { color = Color.white, emissionColor = new Color(1f, 0.95f, 0.8f) };
        var tail = new Material("Taillight") { color = UiTheme.Danger, emissionColor = new Color(0.8f, 0.1f, 0.12f) };
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // The body is 4.3 long, so its ends are at 2.15 and -2.15. The lamps are centred
            // there, and half of their 0.06 depth stands out.
            Mesh(body.transform, "Headlight", ProceduralMesh.Box(0.42f, 0.12f, 0.06f), head, new Vector3(x, 0.72f, 2.15f));
            Mesh(body.transform, "Taillight", ProceduralMesh.Box(0.42f, 0.12f, 0.06f), tail, new Vector3(x, 0.74f, -2.15f));
        }
    }

    /// <summary>
    /// Creates an object that shows one mesh. Without a parent it goes to the top level of the
    /// scene, and the position then counts in world space; with a parent it is relative to that
    /// parent.
    /// </summary>
    private static MeshRenderer Mesh(Transform? parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // Assigned as a shared material: objects made with the same one change together when it is
        // edited.
        r.sharedMaterial = material;
        return r;
    }

    // ---- Top bar: profile chip, balances, settings ----

    private static void BuildTopBar(Build_ b)
    {
        // Gives the rank system the chip's picture, name, level, bar and experience text. The
        // label texts set here are starting values until it writes to them.
        var rank = RankSystemOf(b);
        var chip = UiFactory.Panel(b.Root, "ProfileChip", UiTheme.Surface, 30);
        chip.rectTransform.PlaceAt(new(0, 1), new(330, -150), new(580, 110));
        // The whole chip is one button. The pictures inside have raycasts switched off, so a click
        // on the avatar or the level pill reaches the chip.
        var chipButton = chip.gameObject.AddComponent<Button>();
        chipButton.targetGraphic = chip;
        chipButton.colors = UiTheme.ButtonTints;
        chipButton.onClick.AddListener(rank.EnableProfile);
        // White: the chosen avatar's picture shows in its own colours.
        var avatar = UiFactory.Panel(chip.transform, "Avatar", Color.white, 40, shadow: false);
        avatar.rectTransform.PlaceAt(new(0, 0.5f), new(60, 0), new(80, 80));
        avatar.raycastTarget = false;
        rank.AvaterSelection = avatar;
        var name = UiFactory.Label(chip.transform, "PlayerName", "", UiTheme.BodySize - 4, UiTheme.TextPrimary, style: FontStyle.Bold);
        name.rectTransform.PlaceAt(new(0, 0.5f), new(300, 18), new(300, 44));
        rank.PlayerName = name;
        chip.gameObject.AddComponent<NamePlaceholder>().label = name;
        var lvlPill = UiFactory.Panel(chip.transform, "LevelPill", UiTheme.Primary, 16, shadow: false);
        lvlPill.rectTransform.PlaceAt(new(1, 0.5f), new(-70, 18), new(100, 40));
        lvlPill.raycastTarget = false;
        var lvl = UiFactory.Label(lvlPill.transform, "CurrentLevel", "1", UiTheme.SmallSize, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        lvl.rectTransform.Stretch();
        rank.CurrentLevel = lvl;
        lvlPill.gameObject.AddComponent<PrefixLabel>().Bind(lvl, "LVL ");
        var bar = UiFactory.ProgressBar(chip.transform, "Experience", 0, UiTheme.Secondary);
        // As in the profile view, the bar's parent is the track and gets the position. It ends at
        // 450 of the chip's 580 units, and the experience text starts at 455.
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0, 0.5f), new(300, -22), new(300, 18));
        rank.expFill = bar;
        var exp = UiFactory.Label(chip.transform, "Exp", "", 20, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        exp.rectTransform.PlaceAt(new(1, 0.5f), new(-70, -22), new(110, 30));
        rank.Exp = exp;

        // Measured from the right edge, the gold chip covers 640 to 400 and the pearl chip 370 to
        // 130. The settings button follows from 128 to 32, so wider chips would run into their
        // neighbours.
        Balance(b.Root, "Gold", Icons.Coins, UiTheme.Primary, -520, BalanceLabel.Kind.Gold);
        Balance(b.Root, "Pearls", Icons.Diamond, UiTheme.FocusRing, -250, BalanceLabel.Kind.Pearl);
        var cog = UiFactory.Button(b.Root, "SettingsButton", "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        cog.GetComponent<RectTransform>()!.PlaceAt(new(1, 1), new(-80, -150), new(96, 96));
        var cogIcon = UiFactory.Label(cog.transform, "Icon", Icons.Cog, 48, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon);
        cogIcon.rectTransform.Stretch();
        // Reads b.Settings at the moment of the click, not while the bar is built.
        cog.onClick.AddListener(() => b.Settings.SetActive(true));
    }

    /// <summary>
    /// Adds one balance chip. The "0" is a placeholder: BalanceLabel overwrites it in LateUpdate on
    /// each frame, with grouped thousands, so 5000 is shown as 5,000 whatever the system's
    /// language.
    /// </summary>
    private static void Balance(Component root, string name, string icon, Color color, float x, BalanceLabel.Kind kind)
    {
        var chip = UiFactory.Panel(root, name, UiTheme.Surface, 30);
        chip.rectTransform.PlaceAt(new(1, 1), new(x, -150), new(240, 76));
        chip.raycastTarget = false;
        var i = UiFactory.Label(chip.transform, "Icon", icon, 36, color, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.PlaceAt(new(0, 0.5f), new(44, 0), new(56, 56));
        var t = UiFactory.Label(chip.transform, "Value", "0", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleRight, FontStyle.Bold);
        t.rectTransform.Stretch(80, 0, 28, 0);
        var label = chip.gameObject.AddComponent<BalanceLabel>();
        label.kind = kind;
        label.label = t;
    }

    // ---- Main menu ----

    private static void BuildMainMenu(Build_ b)
    {
        var title = UiFactory.Label(b.Root, "Title", "TARVEXO", 110, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0, 1), new(390, -300), new(620, 130));
        // Without this the large title could wrap onto a second line when the font runs wider than
        // its 620 units.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var two = UiFactory.Panel(b.Root, "Two", UiTheme.Primary, 22);
        two.rectTransform.PlaceAt(new(0, 1), new(660, -300), new(96, 96));
        two.raycastTarget = false;
        UiFactory.Label(two.transform, "Digit", "2", 76, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();
        var tag = UiFactory.Label(b.Root, "Tagline", "Car parking and driving", UiTheme.BodySize, UiTheme.TextSecondary);
        tag.rectTransform.PlaceAt(new(0, 1), new(390, -375), new(620, 50));

        var column = UiFactory.Rect(b.Root, "MainMenu");
        column.PlaceAt(new(0, 0.5f), new(390, -190), new(600, 560));
        // Stacks the buttons in the order they are created below. Each gets its height from
        // Height, and forced expansion is off so that the layout does not stretch them.
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 22;
        layout.childForceExpandHeight = false;

        var play = UiFactory.Button(column, "PlayMenu", "PLAY", icon: Icons.Play);
        Height(play.gameObject, 130);
        // Changes the first text found under the button. The canvas is active here, so a plain
        // search finds it, unlike the one in Tab.
        play.GetComponentInChildren<Text>()!.fontSize = 54;
        play.onClick.AddListener(() => b.ModePanel.SetActive(true));
        play.gameObject.AddComponent<FocusOnEnable>();
        // The pointer is a child of the button and moves with it. It is 260 wide and centred 150
        // beyond the right edge, which leaves a gap of 20.
        var playTut = Pointer(play.transform, "PlayBtnTut", "Tap to start", new(1, 0.5f), new(150, 0));

        var garage = UiFactory.Button(column, "Garage", "Garage", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Car);
        Height(garage.gameObject, 96);
        var soon = Pill(garage.transform, "Soon", "SOON", UiTheme.Secondary, UiTheme.TextPrimary);
        soon.rectTransform.PlaceAt(new(1, 0.5f), new(-70, 0), new(100, 40));
        var buyCarTut = Pointer(garage.transform, "BuyCarTut", "Buy a car", new(1, 0.5f), new(150, 0));
        // The garage opens in a later update; its pointer waits for it.
        buyCarTut.SetActive(false);
        garage.onClick.AddListener(() => Toast.Show(b.Root, "The garage opens soon"));

        var profile = UiFactory.Button(column, "Profile", "Profile", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.User);
        Height(profile.gameObject, 96);
        // Opens the profile through the same call as the chip in the top bar, so both ways in
        // behave alike.
        profile.onClick.AddListener(RankSystemOf(b).EnableProfile);
        var settings = UiFactory.Button(column, "Settings", "Settings", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Cog);
        Height(settings.gameObject, 96);
        settings.onClick.AddListener(() => b.Settings.SetActive(true));
        var quit = UiFactory.Button(column, "Quit", "Quit", UiTheme.Surface, UiTheme.TextSecondary, Icons.Times);
        Height(quit.gameObject, 84);
        quit.onClick.AddListener(Application.Quit);

        // The tutorial collects its pointers from three builders: these two here, the mode pointer
        // in BuildModePanel and the level pointer in LevelList.
        b.Tutorial.PlayBtnTut = playTut;
        b.Tutorial.BuyCarTut = buyCarTut;

        var carName = UiFactory.Label(b.Root, "CarName", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        carName.rectTransform.PlaceAt(new(1, 0), new(-320, 60), new(560, 44));
        // Uses the same range check as ShowCar, and an index outside the list gives an empty
        // label. ToTitleCase raises the first letter of each word: "red van" becomes "Red Van".
        int current = Database.Instance.CurrentBus;
        carName.text = (current >= 0 && current < GameConfigs.Busses.Count ? CultureInfo.InvariantCulture.TextInfo.ToTitleCase(GameConfigs.Busses[current]) : "");
    }

    // ---- Mode choice ----

    private static void BuildModePanel(Build_ b)
    {
        var (overlay, panel) = Overlay(b.Root, "ModePanel", "Choose a mode", new(1400, 780));
        b.ModePanel = overlay;
        // Placed on the overlay because BuildLevelPanel fetches it from there to fill in its Level
        // field.
        var selection = overlay.AddComponent<ModeSelection>();
        selection.ModePanel = overlay;
        var row = UiFactory.Rect(panel, "Modes");
        row.PlaceAt(new(0.5f, 0.5f), new(0, 10), new(1240, 440));
        // The call order matters: each card appends its highlight to the selection's list, so the
        // first card must have mode 0 and the second mode 1.
        var career = ModeCard(row, "Career", Icons.Flag, "Career", "168 levels in eight chains. Park, earn gold, unlock the next.", -315, selection, 0);
        ModeCard(row, "FreeMode", Icons.Road, "Free mode", "An open town and a random task on every drive.", 315, selection, 1);
        b.Tutorial.SelectModeTut = Pointer(career.transform, "SelectModeTut", "Start your career", new(0.5f, 1), new(0, 40));

        var play = UiFactory.Button(panel, "PlayMode", "Play", icon: Icons.Play);
        play.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-210, 90), new(340, 100));
        // Clicking a card only selects a mode; this button is what continues with the selected
        // one.
        play.onClick.AddListener(selection.PlayLevel);
        var back = BackButton(panel, () => overlay.SetActive(false));
        // Escape does the same as the Back button. The two are wired separately, so a change to
        // one needs the same change in the other.
        b.Back.Add(overlay, () => overlay.SetActive(false));
        career.gameObject.AddComponent<FocusOnEnable>();
        _ = back;
    }

    /// <summary>
    /// Builds a selectable card and its highlight. The highlight is created first and so lies
    /// beneath the card, 16 units larger in both directions, which leaves a frame of 8 visible
    /// around it.
    /// </summary>
    private static Button ModeCard(Component row, string name, string icon, string title, string text, float x, ModeSelection selection, int mode)
    {
        var highlight = UiFactory.Panel(row, name + "HighLight", UiTheme.Primary, UiTheme.PanelRadius + 8, shadow: false);
        highlight.rectTransform.PlaceAt(new(0.5f, 0.5f), new(x, 0), new(596, 436));
        highlight.raycastTarget = false;
        // The position in this list has to equal the mode number passed to Modeselect.
        selection.HighLight.Add(highlight.gameObject);
        var card = UiFactory.Panel(row, name, UiTheme.SurfaceRaised, UiTheme.PanelRadius);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), new(x, 0), new(580, 420));
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = UiTheme.ButtonTints;
        // The mode is a parameter, so each card's lambda keeps its own value.
        button.onClick.AddListener(() => selection.Modeselect(mode));
        var badge = UiFactory.Panel(card.transform, "Badge", UiTheme.Track, 60, shadow: false);
        badge.rectTransform.PlaceAt(new(0.5f, 1), new(0, -110), new(150, 150));
        badge.raycastTarget = false;
        UiFactory.Label(badge.transform, "Icon", icon, 76, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        var t = UiFactory.Label(card.transform, "Title", title, UiTheme.HeadingSize + 4, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.PlaceAt(new(0.5f, 1), new(0, -235), new(520, 60));
        var d = UiFactory.Label(card.transform, "Text", text, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.UpperCenter);
        d.rectTransform.PlaceAt(new(0.5f, 1), new(0, -320), new(480, 100));
        return button;
    }

    // ---- Level lists and the free map ----

    private static void BuildLevelPanel(Build_ b)
    {
        var (overlay, panel) = Overlay(b.Root, "LevelPanel", "Career", new(1800, 900));
        b.LevelPanel = overlay;
        // The mode panel must already exist, because the ModeSelection sits on it. Handing over
        // the overlay here connects the mode choice to the level lists.
        var modeSelection = b.ModePanel.GetComponent<ModeSelection>()!;
        modeSelection.Level = overlay;

        // One Play button serves all the lists: every card receives a reference to it, and so does
        // the tab component.
        var play = UiFactory.Button(panel, "Play", "Play", icon: Icons.Play);
        play.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-200, 80), new(320, 100));
        var levelPlay = play.gameObject.AddComponent<levelPlay>();
        play.onClick.AddListener(levelPlay.OnPlay);
        play.onClick.AddListener(b.Tutorial.TutsComplete);
        // HidePointers takes an argument, hence the lambda. It removes the pointers from view as
        // the level starts.
        play.onClick.AddListener(() => HidePointers(b.Tutorial));
        // Starts hidden, as no level has been picked when the panel opens.
        play.gameObject.SetActive(false);

        // Centred under the list, clear of Back and Play.
        var hint = UiFactory.Label(panel, "Hint", "Pick a level", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        hint.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -300), new(1000, 50));

        var tabs = overlay.AddComponent<LevelTabs>();
        var tabRow = UiFactory.Rect(panel, "Tabs");
        tabRow.PlaceAt(new(0.5f, 1), new(0, -190), new(1700, 70));
        var tabLayout = tabRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        tabLayout.spacing = 10;

        for (int li = 0; li < Lists.Length; li++)
        {
            // li reaches Tab as an argument, so the click handler there captures a separate value
            // for each tab rather than the running loop variable.
            var (tip, title, count) = Lists[li];
            var list = LevelList(panel, tip, count, play.gameObject, hint, b);
            // Built in full but hidden, so switching tabs later merely changes which list is
            // active.
            list.SetActive(false);
            tabs.Add(Tab(tabRow, title, tabs, li), list, LevelChain.Prefix(tip));
        }
        // The free map comes after the lists and takes the next index. With n lists these have 0
        // to n - 1 and the map has n, which must match the order of the tabs.Add calls.
        var freeMap = BuildFreeMap(panel, b);
        freeMap.SetActive(false);
        tabs.Add(Tab(tabRow, "Free map", tabs, Lists.Length, Icons.MapMarker), freeMap, "fr");
        tabs.playButton = play.gameObject;
        tabs.hint = hint;

        // Returns to the mode choice rather than to the main menu. The line below gives Escape the
        // same two steps.
        BackButton(panel, () => { overlay.SetActive(false); b.ModePanel.SetActive(true); });
        b.Back.Add(overlay, () => { overlay.SetActive(false); b.ModePanel.SetActive(true); });
    }

    /// <summary>
    /// Creates a tab button that shows the entry with the given index. The index must be the
    /// position at which the caller adds this tab to LevelTabs.
    /// </summary>
    private static Button Tab(Component row, string title, LevelTabs tabs, int index, string? icon = null)
    {
        var tab = UiFactory.Button(row, "Tab" + title.Replace(" ", ""), title, UiTheme.SurfaceRaised, UiTheme.TextPrimary, icon);
        // The level overlay is already inactive at this point, so the search has to include
        // inactive objects; without true it could come back empty.
        tab.GetComponentInChildren<Text>(true)!.fontSize = UiTheme.SmallSize;
        tab.GetComponent<Shadow>()!.enabled = false;
        ((Image)tab.targetGraphic!).cornerRadius = UiTheme.SmallRadius + 4;
        tab.onClick.AddListener(() => tabs.Show(index));
        return tab;
    }

    /// <summary>
    /// Builds one scrolling list: a frame, a masked viewport inside it and a content row that holds
    /// the cards. The frame is returned, and it carries the controllers, so hiding it hides the
    /// list together with its behaviour.
    /// </summary>
    private static GameObject LevelList(Component panel, Tip tip, int count, GameObject playButton, Text hint, Build_ b)
    {
        // Room above the cards for the first-level pointer, which the list's mask would otherwise clip.
        var frame = UiFactory.Rect(panel, "List" + LevelChain.Prefix(tip));
        frame.PlaceAt(new(0.5f, 0.5f), new(0, -30), new(1700, CardHeight + 140));
        var viewport = UiFactory.Rect(frame, "Viewport").Stretch();
        // A fully transparent image still takes pointer hits, so a drag that begins between two
        // cards moves the list as well.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiFactory.Rect(viewport, "Content");
        // Fixed to the left edge with the pivot there too, so the content grows to the right and
        // position zero shows the first card.
        content.anchorMin = new(0, 0);
        content.anchorMax = new(0, 1);
        content.pivot = new(0, 0.5f);
        // The cards plus the gaps between them, one fewer than the cards. Ten cards need 10 * 240
        // + 9 * 10 = 2490 units. If this were too small, the last levels could not be scrolled
        // into view.
        content.sizeDelta = new(count * CardWidth + (count - 1) * CardSpacing, 0);
        content.anchoredPosition = Vector2.Zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = CardSpacing;
        // Keeps the row from widening the cards of a short list; they stay at the preferred size
        // set in LevelCard.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.childAlignment = TextAnchor.MiddleLeft;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = false;
        // Stops the content at its ends instead of letting it be dragged past them.
        scroll.movementType = MovementType.Clamped;

        var controller = frame.gameObject.AddComponent<LevelController>();
        controller.Hint = hint;
        for (int n = 1; n <= count; n++)
        {
            var card = LevelCard(content, tip, n, playButton);
            // Added in ascending order, so level n is at position n - 1.
            controller.LevelUnlocked.Add(card);
            // The tutorial has one field for this pointer, so just one card in the menu, the first
            // of the Starter list, gets it.
            if (tip == Tip.Starter && n == 1)
            {
                // Centred 30 above the card and 56 high, it reaches 58 above the card's top. The
                // frame leaves 70 there, (470 - 330) / 2, so the mask does not cut it.
                b.Tutorial.SelectLevelTut = Pointer(card.transform, "SelectLevelTut", "Your first level", new(0.5f, 1), new(0, 30));
                // No wider than the card: the list's mask would cut it at the left edge.
                b.Tutorial.SelectLevelTut.GetComponent<RectTransform>()!.sizeDelta = new(CardWidth - 20, 56);
            }
        }
        var scrollTo = frame.gameObject.AddComponent<OnEnableMode>();
        scrollTo.scrollRect = scroll;
        scrollTo.levelsContainer = content;
        // Must be the same as the row's spacing above, so that scrolling to a level counts the
        // gaps correctly.
        scrollTo.levelSpacing = CardSpacing;
        frame.gameObject.AddComponent<ScrollToSelection>().scroll = scroll;
        return frame.gameObject;
    }

    /// <summary>A level card. Its children by index: 0 number, 1 caption, 2 lock, 3 "coming soon", 4 mode chip, 5 video badge, 6 glow.</summary>
    private static LevelLock LevelCard(Component content, Tip tip, int n, GameObject playButton)
    {
        // Used as the visible number, as part of the object name and as LevelLock.level, so it is
        // formatted without regard to the system's language.
        string number = n.ToString(CultureInfo.InvariantCulture);
        var card = UiFactory.Panel(content, "Level" + number, UiTheme.SurfaceRaised, UiTheme.PanelRadius - 8);
        // The size is given twice: the layout group reads the preferred values, and sizeDelta
        // below sets the rectangle itself.
        var le = card.gameObject.AddComponent<LayoutElement>();
        (le.preferredWidth, le.preferredHeight, le.minWidth) = (CardWidth, CardHeight, CardWidth);
        card.rectTransform.sizeDelta = new(CardWidth, CardHeight);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = UiTheme.ButtonTints;

        // The children from here to the glow are created in the order of the indexes listed above.
        // A new child belongs after the glow; put in earlier, it would shift the ones that follow.
        var num = UiFactory.Label(card.transform, "Number", number, 110, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        num.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 20), new(CardWidth, 140));
        var caption = UiFactory.Label(card.transform, "Caption", "LEVEL", UiTheme.SmallSize - 4, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -60), new(CardWidth, 40));

        var lockCover = UiFactory.Panel(card.transform, "Lock", new Color(0.06f, 0.08f, 0.14f, 0.72f), UiTheme.PanelRadius - 8, shadow: false);
        lockCover.rectTransform.Stretch();
        // The cover takes no clicks, so a locked card can still be pressed and its LevelLock can
        // respond.
        lockCover.raycastTarget = false;
        // On a disc over the caption, so the dimmed number above stays readable.
        var lockDisc = UiFactory.Panel(lockCover.transform, "Disc", UiTheme.Surface, 34, shadow: false);
        lockDisc.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -62), new(68, 68));
        lockDisc.raycastTarget = false;
        var lockIcon = UiFactory.Label(lockDisc.transform, "Icon", Icons.Lock, 32, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Icon);
        lockIcon.rectTransform.Stretch();

        var soon = UiFactory.Panel(card.transform, "Soon", new Color(0.06f, 0.08f, 0.14f, 0.8f), UiTheme.PanelRadius - 8, shadow: false);
        soon.rectTransform.Stretch();
        soon.raycastTarget = false;
        var soonDisc = UiFactory.Panel(soon.transform, "Disc", UiTheme.Surface, 34, shadow: false);
        soonDisc.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -62), new(68, 68));
        soonDisc.raycastTarget = false;
        var soonIcon = UiFactory.Label(soonDisc.transform, "Icon", Icons.Clock, 32, UiTheme.Disabled, TextAnchor.MiddleCenter, FontStyle.Icon);
        soonIcon.rectTransform.Stretch();
        var soonText = UiFactory.Label(soon.transform, "Text", "COMING SOON", 22, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        soonText.rectTransform.PlaceAt(new(0.5f, 0), new(0, 40), new(CardWidth, 36));

        // Joins the list's prefix in capitals with the number: a prefix "ab" and level 3 would
        // give "AB3".
        var chip = Pill(card.transform, "Mode", LevelChain.Prefix(tip).ToUpperInvariant() + number, UiTheme.Track, UiTheme.TextSecondary);
        chip.rectTransform.PlaceAt(new(0.5f, 1), new(0, -34), new(110, 36));

        var badge = Pill(card.transform, "VideoBadge", "UNLOCK", UiTheme.Success, UiTheme.TextPrimary, Icons.Play);
        badge.rectTransform.PlaceAt(new(0.5f, 0), new(0, 40), new(170, 48));
        badge.gameObject.AddComponent<VideoBadgeLabel>();

        var glow = UiFactory.Panel(card.transform, "Glow", Color.clear, UiTheme.PanelRadius - 4, shadow: false);
        // Negative insets make the glow 6 units larger than the card on each side. Its fill is
        // transparent, so what shows is the outline, which is 6 wide.
        glow.rectTransform.Stretch(-6, -6, -6, -6);
        glow.raycastTarget = false;
        var ring = glow.gameObject.AddComponent<Outline>();
        ring.effectColor = UiTheme.Primary;
        ring.width = 6;
        glow.gameObject.SetActive(false);

        // Added once the parts exist, then given the level both as text and as a number, its list,
        // the two covers and the shared Play button.
        var levelLock = card.gameObject.AddComponent<LevelLock>();
        levelLock.level = number;
        levelLock.levelnum = n;
        levelLock.LevelTipi = tip;
        levelLock.theLock = lockCover.gameObject;
        levelLock.comingSoonTag = soon.gameObject;
        levelLock.playBtn = playButton;
        return levelLock;
    }

    /// <summary>
    /// Builds the free map's page, which takes the place of a card list under its own tab.
    /// FreeMapCheck handles both buttons and holds the locked pill and the two popups.
    /// </summary>
    private static GameObject BuildFreeMap(Component panel, Build_ b)
    {
        var view = UiFactory.Rect(panel, "FreeMap");
        view.PlaceAt(new(0.5f, 0.5f), new(0, -10), new(1700, CardHeight + 60));
        var check = view.gameObject.AddComponent<FreeMapCheck>();

        var card = UiFactory.Panel(view, "MapCard", UiTheme.SurfaceRaised, UiTheme.PanelRadius);
        card.rectTransform.PlaceAt(new(0.5f, 0.5f), Vector2.Zero, new(1100, CardHeight + 20));
        var icon = UiFactory.Panel(card.transform, "Badge", UiTheme.Track, 70, shadow: false);
        icon.rectTransform.PlaceAt(new(0, 0.5f), new(170, 0), new(220, 220));
        icon.raycastTarget = false;
        UiFactory.Label(icon.transform, "Icon", Icons.MapMarker, 110, UiTheme.Success, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        var title = UiFactory.Label(card.transform, "Title", "Free map", UiTheme.HeadingSize + 4, UiTheme.TextPrimary, style: FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0, 1), new(640, -70), new(640, 60));
        var text = UiFactory.Label(card.transform, "Text", "A whole town to drive with no clock and no limits. Buy it once, keep it for good.", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.UpperLeft);
        text.rectTransform.PlaceAt(new(0, 1), new(640, -150), new(640, 90));

        var open = UiFactory.Button(card.transform, "OpenFreeMap", "Drive", UiTheme.Success, UiTheme.TextPrimary, Icons.Play);
        open.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(470, 70), new(300, 90));
        open.onClick.AddListener(check.FreeMapAc);
        // The 5000 is plain text, repeated twice in the popup below. Nothing here sets the amount
        // charged, so a new price means changing the wording in all three places.
        var buy = UiFactory.Button(card.transform, "BuyFreeMap", "Buy  5000", icon: Icons.Coins);
        buy.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(810, 70), new(340, 90));
        buy.onClick.AddListener(check.FreeMapAl);

        var kilit = Pill(card.transform, "Kilit", "LOCKED", UiTheme.Danger, UiTheme.TextPrimary, Icons.Lock);
        kilit.rectTransform.PlaceAt(new(1, 1), new(-110, -50), new(170, 48));
        check.kilit = kilit.gameObject;
        // Ties the locked pill to the Buy button, so it needs no switching of its own here.
        kilit.gameObject.AddComponent<ShowWith>().target = buy.gameObject;

        // Its first button calls the same FreeMapAl as Buy on the card, so there is a single way
        // to purchase. The second has no action and just closes the popup.
        check.CozmenLazim = Popup(b.Root, "CozmenLazim", Icons.Lock, "Unlock the map first", "The free map costs 5000 gold. Buy it now?", ("Buy  5000", check.FreeMapAl), ("Not now", null));
        // The empty second pair leaves the popup with a single OK button.
        check.ParaYok = Popup(b.Root, "ParaYok", Icons.Coins, "Not enough gold", "Win a few more levels to earn the gold for the free map.", ("OK", null), (null, null));
        return view.gameObject;
    }

    // ---- Loading screen ----

    private static void BuildLoading(Build_ b)
    {
        var loading = UiFactory.Rect(b.Root, "Loading").Stretch();
        MenuArt.Backdrop(loading);
        // A transparent image over the whole screen that catches clicks, so nothing in the menu
        // behind it can be pressed while a level loads.
        var blocker = loading.gameObject.AddComponent<Image>();
        blocker.color = Color.clear;
        var caption = UiFactory.Label(loading, "Caption", "", 96, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 120), new(1400, 130));
        var mode = UiFactory.Label(loading, "Mode", "", UiTheme.BodySize, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Bold);
        mode.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 30), new(900, 50));
        var tip = UiFactory.Label(loading, "Tip", "Tip: ease off the gas before the bay and let the car roll in.", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        tip.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -60), new(1400, 50));
        var bar = UiFactory.ProgressBar(loading, "Progress", 0, UiTheme.Primary);
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(0, 150), new(900, 34));
        var lights = MenuArt.Lights(loading, new(0.5f, 0), new(-40, 225));
        var status = UiFactory.Label(loading, "Status", "Loading", UiTheme.SmallSize, UiTheme.TextSecondary);
        status.rectTransform.PlaceAt(new(0.5f, 0), new(110, 225), new(300, 40));

        // Fills the bar it is given and raises Filled, which is connected below to the component
        // that changes to the level. Without that listener the screen would stay up with a full
        // bar.
        var panel = loading.gameObject.AddComponent<LoadSceneLevel>();
        panel.FillImage = bar;
        panel.Blue = lights;
        var switcher = loading.gameObject.AddComponent<change>();
        panel.Filled.AddListener(switcher.SceneChangLevel);
        loading.gameObject.AddComponent<LoadingCaption>().Bind(caption, mode);
        // Hidden last, after the parts are wired. The loader keeps the reference to show the
        // screen, and MenuBack reads it to ignore Escape while it is active.
        loading.gameObject.SetActive(false);
        b.Loader.Loading = loading.gameObject;
    }

    // ---- Shared pieces ----

    private static RankSystem RankSystemOf(Build_ b) => b.Rank;

    /// <summary>
    /// Creates a full-screen dimmer with a centred panel and a heading. It returns both: the
    /// overlay to show or hide, and the panel to add content to.
    /// </summary>
    internal static (GameObject overlay, RectTransform panel) Overlay(RectTransform root, string name, string title, Vector2 size)
    {
        // Keeps its raycasts, so clicks beside the panel stop at the dimmer and do not reach the
        // menu underneath.
        var dim = UiFactory.Panel(root, name, new Color(0.02f, 0.03f, 0.07f, 0.72f), 0, shadow: false);
        dim.rectTransform.Stretch();
        var panel = UiFactory.Panel(dim.transform, "Panel", UiTheme.Surface, UiTheme.PanelRadius);
        panel.rectTransform.PlaceAt(new(0.5f, 0.5f), Vector2.Zero, size);
        var heading = UiFactory.Label(panel.transform, "Heading", title, UiTheme.HeadingSize + 8, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Positions refer to the centre, so 60 + 450 puts the left edge of the 900 wide heading 60
        // units from the panel's side.
        heading.rectTransform.PlaceAt(new(0, 1), new(60 + 450, -80), new(900, 80));
        // Hidden before the caller adds anything, so later searches inside it have to include
        // inactive objects.
        dim.gameObject.SetActive(false);
        return (dim.gameObject, panel.rectTransform);
    }

    /// <summary>
    /// Places the button in the panel's bottom left corner, from 40 to 300 units along the edge. It
    /// does no closing by itself; the action passed in decides where it leads.
    /// </summary>
    internal static Button BackButton(Component panel, Action back, string label = "Back")
    {
        var button = UiFactory.Button(panel, label, label, UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronLeft);
        button.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(170, 80), new(260, 90));
        button.onClick.AddListener(() => back());
        return button;
    }

    /// <summary>
    /// A small rounded tag that ignores clicks, so the card or button it lies on still receives
    /// them. The image is returned unplaced, and the caller sets its position.
    /// </summary>
    internal static Image Pill(Component parent, string name, string text, Color color, Color textColor, string? icon = null)
    {
        var pill = UiFactory.Panel(parent, name, color, 18, shadow: false);
        pill.raycastTarget = false;
        var label = UiFactory.Label(pill.transform, "Label", text, 22, textColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        // With an icon the text starts at 40 instead of 6, because the icon occupies about 13 to
        // 43 units from the left.
        label.rectTransform.Stretch(icon != null ? 40 : 6, 0, 6, 0);
        if (icon != null)
            UiFactory.Label(pill.transform, "Icon", icon, 22, textColor, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.PlaceAt(new(0, 0.5f), new(28, 0), new(30, 30));
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return pill;
    }

    /// <summary>
    /// Creates a hint bubble attached to its target. It is visible from the start whenever the
    /// target is, so a caller that does not want that has to hide it.
    /// </summary>
    private static GameObject Pointer(Transform target, string name, string text, Vector2 anchor, Vector2 offset)
    {
        var pointer = UiFactory.Panel(target, name, UiTheme.Secondary, 24);
        pointer.rectTransform.PlaceAt(anchor, offset, new(260, 56));
        pointer.raycastTarget = false;
        var label = UiFactory.Label(pointer.transform, "Label", text, 24, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(8, 0, 8, 0);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        pointer.gameObject.AddComponent<Bob>();
        return pointer.gameObject;
    }

    /// <summary>
    /// Builds a hidden dialog with one or two buttons. A null label leaves a button out, and a null
    /// action makes a button that just closes the dialog.
    /// </summary>
    internal static GameObject Popup(RectTransform root, string name, string icon, string title, string text, (string? label, Action? action) first, (string? label, Action? action) second)
    {
        var (overlay, panel) = Overlay(root, name, title, new(900, 480));
        var i = UiFactory.Label(panel, "Icon", icon, 72, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.PlaceAt(new(0, 1), new(110, -190), new(120, 120));
        var t = UiFactory.Label(panel, "Text", text, UiTheme.BodySize - 4, UiTheme.TextSecondary, TextAnchor.UpperLeft);
        t.rectTransform.PlaceAt(new(0, 1), new(500, -200), new(680, 140));
        void AddButton((string? label, Action? action) spec, float x, bool primary)
        {
            if (spec.label == null) return;
            var button = primary
                ? UiFactory.Button(panel, spec.label, spec.label)
                : UiFactory.Button(panel, spec.label, spec.label, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
            button.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(x, 80), new(300, 90));
            button.onClick.AddListener(() =>
            {
                // Closes before running the action, so an action that opens another popup does not
                // leave this one showing with it.
                overlay.SetActive(false);
                spec.action?.Invoke();
            });
            if (primary) button.gameObject.AddComponent<FocusOnEnable>();
        }
        // A single button goes to the right at -190. With two, the first moves to -510 and the
        // second takes -190; at 300 wide each, they are 20 units apart.
        AddButton(first, second.label == null ? -190 : -510, true);
        AddButton(second, -190, false);
        // MenuBack looks for this component before it checks its own panels, so Escape closes an
        // open popup and leaves the panel behind it open.
        overlay.AddComponent<CloseOnEscape>();
        return overlay;
    }

    private static void HidePointers(Tutorial tutorial)
    {
        // Pointers that were not created are null and are skipped, for instance the level pointer
        // if the Starter list had no cards.
        foreach (var pointer in new[] { tutorial.PlayBtnTut, tutorial.BuyCarTut, tutorial.SelectModeTut, tutorial.SelectLevelTut })
            pointer?.SetActive(false);
    }

    /// <summary>
    /// Fixes the height an object gets in a layout group. The minimum equals the preferred height,
    /// so a crowded column does not squeeze it. An existing LayoutElement is reused, so a second
    /// call changes the height instead of adding another component.
    /// </summary>
    internal static void Height(GameObject go, float h)
    {
        var le = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        le.preferredHeight = h;
        le.minHeight = h;
    }
}
