using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Driving;
using Tarvexo.Progress.Achievements;
using Tarvexo.Progress.Scores;
using Tarvexo.Platform.Input;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The driving HUD: the package's dashboard, steering and pedals of the stored types, engine and camera buttons, with
/// the level run's own items in its slots: level and lives, the clock, pause and restart, Park, the "Parked!" and
/// "Too many hits!" banners and the pause menu.
/// </summary>
internal sealed record GameplayHud(CarHud CarHud, LevelHud Hud, Text LevelIndex, Text Lives, Button Park, GameObject Complete, GameObject FailPopup)
{
    private static readonly ChipLook s_chip = new(IconSize: 38, IconLeft: 46, IconBox: 56, ValueSize: UiTheme.HeadingSize, ValueLeft: 80, ValueRight: 20,
        ValueAlignment: TextAnchor.MiddleCenter, Back: new Color(UiTheme.Surface.r, UiTheme.Surface.g, UiTheme.Surface.b, 0.88f));

    public static GameplayHud Build(CarCamera carCamera, LevelLoader loader, bool freeMode)
    {
        var carHud = CarHudBuilder.Build(carCamera, 5);
        var hudRoot = carHud.transform;
        var hud = carHud.gameObject.AddComponent<LevelHud>();
        PlayerCameraRig.Fit(carCamera, carHud);
        loader.KaydirmaliGaz = carHud.sliderGas;
        loader.ButonluGaz = carHud.buttonGas;

        // Top left: level and lives.
        var (_, level) = Chip(carHud.topLeftSlot!.transform, "LevelChip", Icons.Flag, "1", UiTheme.Primary, new Vector2(0, 1), Vector2.Zero, 200);
        var (livesChip, lives) = Chip(carHud.topLeftSlot!.transform, "LivesChip", Icons.Heart, "0/0", UiTheme.Danger, new Vector2(0, 1), new Vector2(220, 0), 240);
        // Top centre: the clock, shown on timed levels only.
        var (clockChip, clock) = Chip(carHud.topCenterSlot!.transform, "ClockChip", Icons.Clock, "0:00", UiTheme.FocusRing, new Vector2(0.5f, 1), Vector2.Zero, 240);
        // The clock runs beside the chip it hides, not on it: a hidden object runs no repeating calls.
        var countdown = UiFactory.Rect(carHud.topCenterSlot!, "TimeIndicator").gameObject.AddComponent<TimeIndicator>();
        countdown.text = clock;
        countdown.chip = clockChip.gameObject;
        var livesHolder = livesChip.gameObject.AddComponent<LivesChip>();
        livesHolder.chip = livesChip.gameObject;

        // Under the chips the minimap, at the top centre the free-mode task line; the top row keeps clear of the banners.
        MinimapHud.Build(carHud.topLeftSlot!.transform, carHud.topCenterSlot!.transform, loader, freeMode);
        Ads.Views.BannerClearance.Keep(carHud.topLeftSlot, carHud.topCenterSlot, carHud.topRightSlot);

        // Top right: pause and restart (the camera button is the HUD's own).
        var pause = Buttons.IconButton(carHud.topRightSlot!.transform, "Pause", Icons.Pause, Vector2.Zero);
        var restart = Buttons.IconButton(carHud.topRightSlot!.transform, "Restart", Icons.Refresh, new Vector2(-124, 0));
        restart.onClick.AddListener(freeMode ? loader.RestartFreeMode : loader.Restart);
        // Under them the parking sensor's corner gauges, its switch beside them.
        ParkingAidsHud.Build(carHud);

        // Goals beyond the level: the achievements with their toast, the score tables, and the seat belt before the
        // drive (wins with it fastened count for an achievement); the belt's button goes once it is fastened.
        new GameObject("AchievementManager").AddComponent<AchievementManager>();
        new GameObject("ScoreManager").AddComponent<ScoreManager>();
        // The toast at the left, between the minimap and the wheel, clear of the result panels' texts.
        AchievementToast.Build(new Vector2(0, 0.5f), new Vector2(320, 105), 560);
        var beltCheck = new GameObject("SeatBeltCheck").AddComponent<SeatBeltCheck>();
        var belt = UiFactory.Button(carHud.topRightSlot!, "SeatBelt", "Seat belt", UiTheme.Secondary, UiTheme.TextPrimary, "\uF0C1");
        belt.rectTransform.Place(new Vector2(1, 1), new Vector2(-248, 0), new Vector2(300, 104));
        belt.navigation = NavigationMode.None;
        belt.onClick.AddListener(() => { beltCheck.FastenSeatBelt(); belt.gameObject.SetActive(false); });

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
            LevelLoader.Instance?.ParkEdildi();
        });

        var complete = Popups.Banner(hudRoot, "CompleteText", Icons.Check, "Parked!", Accessibility.Palette.Win);
        var failPopup = Popups.Banner(hudRoot, "FailPopup", Icons.Times, "Too many hits!", Accessibility.Palette.Lose);

        // Pause menu, shown once the pause has taken effect.
        var pausePanel = Popups.Modal(hudRoot, "PausePanel", "Paused", out var pauseCol);
        var resume = Buttons.MenuButton(pauseCol, "Resume", "Resume", UiTheme.Success, Icons.Play);
        var pauseRestart = Buttons.MenuButton(pauseCol, "PauseRestart", "Restart", UiTheme.SurfaceRaised, Icons.Refresh);
        var pauseMenu = Buttons.MenuButton(pauseCol, "PauseMenu", "Menu", UiTheme.SurfaceRaised, Icons.Home);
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

        // The bound keys press the buttons they name; behind the pause panel only its own buttons take them.
        BoundButton.Attach(pause, GameAction.Pause, pausePanel);
        BoundButton.Attach(resume, GameAction.Pause, capInside: true);
        BoundButton.Attach(restart, GameAction.Restart, pausePanel);
        BoundButton.Attach(pauseRestart, GameAction.Restart, capInside: true);
        BoundButton.Attach(park, GameAction.Park, pausePanel);
        BoundButton.Attach(belt, GameAction.SeatBelt, pausePanel);
        if (carHud.GetComponentInChildren<SensorLock>() is { } sensor && sensor.GetComponent<Button>() is { } sensorButton)
            BoundButton.Attach(sensorButton, GameAction.Sensor, pausePanel);

        return new GameplayHud(carHud, hud, level, lives, park, complete, failPopup);
    }

    private static (Image chip, Text value) Chip(Transform parent, string name, string icon, string value, Color color, Vector2 anchor, Vector2 pos, float width)
    {
        var (chip, text) = Cards.Chip(parent, name, icon, color, value, s_chip);
        chip.rectTransform.Place(anchor, pos, new Vector2(width, 84));
        return (chip, text);
    }
}
