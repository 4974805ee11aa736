using Tarvexo.Platform.Vehicle.Controls;
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Platform.Vehicle.Autopilot;
using Tarvexo.Progress;
using Tarvexo.Replays;
using Tarvexo.Save;
using Pose = Tarvexo.Platform.Pathing.Pose;

namespace Tarvexo.Levels.Run;

/// <summary>
/// Owns one level run, placed where the car starts: spawns the car, counts hits, runs the time limit, and decides
/// the loss, the win, its reward and the level it unlocks.
/// </summary>
/// <remarks>
/// The run begins in <see cref="Start"/>, once the level object is active and its fields are set. Collisions reach
/// <see cref="collide"/> from the physics step through the car's <see cref="LifeScript"/>; the time limit and the
/// loss after the last hit are delayed calls on scaled time, so a pause (time scale 0) holds them.
/// </remarks>
public class StartPointScript : MonoBehaviour, IParkingTarget
{
    /// <summary>A hit this soon after the scene loaded costs no life.</summary>
    public const float GraceSeconds = 5f;

    /// <summary>Hits closer together than this count once.</summary>
    public const float HitSpacing = 2f;

    /// <summary>Seconds a continue adds to a timed run.</summary>
    public const float ExtraTime = 30f;

    /// <summary>The impulse (N·s) the player's car gives a prop it hits, on top of the crash itself: a cone flies off at about 3 m/s.</summary>
    public const float PropKnock = 10f;

    private sealed class Current
    {
        public StartPointScript? Instance, Active;
    }

    private static readonly ProcessLocal<Current> s_current = new(() => new Current());

    /// <summary>The most recently started level run.</summary>
    public static StartPointScript? instance
    {
        get => EngineObject.IsAlive(s_current.Value.Instance) ? s_current.Value.Instance : null;
        set => s_current.Value.Instance = value;
    }

    /// <summary>The same run as <see cref="instance"/>; other parts reach it by either name.</summary>
    public static StartPointScript? activeScript
    {
        get => EngineObject.IsAlive(s_current.Value.Active) ? s_current.Value.Active : null;
        set => s_current.Value.Active = value;
    }

    public bool SpawnBus = true;
    public float time;
    public int gain;
    public bool isFreeMap;
    public int life;
    public int lifemax;
    public bool lifesystem = true;
    public Text? lifetext;
    public AudioSource? loseSes;
    public GameObject? camera;
    public GameObject? canvas;
    public int busStopIndex;
    public LevelLoader? ll;
    public float endingTime;
    public GameObject? bus;
    /// <summary>The vehicle package's dashboard, optional.</summary>
    public CarDashboard? input;
    public float lastCollide;
    public GameObject? loseScreen;
    public GameObject? winScreenGainText;
    public GameObject? loseScreenGainText;
    public GameObject? newLevel;
    public GameObject? ParkingBtn;
    public bool isskip;
    public bool ISFreeMode;
    public Transform? ParkingPoint;
    public bool OneTime;

    // The last counted hit in double precision, so hits exactly 2 s apart are not lost to float rounding.
    private double _lastHit;
    private int _stopCount;

    private static Database Db => Database.Instance;

    // A stored text: quoted short, as it goes into the log and onto the lose screen.
    private static string LevelPlaying => LevelLimits.Quote(PlayerPrefs.GetString("levelPlaying"));

    /// <summary>The stops of this run's level, found beside the start point when the run begins.</summary>
    public int stopCount => _stopCount;

    private bool _won;

    /// <summary>
    /// The bay of the next stop expected, as the autopilot's goal; once every stop was reached, the finish gate's
    /// trigger when the level has one (driving in wins), else the last bay, where Park is offered again after the
    /// car left it.
    /// </summary>
    public ParkingGoal? NextGoal()
    {
        var level = transform.parent != null ? transform.parent.gameObject : gameObject;
        if (busStopIndex >= _stopCount && FinishGoal(level) is { } finish) return finish;
        int next = Math.Min(busStopIndex, _stopCount - 1);
        var stop = level.GetComponentsInChildren<BusStopScript>(true).FirstOrDefault(s => s.id == next);
        var area = stop?.area ?? stop?.GetComponentInChildren<BusStopAreaScript>(true);
        if (area == null) return null;
        var t = area.transform;
        // Besides the bay's centre, aim at points half-way out to its edges, each with the rest of the tolerance:
        // the union is still exactly the bay's box, but a tight bay (a kerb close by) may be entered off centre.
        float dx = area.tolarance_x / 2, dz = area.tolarance_y / 2;
        var poses = new List<Pose>();
        foreach (float ox in new[] { 0f, -dx, dx })
            foreach (float oz in new[] { 0f, -dz, dz })
                foreach (float turn in new[] { 90f, 270f })
                    poses.Add(Pose.FromWorld(t.position.X + ox, t.position.Z + oz, t.eulerAngles.Y + turn));
        return new ParkingGoal(poses, dx, dz, area.angleDifferenceTolarance);
    }

    /// <summary>
    /// The finish trigger as a goal: its centre, either way through, with the box's half-sizes along world x and z
    /// (taken from the rotated box) as the tolerance and any heading that drives in counted.
    /// </summary>
    private static ParkingGoal? FinishGoal(GameObject level)
    {
        var finish = level.GetComponentsInChildren<finish_level>(true).FirstOrDefault();
        if (finish?.GetComponent<BoxCollider>() is not { isTrigger: true } box) return null;
        var t = finish.transform;
        float yaw = t.eulerAngles.Y * MathF.PI / 180f, c = MathF.Abs(MathF.Cos(yaw)), s = MathF.Abs(MathF.Sin(yaw));
        float halfX = (box.size.X * c + box.size.Z * s) / 2, halfZ = (box.size.X * s + box.size.Z * c) / 2;
        var poses = new[] { Pose.FromWorld(t.position.X, t.position.Z, t.eulerAngles.Y), Pose.FromWorld(t.position.X, t.position.Z, t.eulerAngles.Y + 180) };
        return new ParkingGoal(poses, halfX, halfZ, 90f);
    }

    protected override void Start()
    {
        instance = this;
        loseSes = loseScreen != null ? loseScreen.GetComponent<AudioSource>() : null;
        activeScript = this;
        ll = FindObjectOfType<LevelLoader>();
        var level = transform.parent != null ? transform.parent.gameObject : gameObject;
        _stopCount = level.GetComponentsInChildren<BusStopScript>(true).Length;

        if (SpawnBus) bus = SpawnCar();
        var car = bus != null ? bus.GetComponent<CarController>() : null;
        input?.NeedleSetup();
        if (FindObjectOfType<CarHud>() is { } hud)
        {
            StoredDrivingChoices.HandTo(hud);
            hud.SetUp(car);
        }
        if (bus == null)
        {
            // No car index in the catalogue or no model for it: nothing to drive, the run cannot go on.
            Debug.LogError("No car to spawn for car index " + Db.CurrentBus + "; the level run cannot start.");
            return;
        }

        bus.transform.position = transform.position;
        bus.transform.rotation = transform.rotation;
        if (car != null)
        {
            car.enabled = true;
            car.semiAutomaticGear = true;
        }
        if (camera != null && camera.GetComponentInChildren<CarCamera>(true) is { } follow)
        {
            StoredDrivingChoices.HandTo(follow);
            follow.enabled = true;
            follow.SetPlayerCar(car);
        }
        // Every attempt is recorded; the level's best one drives beside it as the ghost.
        gameObject.AddComponent<ReplayRecorder>().Begin(bus, ReplayLevel, Db.CurrentBus, GameConfigs.Busses[Db.CurrentBus],
            bus.GetComponent<MaterialLoader>()?.GetAktifMaterial() ?? 0);
        ReplayGhost.Spawn(ReplayLevel);

        if (lifesystem && life != 0)
        {
            life *= Db.LifeRate;
            bus.AddComponent<LifeScript>().sp = this;
            lifemax = life;
            UpdateLifes();
        }

        if (GetComponent<MeshRenderer>() is { } own) own.enabled = false;

        if (time != 0)
        {
            Invoke(nameof(TimeOut), time);
            endingTime = Time.time + time;
        }
        Invoke(nameof(ActivateFirstBusStop), 1f);
        if (isFreeMap) gain = 0;
        if (ISFreeMode && ParkingPoint != null && ll?.minimapRoutes is IMinimapRoute route)
        {
            route.SetDestination(ParkingPoint);
            route.StartRoute();
        }
    }

    private static GameObject? SpawnCar()
    {
        int index = Db.CurrentBus;
        if (index < 0 || index >= GameConfigs.Busses.Count) return null;
        var prefab = Resources.Load(GameConfigs.Busses[index]);
        if (prefab == null) return null;
        var car = Instantiate(prefab);
        car.tag = "Player";
        // The models are bodies only; the vehicle package fits the physics, the controller, the player's hands on
        // it and the model's wheels and lights.
        if (car.GetComponent<CarController>() == null)
            CarFactory.Build(car, CarSpecs.Get(GameConfigs.Busses[index]) ?? CarSpecs.All[0]);
        if (car.GetComponent<CarPlayerInput>() == null) car.AddComponent<CarPlayerInput>();
        if (car.GetComponent<CarEngineSound>() == null) car.AddComponent<CarEngineSound>();
        if (car.GetComponent<Accessibility.CaptionedSound>() == null) car.AddComponent<Accessibility.CaptionedSound>().caption = "[Engine started]";
        if (car.GetComponent<CarModelDriver>() == null) car.AddComponent<CarModelDriver>();
        // The car knocks the levels' loose props (cones, bins, barrels) aside; a knocked prop is cleared 7 s later.
        if (car.GetComponent<CollisionWithProps1>() == null) car.AddComponent<CollisionWithProps1>().hitForce = PropKnock;
        // The stop areas and the finish line read the tag of the collider's own object.
        foreach (var c in car.GetComponentsInChildren<Collider>(true))
            if (c.gameObject.tag != "Player") c.gameObject.tag = "Player";
        return car;
    }

    // The level as its replays name it: the career level, or the free map's task.
    private string ReplayLevel => isFreeMap || ISFreeMode
        ? "free" + LevelLoader.previous.ToString(CultureInfo.InvariantCulture)
        : PlayerPrefs.GetString("LoadingLevel", "st1");

    public void ActivateFirstBusStop() => SceneLookup.Find<IAchievementManager>()?.OnLevelStarted();

    public void UpdateLifes()
    {
        if (lifetext != null) lifetext.text = (lifemax - life) + "/" + lifemax;
    }

    /// <summary>Seconds left on the clock (negative once it has run out); meaningful only for a timed level.</summary>
    public float getRemainingTime() => endingTime - Time.time;

    /// <summary>Counts a hit; called for every collision of the car.</summary>
    public void collide()
    {
        SceneLookup.Find<INoCrashTracker>()?.Failed();
        if (!lifesystem || Time.timeSinceLevelLoad <= GraceSeconds) return;
        double now = Time.timeAsDouble;
        if (now - _lastHit < HitSpacing - 1e-6) return;
        _lastHit = now;
        lastCollide = (float)now;
        life--;
        GetComponent<ReplayRecorder>()?.Hit();
        UpdateLifes();
        if (life <= 0 && !OneTime)
        {
            Debug.Log("Here123");
            SceneLookup.Find<IAutoAdTimer>()?.TimerStop();
            LoseReason.instance?.failPopup?.SetActive(true);
            Invoke(nameof(ad), 3f);
            OneTime = true;
        }
    }

    public void ad()
    {
        LoseReason.instance?.failPopup?.SetActive(false);
        losingcauseAd();
    }

    public void losingcauseAd() => Handler.Find()?.ShowInt(afterAdShow, false);

    public void afterAdShow() => Lose(Reason.collide);

    public void TimeOut()
    {
        float left = endingTime - Time.time;
        if (left > 0)
        {
            // The clock was extended meanwhile: wait out the rest.
            Invoke(nameof(TimeOut), left);
            return;
        }
        Debug.Log("Suren bitti ");
        Lose(Reason.timesup);
    }

    public void Lose(Reason reason)
    {
        Admob_LogHelper.LogGAEvent("LevelFailed NO" + LevelPlaying);
        SceneLookup.Find<IAchievementManager>()?.OnLevelFailed();
        CancelInvoke(nameof(TimeOut));
        GetComponent<ReplayRecorder>()?.Finish(reason == Reason.timesup ? ReplayResult.LostByTime : ReplayResult.LostByHits);
        StopCar();
        MuteSensor(true);
        FindObjectOfType<AdsManager>()?.ShowBanner();
        canvas?.SetActive(true);
        loseScreen?.SetActive(true);
        // The number of the level being played: Play and Next open levels without writing "levelPlaying", which
        // would leave the label empty or naming an earlier level.
        if (ll?.LevelFailTxt != null)
        {
            string playing = LevelId.TryParseIgnoringCase(PlayerPrefs.GetString("LoadingLevel", "st1"), out var level)
                ? level.Number.ToString(CultureInfo.InvariantCulture)
                : LevelPlaying;
            ll.LevelFailTxt.text = "LVL " + playing;
        }
        Handler.Find()?.ShowMediumBanner(AdPosition.BottomLeft);
        LoseReason.instance?.ShowReason(reason);
        SetLabel(loseScreenGainText, gain);
        Debug.Log("Lost " + reason);
        if (ll != null)
            foreach (var source in FindObjectsOfType<AudioSource>())
                if (source.isPlaying) ll.Calanlar.Add(source);
        loseSes?.Play();
    }

    /// <summary>Continue after a loss: full lives again and, on a timed level, 30 s more; the result canvas goes.</summary>
    public void ResetGame()
    {
        MuteSensor(false);
        GetComponent<ReplayRecorder>()?.Resume();
        life = lifemax;
        UpdateLifes();
        if (time != 0) GiveExtraTime();
        loseScreen?.SetActive(false);
        // The result canvas dims the whole screen and takes every pointer: with it up the HUD (Park, Pause) is dead.
        canvas?.SetActive(false);
    }

    public void GiveExtraTime()
    {
        Time.timeScale = 1;
        loseScreen?.SetActive(false);
        endingTime += ExtraTime;
        Invoke(nameof(TimeOut), ExtraTime);
    }

    /// <summary>The car came to rest in a stop's bay.</summary>
    public void NextStop(BusStopScript stop, BusStopAreaScript area)
    {
        if (stop.id == busStopIndex)
        {
            busStopIndex = stop.id + 1;
            stop.enabled = false;
            GetComponent<ReplayRecorder>()?.StopReached(stop.id);
            Debug.Log("Sonraki durağa başarıyla geçtik : " + busStopIndex);
        }
        // Park wins the level, so it is offered only once every stop has been reached in order.
        // Once the run is won the car stays in the bay and keeps reporting; Park is done with by then.
        if (busStopIndex >= _stopCount && !_won) ParkingBtn?.SetActive(true);
    }

    public void Win() => Handler.Find()?.ShowInt(GameWin, true);

    public void GameWin()
    {
        _won = true;
        ParkingBtn?.SetActive(false);
        var handler = Handler.Find();
        handler?.ShowMediumBanner(AdPosition.BottomLeft);
        CancelInvoke(nameof(TimeOut));
        if (bus != null && bus.GetComponent<CarController>() is { } car) car.canControl = false;
        MuteSensor(true);

        // A career win keeps its time when it is the level's best (a skip drove nothing, a free-map task is no level).
        if (!isskip && !isFreeMap && !ISFreeMode)
            Tarvexo.Levels.Selection.LevelBestTime.Record(PlayerPrefs.GetString("LoadingLevel", "st1"), Time.timeSinceLevelLoad);
        // A skip drove nothing: the attempt keeps the loss it was recorded with.
        if (!isskip) GetComponent<ReplayRecorder>()?.Finish(ReplayResult.Won);
        int g = gain;
        if (isskip)
        {
            g = 0;
            isskip = false;
        }
        Db.AddGold(g);
        // A won level is progress: it counts as a local save, so the cloud copy it reaches ranks above older ones.
        Db.Save();
        canvas?.SetActive(true);
        SetLabel(winScreenGainText, g);
        // Nothing to double on a win that paid nothing.
        if (FindObjectOfType<CarHud>()?.DoubleRewardBtn is { } doubleBtn) doubleBtn.SetActive(g > 0);
        Debug.Log("Gaineeed");

        int mode = PlayerPrefs.GetInt("Mode");
        if (mode == 1) Debug.Log("ModePref" + mode);
        else
        {
            ll?.ScoreUpdate();
            SceneLookup.Find<IScoreBoard>()?.LevelScored(ll?.Lscore ?? 0);
        }
        camera?.SetActive(true);
        // The level being won is unlocked already, so the achievements' level counts include it.
        SceneLookup.Find<IAchievementManager>()?.OnLevelCompleted();

        bool known = LevelId.TryParseIgnoringCase(PlayerPrefs.GetString("LoadingLevel", "st1"), out var level);
        int n = known ? level.Number : 0;
        PlayerPrefs.SetInt("levelnum", n);
        Admob_LogHelper.LogGAEvent("__" + n.ToString(CultureInfo.InvariantCulture));
        Admob_LogHelper.LogGAEvent("CompletedLevel" + (n + 1).ToString(CultureInfo.InvariantCulture));

        if (known && LevelChain.Successor(level) is { } successor)
        {
            if (GameConfigs.DontOpenWithNext.Contains(successor.ToString())) return;
            Db.addLevel(successor.ToString());
            if (newLevel != null && Label(newLevel) is { } t) t.text = successor.Number.ToString(CultureInfo.InvariantCulture);
        }

        if (mode == 1) Debug.Log("ModePref" + mode);
        else
        {
            var profile = PlayerProfile.instance;
            profile?.LevelCompleted();
            ll?.changeRankImages();
            profile?.LicsenceGarnted();
        }
        handler?.LoadInterstitialAd();
    }

    /// <summary>Skips the level from the lose panel; this win pays the level's gold.</summary>
    public void SkipLevel()
    {
        Debug.Log("### Level Skipping ###");
        loseScreen?.SetActive(false);
        Win();
    }

    /// <summary>Puts the car back on the start point.</summary>
    public virtual void Spawner()
    {
        Debug.Log("SSSPPPn");
        if (bus == null) return;
        Debug.Log("Spawner");
        bus.transform.position = transform.position;
        bus.transform.rotation = transform.rotation;
    }

    public void StartEngine()
    {
        if (bus != null && bus.GetComponent<CarController>() is { } car) car.StartEngine();
    }

    private void StopCar()
    {
        if (bus != null && bus.GetComponent<Rigidbody>() is { } rb) rb.velocity = Vector3.Zero;
    }

    private void MuteSensor(bool mute)
    {
        if (ObjectLookup.InChildren<IParkingSensor>(bus) is { } sensor) sensor.mute = mute;
    }

    private static Text? Label(GameObject o) => o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(true);

    private static void SetLabel(GameObject? o, int value)
    {
        if (o != null && Label(o) is { } t) t.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
