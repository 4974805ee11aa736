using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Menu;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Models;
using Tarvexo.Progress;

namespace Tarvexo.Scenes;

/// <summary>
/// "1-ASIL BOLUM": the career scene. One level object per level file under the <see cref="LevelSelector"/>, which
/// shows the one "LoadingLevel" names; the game controller; the driving HUD with lives, clock, Park, pause, restart
/// and camera; the result canvas with the win and lose panels; the loss popup, "completed" banner, licence and
/// rank-up notices and the loading panel.
/// </summary>
public static class CareerScene
{
    public const string Name = LevelLoader.CareerScene;

    public static void Build(Scene scene)
    {
        var parts = GameplayScene.Build(freeMode: false);
        var selectorObj = new GameObject("LevelSelector");
        var selector = selectorObj.AddComponent<LevelSelector>();
        selector.Levelindex = parts.LevelIndex;
        selector.Env = parts.Environment;
        selector.FreeIcinKapanacakButon = parts.NextButton;
        var ids = LevelFiles.All().ToList();
        if (!ids.Contains("fr1")) ids.Add("fr1");
        foreach (var id in ids)
        {
            var level = new GameObject(id);
            level.transform.SetParent(selectorObj.transform, false);
            level.SetActive(false);
            var lo = level.AddComponent<LevelObject>();
            lo.levelId = id;
            lo.ui = parts.Ui;
        }
    }
}

/// <summary>What the gameplay scenes share: controller, HUD, result canvas, camera and the notices.</summary>
public sealed class GameplayScene
{
    public required LevelRunUi Ui { get; init; }
    public required LevelLoader Loader { get; init; }
    public required GameObject Environment { get; init; }
    public required Text LevelIndex { get; init; }
    public required GameObject NextButton { get; init; }

    public static GameplayScene Build(bool freeMode)
    {
        EnsureProcessObjects();
        CarModels.Register();

        var env = new GameObject("Environment");
        env.SetActive(false);
        SceneKit.Sun(Quat.Euler(38, 62, 0), parent: env.transform);

        // The package camera follows the player's car once the level run has handed it over.
        var rig = new GameObject("CameraRig") { tag = Camera.MainCameraTag };
        var cam = rig.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 600;
        rig.AddComponent<AudioListener>();
        var carCamera = rig.AddComponent<CarCamera>();
        carCamera.enabled = false;
        rig.transform.position = new Vector3(0, 18, -30);
        rig.transform.LookAt(Vector3.Zero);

        var loaderObj = new GameObject("LevelLoader");
        var loader = loaderObj.AddComponent<LevelLoader>();
        loader.GamePlay = true;
        loader.oyunIciMi = true;
        loader.ISFREEmODE = freeMode;
        loader.winSes = Sound(loaderObj, "WinSound", GameSounds.Win);
        loader.loaderSes = Sound(loaderObj, "soundLoader", GameSounds.Click);

        // The driving HUD: dashboard, steering and pedals of the stored types, engine and camera buttons; the level
        // run's own items go into its slots.
        var carHud = CarHudBuilder.Build(carCamera, 5);
        var hudRoot = carHud.transform;
        var hud = carHud.gameObject.AddComponent<LevelHud>();
        loader.KaydirmaliGaz = carHud.sliderGas;
        loader.ButonluGaz = carHud.buttonGas;

        // Top left: level and lives.
        var levelChip = Chip(carHud.topLeftSlot!.transform, "LevelChip", Icons.Flag, "1", UiTheme.Primary, new Vector2(0, 1), Vector2.Zero, 200);
        var livesChip = Chip(carHud.topLeftSlot!.transform, "LivesChip", Icons.Heart, "0/0", UiTheme.Danger, new Vector2(0, 1), new Vector2(220, 0), 240);
        // Top centre: the clock, shown on timed levels only.
        var clockChip = Chip(carHud.topCenterSlot!.transform, "ClockChip", Icons.Clock, "0:00", UiTheme.FocusRing, new Vector2(0.5f, 1), Vector2.Zero, 240);
        var countdown = clockChip.gameObject.AddComponent<CountdownLabel>();
        countdown.label = clockChip.GetComponentsInChildren<Text>()[1];
        countdown.chip = clockChip.gameObject;
        var livesHolder = livesChip.gameObject.AddComponent<LivesChip>();
        livesHolder.chip = livesChip.gameObject;

        // Top right: pause and restart (the camera button is the HUD's own).
        var pause = IconButton(carHud.topRightSlot!.transform, "Pause", Icons.Pause, Vector2.Zero);
        var restart = IconButton(carHud.topRightSlot!.transform, "Restart", Icons.Refresh, new Vector2(-124, 0));
        restart.onClick.AddListener(freeMode ? loader.RestartFreeMode : loader.Restart);

        // Park, at the right edge above the engine and camera buttons.
        var park = UiFactory.Button(carHud.parkSlot!, "Park", "Park", UiTheme.Success, UiTheme.TextPrimary, Icons.Check);
        park.rectTransform.Stretch();
        park.navigation = NavigationMode.None;
        park.GetComponentInChildren<Text>()!.fontSize = UiTheme.TitleSize - 12;
        park.gameObject.SetActive(false);
        park.onClick.AddListener(() =>
        {
            park.gameObject.SetActive(false);
            LevelLoader.Instance?.ParkBtn();
        });

        var complete = Banner(hudRoot, "CompleteText", Icons.Check, "Parked!", UiTheme.Success);
        var failPopup = Banner(hudRoot, "FailPopup", Icons.Times, "Too many hits!", UiTheme.Danger);

        // Pause menu, shown once the pause has taken effect.
        var pausePanel = Modal(hudRoot, "PausePanel", "Paused", out var pauseCol);
        var resume = MenuButton(pauseCol, "Resume", "Resume", UiTheme.Success, Icons.Play);
        var pauseRestart = MenuButton(pauseCol, "PauseRestart", "Restart", UiTheme.SurfaceRaised, Icons.Refresh);
        var pauseMenu = MenuButton(pauseCol, "PauseMenu", "Menu", UiTheme.SurfaceRaised, Icons.Home);
        pause.onClick.AddListener(() =>
        {
            pausePanel.SetActive(true);
            loader.Pause();
        });
        resume.onClick.AddListener(() =>
        {
            pausePanel.SetActive(false);
            loader.Resume();
        });
        pauseRestart.onClick.AddListener(loader.Restart);
        pauseMenu.onClick.AddListener(loader.GoToMainMenu);

        // The result canvas: win and lose panels over a dimmed game.
        var result = UiFactory.Canvas("ResultCanvas", 20);
        var dim = UiFactory.Panel(result.transform, "Dim", new Color(0.03f, 0.05f, 0.1f, 0.62f), 0, shadow: false);
        dim.rectTransform.Stretch();

        var win = Card(result.transform, "winscreen", new Vector2(1100, 860));
        Title(win, Icons.Trophy + "  Level complete", UiTheme.Primary, -70);
        var goldRow = Row(win, "Gold", -190);
        Icon(goldRow, Icons.Coins, UiTheme.Primary, -120);
        var gainText = UiFactory.Label(goldRow, "WinGain", "0", UiTheme.TitleSize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        gainText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(260, 90));
        var statRow = Row(win, "Stats", -300);
        var xp = UiFactory.Label(statRow, "XpEarned", "+0 XP", UiTheme.HeadingSize, UiTheme.Success, TextAnchor.MiddleCenter, FontStyle.Bold);
        xp.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(360, 70));
        var score = UiFactory.Label(statRow, "LevelScore", "0", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        score.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(360, 70));
        var bar = UiFactory.ProgressBar(win.transform, "Experience", 0f, UiTheme.Primary);
        bar.transform.parent!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(800, 36));
        var expNeed = UiFactory.Label(win.transform, "TotalExpNeed", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        expNeed.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(800, 40));
        var unlockRow = Row(win, "Unlocked", -515);
        var unlockCaption = UiFactory.Label(unlockRow, "UnlockedCaption", Icons.Unlock + "  Unlocked level", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        unlockCaption.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(460, 60));
        var newLevel = UiFactory.Label(unlockRow, "newLevel", "—", UiTheme.HeadingSize, UiTheme.Primary, TextAnchor.MiddleLeft, FontStyle.Bold);
        newLevel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(260, 0), new Vector2(200, 60));
        var doubleBtn = UiFactory.Button(win.transform, "DoubleRewardBtn", "Double reward", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        doubleBtn.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(600, 100));
        doubleBtn.onClick.AddListener(hud.VideoReward);
        var winButtons = ButtonRow(win.transform, 90);
        var next = MenuButton(winButtons, "Next", "Next", UiTheme.Primary, Icons.ChevronRight, UiTheme.PrimaryText);
        next.onClick.AddListener(freeMode ? loader.NextLevelFreeMode : loader.NextLevel);
        MenuButton(winButtons, "WinRestart", "Restart", UiTheme.SurfaceRaised, Icons.Refresh).onClick.AddListener(freeMode ? loader.RestartFreeMode : loader.Restart);
        MenuButton(winButtons, "WinMenu", "Menu", UiTheme.SurfaceRaised, Icons.Home).onClick.AddListener(loader.GoToMainMenu);
        win.SetActive(false);
        // The win panel takes the place the HUD keeps for it.
        if (carHud.winscreen != null) EngineObject.DestroyImmediate(carHud.winscreen);
        carHud.winscreen = win;
        carHud.DoubleRewardBtn = doubleBtn.gameObject;

        var lose = Card(result.transform, "loseScreen", new Vector2(1100, 860));
        Title(lose, Icons.Times + "  Level failed", UiTheme.Danger, -70);
        var failLevel = UiFactory.Label(lose.transform, "LevelFailTxt", "LVL", UiTheme.HeadingSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        failLevel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(800, 60));
        var reasonHit = UiFactory.Label(lose.transform, "ReasonCollisionText", Icons.Car + "  Too many hits", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter);
        reasonHit.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(900, 60));
        var reasonTime = UiFactory.Label(lose.transform, "ReasonTimesUpText", Icons.Clock + "  Time is up", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter);
        reasonTime.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(900, 60));
        var offers = ButtonRow(lose.transform, 330);
        var noMoney = Modal(result.transform, "NoMoney", "Not enough", out var noMoneyCol);
        var noMoneyText = UiFactory.Label(noMoneyCol, "NoMoneyText", "You do not have enough gold or pearls for that.", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        noMoneyText.horizontalOverflow = HorizontalWrapMode.Wrap;
        Height(noMoneyText.gameObject, 200);
        MenuButton(noMoneyCol, "NoMoneyOk", "OK", UiTheme.Primary, Icons.Check, UiTheme.PrimaryText).onClick.AddListener(() => noMoney.SetActive(false));
        var continueBtn = MenuButton(offers, "Continue", "Continue · 1 " + Icons.Diamond, UiTheme.Success, Icons.Play);
        var resumer = continueBtn.gameObject.AddComponent<LevelResumer>();
        resumer.nomoney = noMoney;
        continueBtn.onClick.AddListener(resumer.Click);
        var skip = MenuButton(offers, "SkipGold", "Skip · " + LevelSkipper.Price + " " + Icons.Coins, UiTheme.Primary, Icons.ChevronRight, UiTheme.PrimaryText);
        var skipper = skip.gameObject.AddComponent<LevelSkipper>();
        skipper.nomoney = noMoney;
        skipper.lose = lose;
        skip.onClick.AddListener(skipper.Click);
        var skipVideo = UiFactory.Button(lose.transform, "SkipVideo", "Skip with a video", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        skipVideo.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(600, 100));
        skipVideo.onClick.AddListener(hud.skiplevel);
        var loseButtons = ButtonRow(lose.transform, 90);
        MenuButton(loseButtons, "LoseRestart", "Restart", UiTheme.SurfaceRaised, Icons.Refresh).onClick.AddListener(freeMode ? loader.RestartFreeMode : loader.Restart);
        MenuButton(loseButtons, "LoseMenu", "Menu", UiTheme.SurfaceRaised, Icons.Home).onClick.AddListener(loader.GoToMainMenu);
        Sound(lose, "LoseSound", GameSounds.Fail);
        lose.SetActive(false);

        var reasons = new GameObject("LoseReason").AddComponent<LoseReason>();
        reasons.ReasonCollisionText = reasonHit;
        reasons.ReasonTimesUpText = reasonTime;
        reasons.failPopup = failPopup;

        // Notices from the profile: licence card and rank up.
        var licence = Modal(result.transform, "LicencePanel", "Driving licence", out var licenceCol);
        var licenceName = UiFactory.Label(licenceCol, "LicenceName", "", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        Height(licenceName.gameObject, 70);
        var stamp = UiFactory.Label(licenceCol, "Stamp", Icons.Check + "  Granted", UiTheme.HeadingSize, UiTheme.Success, TextAnchor.MiddleCenter, FontStyle.Bold);
        Height(stamp.gameObject, 70);
        stamp.gameObject.SetActive(false);
        var closeLicence = MenuButton(licenceCol, "CloseLicence", "OK", UiTheme.Primary, Icons.Check, UiTheme.PrimaryText);
        closeLicence.onClick.AddListener(() => licence.SetActive(false));
        var rankUp = Banner(result.transform, "RankUp", Icons.Star, "Rank up!", UiTheme.Primary);
        rankUp.transform.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(620, 110));
        rankUp.AddComponent<AutoHide>().seconds = 3f;
        var binder = result.gameObject.AddComponent<ProfileNotices>();
        binder.licencePanel = licence;
        binder.licenceName = licenceName;
        binder.stamp = stamp.gameObject;
        binder.rankUp = rankUp;
        result.gameObject.SetActive(false);

        // The loading panel, above everything.
        var loadingCanvas = UiFactory.Canvas("SceneLoadingCanvas", 40);
        var loading = UiFactory.Panel(loadingCanvas.transform, "Loading", UiTheme.Background, 0, shadow: false);
        loading.rectTransform.Stretch();
        var loadingIcon = UiFactory.Label(loading.transform, "Icon", Icons.Car, 120, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        loadingIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(200, 160));
        var loadingText = UiFactory.Label(loading.transform, "Text", "Loading…", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        loadingText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(800, 80));
        var loadingBar = UiFactory.ProgressBar(loading.transform, "Progress", 0f, UiTheme.Primary);
        loadingBar.transform.parent!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(700, 28));
        loading.gameObject.AddComponent<LoadingProgress>().bar = loadingBar;
        loading.gameObject.SetActive(false);

        loader.Loading = loading.gameObject;
        loader.CompleteText = complete;
        loader.LevelScore = score;
        loader.XpEarned = xp;
        loader.TotalExpNeed = expNeed;
        loader.XPfillImage = bar;
        loader.LevelFailTxt = failLevel;

        var ui = new LevelRunUi
        {
            lifetext = livesChip.GetComponentsInChildren<Text>()[1],
            camera = rig,
            canvas = result.gameObject,
            loseScreen = lose,
            winScreenGainText = gainText.gameObject,
            newLevel = newLevel.gameObject,
            ParkingBtn = park.gameObject,
            dashboard = carHud.dashboard,
        };
        return new GameplayScene
        {
            Ui = ui,
            Loader = loader,
            Environment = env,
            LevelIndex = levelChip.GetComponentsInChildren<Text>()[1],
            NextButton = next.gameObject,
        };
    }

    /// <summary>
    /// The ad handler and the player profile normally come up in the start-up scene; a gameplay scene opened on its
    /// own (from the command line, by a script) brings them up itself.
    /// </summary>
    private static void EnsureProcessObjects()
    {
        if (Handler.Find() == null) EngineObject.Instantiate(AdsPackage.Prefab);
        if (PlayerProfile.instance == null) new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
    }

    private static AudioSource Sound(GameObject parent, string name, string clip)
    {
        var go = parent.name == name ? parent : new GameObject(name);
        if (go != parent) go.transform.SetParent(parent.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        if (GameSounds.TryGet(clip, out var c)) s.clip = c;
        return s;
    }

    private static RectTransform Chip(Transform parent, string name, string icon, string value, Color color, Vector2 anchor, Vector2 pos, float width)
    {
        var chip = UiFactory.Panel(parent, name, new Color(UiTheme.Surface.r, UiTheme.Surface.g, UiTheme.Surface.b, 0.88f), 30);
        chip.rectTransform.Place(anchor, pos, new Vector2(width, 84));
        chip.raycastTarget = false;
        var i = UiFactory.Label(chip.transform, "Icon", icon, 38, color, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(56, 56));
        var t = UiFactory.Label(chip.transform, "Value", value, UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Stretch(80, 0, 20, 0);
        return chip.rectTransform;
    }

    private static Button IconButton(Transform parent, string name, string icon, Vector2 pos)
    {
        var b = UiFactory.Button(parent, name, "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        b.rectTransform.Place(new Vector2(1, 1), pos, new Vector2(104, 104));
        var label = b.GetComponentInChildren<Text>()!;
        label.text = icon;
        label.fontStyle = FontStyle.Icon;
        label.rectTransform.Stretch();
        return b;
    }

    private static GameObject Banner(Transform parent, string name, string icon, string text, Color color)
    {
        var panel = UiFactory.Panel(parent, name, color, 40);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(760, 140));
        panel.raycastTarget = false;
        var t = UiFactory.Label(panel.transform, "Text", icon + "  " + text, UiTheme.TitleSize - 8, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Stretch();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static GameObject Card(Transform parent, string name, Vector2 size)
    {
        var card = UiFactory.Panel(parent, name);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return card.gameObject;
    }

    private static GameObject Modal(Transform parent, string name, string title, out RectTransform column)
    {
        var back = UiFactory.Panel(parent, name, new Color(0.03f, 0.05f, 0.1f, 0.7f), 0, shadow: false);
        back.rectTransform.Stretch();
        var card = UiFactory.Panel(back.transform, "Card");
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 620));
        var heading = UiFactory.Label(card.transform, "Title", title, UiTheme.TitleSize - 8, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        heading.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(560, 90));
        column = UiFactory.Rect(card.transform, "Buttons").Stretch(60, 50, 60, 140);
        var col = column.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = 24;
        col.childForceExpandHeight = false;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    private static Button MenuButton(Component parent, string name, string label, Color color, string icon, Color? text = null)
    {
        var b = UiFactory.Button(parent, name, label, color, text ?? UiTheme.TextPrimary, icon);
        Height(b.gameObject, 100);
        return b;
    }

    private static RectTransform ButtonRow(Transform parent, float bottom)
    {
        var row = UiFactory.Rect(parent, "ButtonRow");
        row.Place(new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(1000, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 24;
        return row;
    }

    private static RectTransform Row(GameObject card, string name, float y)
    {
        var row = UiFactory.Rect(card.transform, name);
        row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 100));
        return row;
    }

    private static void Title(GameObject card, string text, Color color, float y)
    {
        var t = UiFactory.Label(card.transform, "Title", text, UiTheme.TitleSize, color, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 100));
    }

    private static void Icon(RectTransform parent, string icon, Color color, float x)
    {
        var i = UiFactory.Label(parent, "Icon", icon, UiTheme.TitleSize, color, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(100, 90));
    }

    private static void Height(GameObject go, float h)
    {
        var le = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        le.preferredHeight = h;
        le.minHeight = h;
    }
}

/// <summary>Shows the level run's clock as m:ss, only on a timed level; turns red in the last ten seconds.</summary>
public class CountdownLabel : MonoBehaviour
{
    public Text? label;
    public GameObject? chip;

    protected override void LateUpdate()
    {
        var run = StartPointScript.instance;
        bool timed = run != null && run.time != 0;
        if (chip != null && chip.activeSelf != timed) chip.SetActive(timed);
        if (!timed || label == null) return;
        int left = Math.Max(0, (int)MathF.Ceiling(run!.getRemainingTime()));
        label.text = (left / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
        label.color = left <= 10 ? UiTheme.Danger : UiTheme.TextPrimary;
    }
}

/// <summary>Hides the lives chip when the run counts no hits.</summary>
public class LivesChip : MonoBehaviour
{
    public GameObject? chip;

    protected override void LateUpdate()
    {
        var run = StartPointScript.instance;
        bool counted = run == null || run.lifemax > 0;
        if (chip != null && chip.activeSelf != counted) chip.SetActive(counted);
    }
}
