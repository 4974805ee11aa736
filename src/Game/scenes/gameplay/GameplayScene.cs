using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Ads;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Scenes.Prefabs.Cars;
using Tarvexo.Progress;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// What the gameplay scenes share: the game controller, the camera, the driving HUD, the result canvas with the win
/// and lose panels and the profile's notices, and the loading panel. Built in that order, which is also the order in
/// which their behaviours start.
/// </summary>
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
        Accessibility.CaptionedSound.On(loader.winSes, "[Win jingle]");
        loader.loaderSes = Sound(loaderObj, "soundLoader", GameSounds.Click);

        var hud = GameplayHud.Build(carCamera, loader, freeMode);
        var result = ResultCanvas.Build(hud, loader, freeMode);
        var replays = ReplayScreen.Build(result.Canvas, hud, rig.transform);
        ReplayScreen.WatchButton(result.Win.Panel, replays, result.Win.Panel.transform.Find("DoubleRewardBtn")!.GetComponent<RectTransform>()!);
        ReplayScreen.WatchButton(result.Lose.Panel, replays, result.Lose.Panel.transform.Find("SkipVideo")!.GetComponent<RectTransform>()!);
        Rewards.Placements.AutoAdBreak.Build(hud.CarHud.transform);
        // The driving HUD's corners fill a 16:9 screen at the designed size: a larger UI size keeps them on it and
        // apart, while the pause menu and the other dimmed panels grow.
        DesignFrame.Gather(hud.CarHud.GetComponent<RectTransform>()!, "HudFrame");
        loader.Loading = LoadingPanel.Build();
        loader.CompleteText = hud.Complete;
        loader.LevelScore = result.Win.Score;
        loader.XpEarned = result.Win.Xp;
        loader.TotalExpNeed = result.Win.ExperienceNeed;
        loader.XPfillImage = result.Win.Experience;
        loader.LevelFailTxt = result.Lose.LevelFail;

        var ui = new LevelRunUi
        {
            lifetext = hud.Lives,
            camera = rig,
            canvas = result.Canvas,
            loseScreen = result.Lose.Panel,
            winScreenGainText = result.Win.Gain.gameObject,
            newLevel = result.Win.NewLevel.gameObject,
            ParkingBtn = hud.Park.gameObject,
            dashboard = hud.CarHud.dashboard,
        };
        return new GameplayScene
        {
            Ui = ui,
            Loader = loader,
            Environment = env,
            LevelIndex = hud.LevelIndex,
            NextButton = result.Win.Next.gameObject,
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

    /// <summary>An audio source for <paramref name="clip"/> on <paramref name="parent"/> itself when it has that name, else on a child of that name.</summary>
    internal static AudioSource Sound(GameObject parent, string name, string clip)
    {
        var go = parent.name == name ? parent : new GameObject(name);
        if (go != parent) go.transform.SetParent(parent.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        if (GameSounds.TryGet(clip, out var c)) s.clip = c;
        return s;
    }
}
