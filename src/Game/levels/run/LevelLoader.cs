using System.Collections;
using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Core;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;
using Tarvexo.Levels.Selection;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Progress;
using Tarvexo.Save;

namespace Tarvexo.Levels.Run;

/// <summary>
/// The scene-wide game controller, one in the menu and one in each gameplay scene: opens levels and free mode,
/// restarts, goes on or back to the menu, pauses and resumes with the sounds, holds the settings buttons and fills
/// the experience bar on the result screen.
/// </summary>
public class LevelLoader : SingletonBehaviour<LevelLoader>
{
    public const string CareerScene = "1-ASIL BOLUM";
    public const string MenuScene = "0-MENU";
    public const string FreeModeScene = "Zelmora 1";

    /// <summary>The namespaces whose code a level's scene runs in its first frames (compiled ahead while the panel fills).</summary>
    public static readonly string[] LevelSceneCode =
        ["Tarvexo.Levels", "Tarvexo.Driving", "Tarvexo.Platform", "Tarvexo.Scenes.Gameplay", "Tarvexo.Scenes.Prefabs", "Tarvexo.Replays", "Tarvexo.Tools.Triggers"];

    public List<Button?> KaliteButonlar = new();
    public Color SecilenKalite = new(1f, 0.78f, 0.2f);
    public List<Button?> SoundButtons = new();
    public List<GameObject?> SoundImaj = new();
    public AudioSource? loaderSes;
    public AudioSource? winSes;
    public AudioSource? Siren;
    public List<AudioSource> Calanlar = new();
    /// <summary>A rewarded-video button (<see cref="IRewardedVideoButton"/>) whose reward is paid when a level opens.</summary>
    public MonoBehaviour? videoKontrol;
    public GameObject? IlkLutPanel;
    public bool oyunIciMi;
    public GameObject? KaydirmaliGaz;
    public GameObject? ButonluGaz;
    public GameObject? Loading;
    public GameObject? CompleteText;
    public SceneEvent QualityChanged = new();
    public float firstVolume = 1f;
    public bool GamePlay;
    public bool toogle = true;
    public Text? LevelScore;
    public Text? XpEarned;
    public int Lscore;
    public int Xp;
    public Handler? handler;
    public Text? TotalExpNeed;
    public Image? XPfillImage;
    public List<GameObject?> Levels = new();
    /// <summary>The minimap route (<see cref="IMinimapRoute"/>) the free-mode tasks steer.</summary>
    public MonoBehaviour? minimapRoutes;
    public bool ISFREEmODE;
    public GameObject? ENV;
    public Text? LevelFailTxt;
    public List<Button?> controlbuttons = new();
    public float fillSpeed = 0.5f;

    private sealed class ProcessValues
    {
        public int DefaultScreenX, DefaultScreenY;
        public int Previous = 1;
        public bool RestartBool;
    }

    // Kept for the life of the game, across scene loads.
    private static readonly ProcessLocal<ProcessValues> s_values = new(() => new ProcessValues());

    public static int defaultScreenX { get => s_values.Value.DefaultScreenX; set => s_values.Value.DefaultScreenX = value; }
    public static int defaultScreenY { get => s_values.Value.DefaultScreenY; set => s_values.Value.DefaultScreenY = value; }
    public static int previous { get => s_values.Value.Previous; set => s_values.Value.Previous = value; }
    public static bool RestartBool { get => s_values.Value.RestartBool; set => s_values.Value.RestartBool = value; }

    private static Database Db => Database.Instance;

    // A stored text: quoted short, as it goes into the log and onto the lose screen.
    private static string LevelPlaying => LevelLimits.Quote(PlayerPrefs.GetString("levelPlaying"));

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        if (ISFREEmODE)
        {
            Time.timeScale = 1;
            ENV?.SetActive(true);
        }
    }

    protected override void Start()
    {
        Time.timeScale = 1;
        if (!GamePlay) MarkController(StoredController(Db.ControllerType) ?? CarSettings.Instance.mobileController);
        // The free-mode scene always plays a task, also when it was opened without the menu's mode choice.
        if ((PlayerPrefs.GetInt("Mode") == 1 || ISFREEmODE) && GamePlay)
        {
            Debug.Log("Mode");
            int pick = GenerateUniqueRandom();
            if (pick >= 0 && pick < Levels.Count) Levels[pick]?.SetActive(true);
        }
        handler = Handler.Find();
        if (handler != null)
        {
            handler.HideMediumBannerEvent();
            handler.Show_Left_SmallBanner();
            handler.Show_Right_SmallBanner();
            handler.LoadInterstitialAd();
        }
        if (defaultScreenX == 0) defaultScreenX = Screen.width;
        if (defaultScreenY == 0) defaultScreenY = Screen.height;
        if (Db.QualityLevel > 4) IlkLutPanel?.SetActive(true);
        if (Db.Mute)
        {
            Mute();
            MarkSound(1);
        }
        else
        {
            Unmute();
            MarkSound(0);
        }
        if (KaydirmaliGaz != null)
        {
            if (Db.GasType == 1) { KaydirmaliGaz.SetActive(false); ButonluGaz?.SetActive(true); }
            else if (Db.GasType == 0) { KaydirmaliGaz.SetActive(true); ButonluGaz?.SetActive(false); }
        }
        SetQuality(Db.QualityLevel);
    }

    private void MarkSound(int on)
    {
        for (int i = 0; i < SoundButtons.Count && i < 2; i++)
            SetMark(SoundButtons[i], 1, i == on);
    }

    private static void SetMark(Button? button, int child, bool shown)
    {
        if (button == null || button.transform.childCount <= child) return;
        button.transform.GetChild(child).gameObject.SetActive(shown);
    }

    // ---- Opening levels and scenes ----

    public void OpenLevel(string level, string prefix)
    {
        PlayerPrefs.SetString("LoadingLevel", prefix + level);
        // The level's textures are made on a worker while the loading panel fills, not in the frame the level opens.
        _ = Build.LevelTextures.Shared.Prepare(Build.LevelBuilder.KitSeed(prefix + level));
        // And the code the level's scene first runs is compiled then too.
        if (CodeWarmup.Enabled) _ = CodeWarmup.Start(CodeWarmup.TypesIn(typeof(LevelLoader).Assembly, LevelSceneCode));
        if (videoKontrol is IRewardedVideoButton video && video.basildiMi) video.OdulVer();
        SoundSweep();
        loaderSes?.Play();
        Loading?.SetActive(true);
    }

    public void OpenLevelTut(string level) => OpenLevel(level, "st");

    public void OpenFreeMode()
    {
        SoundSweep();
        loaderSes?.Play();
        Loading?.SetActive(true);
        SceneManager.LoadScene(FreeModeScene);
    }

    public void OpenFreeModeNew() => OpenFreeMode();

    public void RestartFreeMode()
    {
        RestartBool = true;
        Time.timeScale = 1;
        OpenFreeModeNew();
    }

    public void NextLevelFreeMode()
    {
        RestartBool = false;
        Time.timeScale = 1;
        OpenFreeMode();
    }

    /// <summary>Stops "sound…" sources and pauses the others, remembering each to start again on resume.</summary>
    public void SoundSweep()
    {
        foreach (var source in FindObjectsOfType<AudioSource>())
        {
            if (!source.isPlaying) continue;
            if (source.gameObject.name.StartsWith("sound", StringComparison.Ordinal)) source.Stop();
            else source.Pause();
            Calanlar.Add(source);
        }
    }

    /// <summary>The index of the next free-mode task: never the previous one, unless a restart asked for it again.</summary>
    public int GenerateUniqueRandom()
    {
        if (RestartBool)
        {
            RestartBool = false;
            return previous;
        }
        // With a single task no pick can differ from the last one; it is picked again.
        if (Levels.Count <= 1) return previous = 0;
        int pick;
        do pick = EngineRandom.Range(0, Levels.Count);
        while (pick == previous);
        previous = pick;
        return pick;
    }

    public void Restart()
    {
        handler?.HideMediumBannerEvent();
        Admob_LogHelper.LogGAEvent("RestartLevelNo" + LevelPlaying);
        Time.timeScale = 1;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void NextLevel()
    {
        int current = PlayerPrefs.GetInt("CurrentLevel") + 1;
        PlayerPrefs.SetInt("CurrentLevel", current);
        Debug.Log(current.ToString(CultureInfo.InvariantCulture));
        handler?.HideMediumBannerEvent();
        bool known = LevelId.TryParseIgnoringCase(PlayerPrefs.GetString("LoadingLevel", "st1"), out var level);
        int n = known ? level.Number : 0;
        PlayerPrefs.SetInt("ModeLevel", n);
        int p = n + 1;
        Admob_LogHelper.LogGAEvent("NextLevel" + p);
        if (known && LevelChain.ModeNumber(level.Prefix) is int mode)
        {
            if (level.Prefix == "cb" && p > 20)
            {
                // The notice is kept across the load and is up over the menu when it opens.
                LevelRejectedNotice.Show(LevelRejectedNotice.FinishedTitle,
                    "Every career level is won. Drive the free map's tasks, or come back for better times.", UiTheme.Success);
                GoToMainMenu();
                return;
            }
            PlayerPrefs.SetInt("ModeNum", mode);
            if (LevelChain.Successor(level) is { } successor && Db.CheckLevel(successor.ToString()))
                OpenLevel(successor.Number.ToString(CultureInfo.InvariantCulture), successor.Prefix);
        }
        Invoke(nameof(GoTo), 1.5f);
    }

    public void GoTo() => GoToScene(CareerScene);

    public void GoToMainMenu() => GoToScene(MenuScene);

    private void GoToScene(string scene)
    {
        handler?.HideMediumBannerEvent();
        Admob_LogHelper.LogGAEvent("ToMenuFromGamePalyLevelNO" + LevelPlaying);
        SoundSweep();
        Debug.Log("here");
        Loading?.SetActive(true);
        SceneManager.LoadScene(scene);
    }

    public void Respawn() => StartPointScript.instance?.Spawner();

    // ---- Park, pause, resume ----

    public void ParkBtn()
    {
        SceneLookup.Find<IAutoAdTimer>()?.TimerStop();
        // Parked in time: the clock must not run out during the "Parked!" banner and lose a run that is being won.
        StartPointScript.instance?.CancelInvoke(nameof(StartPointScript.TimeOut));
        CompleteText?.SetActive(true);
        Invoke(nameof(comp), 3f);
    }

    public void comp()
    {
        CompleteText?.SetActive(false);
        finish_level.instance?.Complete();
    }

    public void ParkEdildi()
    {
        foreach (var source in FindObjectsOfType<AudioSource>()) source.Stop();
        winSes?.Play();
    }

    public void Pause() => handler?.ShowInt(AdPlay, true);

    public void AdPlay()
    {
        handler?.ShowMediumBanner(AdPosition.BottomLeft);
        Time.timeScale = 0;
        SoundSweep();
        var indicator = GameObject.Find("Indicator Sound AudioSource");
        if (indicator != null && indicator.GetComponent<AudioSource>() is { } s) s.enabled = false;
    }

    public void Resume()
    {
        Time.timeScale = 1;
        if (handler != null)
        {
            handler.LoadInterstitialAd();
            handler.HideMediumBannerEvent();
        }
        AudioListener.volume = firstVolume;
        foreach (var source in Calanlar)
        {
            if (!EngineObject.IsAlive(source)) continue;
            if (source.gameObject.name.StartsWith("sound", StringComparison.Ordinal)) source.Play();
            else source.UnPause();
        }
        Calanlar.Clear();
    }

    public void ZamanDevam()
    {
        Time.timeScale = 1;
        AudioListener.volume = firstVolume;
    }

    // ---- Settings ----

    public void Mute() => SetMuted(true);

    public void Unmute() => SetMuted(false);

    private void SetMuted(bool muted)
    {
        Db.Mute = muted;
        AudioListener.volume = muted ? 0 : 1;
        firstVolume = muted ? 0 : 1;
        if (SoundImaj.Count > 0)
        {
            for (int i = 0; i < SoundImaj.Count && i < 2; i++) SoundImaj[i]?.SetActive(i == (muted ? 1 : 0));
        }
    }

    public void SetQuality(int index)
    {
        float scale = !oyunIciMi ? 1f : index switch { 0 => 0.7f, 2 => 0.75f, _ => 1f };
        SetResolutionScale(scale);
        Db.QualityLevel = index;
        foreach (var b in KaliteButonlar)
            if (b?.targetGraphic is { } g) g.color = Color.white;
        // One choice is marked: the first three by their mark, the fourth (5 or 6) by its tint and its own mark.
        int mark = index switch { 0 => 0, 1 or 2 => 1, 3 or 4 => 2, 5 or 6 => 3, _ => -1 };
        if (mark >= 0)
        {
            for (int i = 0; i < KaliteButonlar.Count; i++) SetMark(KaliteButonlar[i], 1, i == mark);
        }
        if (mark == 3 && KaliteButonlar.Count > 3 && KaliteButonlar[3]?.targetGraphic is { } g4)
        {
            g4.color = SecilenKalite;
        }
        QualityChanged.Invoke();
    }

    /// <summary>
    /// The render resolution as a share of the first screen size seen. On the desktop this is the render scale only:
    /// the window keeps the size and the mode (windowed or full screen) the player gave it.
    /// </summary>
    public void SetResolutionScale(float scale)
    {
        int w = (int)Math.Round(defaultScreenX * (double)scale, MidpointRounding.ToEven);
        int h = (int)Math.Round(defaultScreenY * (double)scale, MidpointRounding.ToEven);
        if (w <= 0 || h <= 0) return;
        Screen.SetResolution(w, h, Screen.fullScreen);
    }

    // The stored steering type (0 touch, 1 tilt, 2 wheel) as the settings offer it; null for any other number.
    private static MobileController? StoredController(int index) => index switch
    {
        0 => MobileController.TouchScreen,
        1 => MobileController.Gyro,
        2 => MobileController.SteeringWheel,
        _ => null,
    };

    /// <summary>The steering choice: stored as the save's ControllerType (the driving HUD shows it, also after a relaunch).</summary>
    public void ChangeController(int index)
    {
        if (StoredController(index) is not { } c) return;
        CarSettings.Instance.mobileController = c;
        Db.ControllerType = index;
        MarkController(c);
    }

    private void MarkController(MobileController c)
    {
        int mark = c switch
        {
            MobileController.SteeringWheel => 0,
            MobileController.TouchScreen => 1,
            MobileController.Gyro => 2,
            _ => -1,
        };
        if (mark < 0) return;
        for (int i = 0; i < controlbuttons.Count && i < 3; i++) SetMark(controlbuttons[i], 2, i == mark);
    }

    public void GazTipi(int i) => Db.GasType = i;

    public void SirenOn()
    {
        Debug.Log("Call");
        var siren = SceneLookup.Find<ISiren>();
        if (siren == null) return;
        if (toogle)
        {
            Debug.Log("On");
            siren.SetOn(true);
            Siren?.Play();
            toogle = false;
        }
        else
        {
            Debug.Log("Off");
            siren.SetOn(false);
            Siren?.Stop();
            toogle = true;
        }
    }

    public void RankOpener() => PlayerProfile.instance?.OpenRankPanel();

    // ---- Result screen ----

    /// <summary>
    /// The result screen's score (half the level's gold) and the experience the win adds. The experience shown is the
    /// profile's own gain for a win, so the label agrees with the bar beside it.
    /// </summary>
    public void ScoreUpdate()
    {
        var run = StartPointScript.instance;
        if (run == null) return;
        Lscore = run.gain / 2;
        Xp = PlayerProfile.ExperiencePerWin;
        if (LevelScore != null) LevelScore.text = Lscore.ToString(CultureInfo.InvariantCulture);
        if (XpEarned != null) XpEarned.text = "+" + Xp.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The experience line and bar after a win: the bar starts where the experience stood before it and fills 2 s later.</summary>
    public void changeRankImages()
    {
        var profile = PlayerProfile.instance;
        if (profile == null) return;
        int required = profile.CalculateExperienceRequiredForRankUpgrade(profile.rank);
        if (TotalExpNeed != null)
            TotalExpNeed.text = required == 0
                ? profile.experience.ToString(CultureInfo.InvariantCulture) + " XP · top rank"
                : profile.experience.ToString(CultureInfo.InvariantCulture) + " / " + required.ToString(CultureInfo.InvariantCulture) + " XP to the next rank";
        if (XPfillImage != null && required > 0)
            XPfillImage.fillAmount = Math.Clamp((profile.experience - Xp) / (float)required, 0f, 1f);
        Invoke(nameof(filler), 2f);
    }

    public void filler()
    {
        var profile = PlayerProfile.instance;
        if (profile == null || XPfillImage == null) return;
        int required = profile.CalculateExperienceRequiredForRankUpgrade(profile.rank);
        // Past the last rank there is nothing to fill towards: the bar stays full.
        float target = required == 0 ? 1f : profile.experience / (float)required;
        StartCoroutine(Fill(XPfillImage, target));
    }

    private IEnumerator Fill(Image bar, float target)
    {
        float from = bar.fillAmount;
        float start = Time.time;
        while (Time.time - start < fillSpeed)
        {
            float f = fillSpeed <= 0 ? 1 : Math.Clamp((Time.time - start) / fillSpeed, 0f, 1f);
            bar.fillAmount = from + (target - from) * f;
            yield return null;
        }
        bar.fillAmount = target;
    }
}
