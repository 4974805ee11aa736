/*
 * Plays whole level runs without a window, from the first hit or tick of the clock to the win or
 * lose panel. RunFixture builds the scene by hand and keeps references to the parts that tests
 * inspect; a test then advances game time, calls the run's methods and reads back lives, gold,
 * panels and saved values. Saved settings and the level id must be in place before the level
 * object is activated, because the run picks them up as it starts. Times matter: hits in the
 * opening seconds or close together are not counted.
 */
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Timing;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Game.Tests.Ads;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Run;

/// <summary>
/// A level run on a headless host: a start point with its UI, a stop or two, a finish line and a recording ad
/// handler, and a car registered under the current car's catalogue id.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public readonly TestHost T = new();
    /// <summary>
    /// Holds the host entered for the fixture's lifetime; the static services used by the tests,
    /// such as Time and Database, are reached while it is open.
    /// </summary>
    private readonly IDisposable _scope;
    public readonly StartPointScript Run;
    public readonly RecordingHandler Handler;
    public readonly GameObject Canvas, LoseScreen, Park;
    public readonly Text Lives, Gain;
    public readonly LoseReason Reasons;
    public readonly finish_level Finish;
    public readonly List<BusStopScript> Stops = new();

    /// <summary>
    /// Builds the scene in dependency order: host, saved data, car models, UI, then the level
    /// itself. With the defaults the run has three lives, no clock, a gain of 100 and one stop.
    /// </summary>
    public RunFixture(int life = 3, float time = 0, int gain = 100, int stops = 1, int lifeRate = 1, string level = "st5", bool lifesystem = true,
        Action? saved = null, bool followCamera = false)
    {
        _scope = T.Host.Enter();
        Database.Instance.LifeRate = lifeRate;
        // Runs inside the host and before any run object exists, so a test can plant saved
        // settings that the run will read at its start.
        saved?.Invoke();
        PlayerPrefs.SetString("LoadingLevel", level);
        CarModels.Register();
        Handler = RecordingHandler.Create();
        new GameObject("LevelLoader").AddComponent<LevelLoader>().GamePlay = true;
        Canvas = new GameObject("canvas");
        Canvas.SetActive(false);
        LoseScreen = Child(Canvas, "lose");
        LoseScreen.SetActive(false);
        Park = new GameObject("Park");
        Park.SetActive(false);
        Lives = new GameObject("lives").AddComponent<Text>();
        // A recognisable text, so a test can tell a label the run has written from one it left
        // alone.
        Lives.text = "scene text";
        Gain = new GameObject("gain").AddComponent<Text>();
        var reasons = new GameObject("reasons");
        Reasons = reasons.AddComponent<LoseReason>();
        Reasons.ReasonCollisionText = Child(reasons, "hit").AddComponent<Text>();
        Reasons.ReasonTimesUpText = Child(reasons, "time").AddComponent<Text>();
        Reasons.failPopup = Child(reasons, "popup");
        Reasons.failPopup.SetActive(false);
        var hud = new GameObject("hud").AddComponent<CarHud>();
        hud.gameObject.AddComponent<LevelHud>();
        hud.winscreen = Child(hud.gameObject, "win");
        hud.winscreen.SetActive(false);
        hud.DoubleRewardBtn = Child(hud.gameObject, "double");

        var levelObj = new GameObject(level);
        // Kept inactive while it is filled, so the scripts below it do not wake with half their
        // fields set. Activating it at the end starts them together, and the two frames after that
        // let them finish starting.
        levelObj.SetActive(false);
        var start = Child(levelObj, "StartPoint");
        Run = start.AddComponent<StartPointScript>();
        Run.life = life;
        Run.time = time;
        Run.gain = gain;
        Run.lifesystem = lifesystem;
        Run.canvas = Canvas;
        Run.loseScreen = LoseScreen;
        Run.ParkingBtn = Park;
        Run.lifetext = Lives;
        Run.winScreenGainText = Gain.gameObject;
        if (followCamera)
        {
            var rig = new GameObject("CameraRig");
            rig.AddComponent<Engine.Rendering.Camera>();
            // Starts disabled, so a camera found enabled later was switched on by the run.
            rig.AddComponent<CarCamera>().enabled = false;
            Run.camera = rig;
        }
        for (int i = 0; i < stops; i++)
        {
            var stop = Child(levelObj, "Stop " + i).AddComponent<BusStopScript>();
            // Ids count up from 0 and are what the run's busStopIndex is measured against, so they
            // must follow the order in which the stops are to be reached.
            stop.id = i;
            stop.startPoint = start;
            Stops.Add(stop);
        }
        Finish = Child(levelObj, "Finish").AddComponent<finish_level>();
        levelObj.SetActive(true);
        T.Frames(2);
    }

    public static GameObject Child(GameObject parent, string name)
    {
        // Passing false keeps the child's local position, so it sits at its parent's origin.
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>Runs until the scene has been loaded for <paramref name="t"/> seconds of game time.</summary>
    public void At(double t)
    {
        while (Time.timeSinceLevelLoad < t - 1e-6) T.Frames(1);
    }

    public void Dispose()
    {
        // The scope is left before its host is torn down, the reverse of the order in which they
        // were opened.
        _scope.Dispose();
        T.Dispose();
    }
}

public class LevelRunTests
{
    /// <summary>
    /// The limit itself counts: 1.9 seconds apart costs one of five lives, exactly 2.0 costs two.
    /// The label shows lives used, not left, so four remaining reads 1/5. Starting at 6 seconds
    /// keeps the first hit clear of the opening grace time.
    /// </summary>
    [Theory]
    [InlineData(1.9, 4)]
    [InlineData(2.0, 3)]
    public void Hits_closer_than_two_seconds_count_once(double apart, int livesLeft)
    {
        using var f = new RunFixture(life: 5);
        f.At(6);
        f.Run.collide();
        f.At(6 + apart);
        f.Run.collide();
        Assert.Equal(livesLeft, f.Run.life);
        Assert.Equal($"{5 - livesLeft}/5", f.Lives.text);
    }

    [Fact]
    public void A_hit_in_the_first_five_seconds_costs_no_life()
    {
        using var f = new RunFixture(life: 3);
        // Just under the five-second limit, the latest moment at which a hit should still be free.
        f.At(4.9);
        f.Run.collide();
        Assert.Equal(3, f.Run.life);
        Assert.Equal("0/3", f.Lives.text);
    }

    [Fact]
    public void Life_rate_multiplies_the_hits_and_the_last_one_loses_after_the_popup()
    {
        using var f = new RunFixture(life: 3, lifeRate: 2);
        Assert.Equal("0/6", f.Lives.text);
        for (int i = 0; i < 6; i++)
        {
            // Three lives at rate 2 give six hits. They land at 6, 8.5 and so on up to 18.5
            // seconds; the 2.5-second gap is wider than the two-second window, so each one counts.
            f.At(6 + 2.5 * i);
            f.Run.collide();
        }
        Assert.True(f.Reasons.failPopup!.activeSelf);
        // The popup comes first and the lose panel replaces it within 3.5 seconds, showing the
        // collision reason and not the time reason.
        f.T.Seconds(3.5);
        Assert.False(f.Reasons.failPopup.activeSelf);
        Assert.True(f.LoseScreen.activeInHierarchy);
        Assert.True(f.Reasons.ReasonCollisionText!.gameObject.activeSelf);
        Assert.False(f.Reasons.ReasonTimesUpText!.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_continue_the_lives_are_full_but_using_them_up_again_does_not_end_the_run()
    {
        using var f = new RunFixture(life: 1);
        f.At(6);
        f.Run.collide();
        f.T.Seconds(3.5);
        Assert.True(f.LoseScreen.activeSelf);
        f.Run.ResetGame();
        Assert.False(f.LoseScreen.activeSelf);
        Assert.False(f.Canvas.activeSelf);
        Assert.Equal("0/1", f.Lives.text);
        // Waits out the two-second window after the earlier hit, so that the next one is counted
        // and takes the only life.
        f.T.Seconds(2.5);
        f.Run.collide();
        // Longer than the 3.5 seconds in which the panel came up the first time, so its absence
        // shows that no second loss was started.
        f.T.Seconds(4);
        Assert.False(f.Reasons.failPopup!.activeSelf);
        Assert.False(f.LoseScreen.activeSelf);
        Assert.Equal(0, f.Run.life);
    }

    [Fact]
    public void Without_a_life_count_hits_do_nothing_and_the_label_keeps_its_text()
    {
        // With zero lives the car gets no LifeScript at all, so nothing counts hits or rewrites
        // the label.
        using var f = new RunFixture(life: 0);
        Assert.Null(f.Run.bus!.GetComponent<LifeScript>());
        Assert.Equal("scene text", f.Lives.text);
    }

    [Fact]
    public void The_clock_runs_out_and_a_continue_gives_thirty_seconds()
    {
        using var f = new RunFixture(time: 10);
        // The checks sit on both sides of each deadline: 9.5 and 10.5 seconds for the level's
        // clock, then 29.5 and 30.5 after the continue.
        f.T.Seconds(9.5);
        Assert.False(f.LoseScreen.activeSelf);
        f.T.Seconds(1);
        Assert.True(f.LoseScreen.activeSelf);
        Assert.True(f.Reasons.ReasonTimesUpText!.gameObject.activeSelf);
        f.Run.ResetGame();
        Assert.False(f.Canvas.activeSelf);
        Assert.InRange(f.Run.getRemainingTime(), 29, 30);
        f.T.Seconds(29.5);
        Assert.False(f.LoseScreen.activeSelf);
        f.T.Seconds(1);
        Assert.True(f.LoseScreen.activeSelf);
    }

    [Fact]
    public void Park_pressed_before_the_clock_runs_out_wins_even_when_the_banner_outlasts_the_clock()
    {
        using var f = new RunFixture(time: 10, gain: 100);
        f.T.Seconds(8);
        f.Run.ll!.ParkBtn();
        // The wait ends at 13 seconds, past the 10-second clock, so a time-out still pending after
        // Park would have shown the lose panel. Gold goes from 2000 to 2100 by the gain of 100.
        f.T.Seconds(5);
        Assert.False(f.LoseScreen.activeSelf);
        Assert.Equal(2100, Database.Instance.Gold);
    }

    [Theory]
    [InlineData("")]
    [InlineData("3")]
    public void The_lose_panel_names_the_level_being_played_even_when_levelPlaying_is_empty_or_stale(string levelPlaying)
    {
        using var f = new RunFixture(time: 10, level: "st5");
        // The label must come from LoadingLevel, st5, and ignore this value: a stale 3 would
        // otherwise show as level 3.
        PlayerPrefs.SetString("levelPlaying", levelPlaying);
        var label = new GameObject("LevelFailTxt").AddComponent<Text>();
        f.Run.ll!.LevelFailTxt = label;
        f.T.Seconds(10.5);
        Assert.True(f.LoseScreen.activeSelf);
        Assert.Equal("LVL 5", label.text);
    }

    [Fact]
    public void A_time_out_that_fires_early_waits_for_the_rest_of_the_clock()
    {
        using var f = new RunFixture(time: 10);
        f.T.Seconds(2);
        // Moves the end from 10 to 40 seconds while the time-out set for 10 is already waiting. At
        // 12 seconds the run must still be on, and at 42 it must be lost.
        f.Run.endingTime += 30;
        f.T.Seconds(10);
        Assert.False(f.LoseScreen.activeSelf);
        f.T.Seconds(30);
        Assert.True(f.LoseScreen.activeSelf);
        Assert.Contains(f.T.Lines, l => l.message == "Suren bitti ");
    }

    [Fact]
    public void An_untimed_level_never_times_out_and_a_continue_leaves_its_clock_alone()
    {
        using var f = new RunFixture(time: 0);
        // A continue adds thirty seconds to a timed run only; here endingTime has to stay 0, or
        // the level would suddenly gain a deadline.
        f.Run.ResetGame();
        f.T.Seconds(60);
        Assert.False(f.LoseScreen.activeSelf);
        Assert.Equal(0, f.Run.endingTime);
    }

    /// <summary>
    /// The stored number is the one in the id, so ti20 gives 20. The successor may be the first
    /// level of another mode, as ti20 leads to ha1, while cb20 ends the chain.
    /// </summary>
    [Theory]
    [InlineData("st5", "st6", 5)]
    [InlineData("ti20", "ha1", 20)]
    [InlineData("cb20", null, 20)]
    public void A_win_stores_the_level_and_unlocks_its_successor(string level, string? unlocked, int number)
    {
        using var f = new RunFixture(level: level);
        // Counted before the win, so the case without a successor can show that nothing was added.
        int levels = Database.Instance.Levels.Length;
        f.Run.GameWin();
        Assert.Equal(number, PlayerPrefs.GetInt("levelnum"));
        if (unlocked != null) Assert.True(Database.Instance.CheckLevel(unlocked));
        else Assert.Equal(levels, Database.Instance.Levels.Length);
        Assert.Equal(2100, Database.Instance.Gold);
        Assert.Equal("100", f.Gain.text);
        Assert.True(f.Canvas.activeSelf);
    }

    [Fact]
    public void A_win_keeps_its_time_as_the_levels_best_and_a_slower_one_leaves_it()
    {
        using var f = new RunFixture(level: "st5");
        f.At(12.5);
        f.Run.GameWin();
        // Best times are kept in whole seconds per level id, so a win at 12.5 seconds is stored as
        // 13.
        Assert.Equal(13, PlayerPrefs.GetInt("BestTime_st5"));
        // Plants a better time; the second win, still at about 13 seconds, must not overwrite it.
        PlayerPrefs.SetInt("BestTime_st5", 9);
        f.Run.GameWin();
        Assert.Equal(9, PlayerPrefs.GetInt("BestTime_st5"));
    }

    [Fact]
    public void A_skipped_win_pays_nothing_and_offers_no_double_reward()
    {
        using var f = new RunFixture(gain: 100);
        // Must be set before GameWin, which reads the flag and clears it again, so the skip
        // applies to this win alone.
        f.Run.isskip = true;
        f.Run.GameWin();
        Assert.False(PlayerPrefs.HasKey("BestTime_" + PlayerPrefs.GetString("LoadingLevel")), "a skip drove nothing: no best time");
        Assert.Equal(2000, Database.Instance.Gold);
        Assert.Equal("0", f.Gain.text);
        Assert.False(f.Run.isskip);
        Assert.False(EngineObject.FindObjectOfType<CarHud>()!.DoubleRewardBtn!.activeSelf);
    }

    [Fact]
    public void A_double_reward_after_a_hundred_gold_win_adds_a_hundred_and_shows_two_hundred()
    {
        using var f = new RunFixture(gain: 100);
        f.Run.GameWin();
        // Pays the gain a second time on top of the win: 2000 + 100 + 100 = 2200. The label shows
        // the doubled sum of 200, and the button is hidden afterwards.
        EngineObject.FindObjectOfType<LevelHud>()!.GiveDoubleReward();
        Assert.Equal(2200, Database.Instance.Gold);
        Assert.Equal("200", f.Gain.text);
        Assert.False(EngineObject.FindObjectOfType<CarHud>()!.DoubleRewardBtn!.activeSelf);
    }

    [Fact]
    public void Park_is_offered_only_once_every_stop_is_reached_in_order()
    {
        using var f = new RunFixture(stops: 2);
        var area = new GameObject("area").AddComponent<BusStopAreaScript>();
        // Stop 1 reports while the index is still 0, so the report is ignored. Stop 0 then moves
        // the index to 1 and is disabled, and only after that does stop 1 raise it to 2 and bring
        // up Park.
        f.Stops[1].StopDetected(area);
        Assert.False(f.Park.activeSelf);
        Assert.Equal(0, f.Run.busStopIndex);
        f.Stops[0].StopDetected(area);
        Assert.False(f.Park.activeSelf);
        Assert.Equal(1, f.Run.busStopIndex);
        Assert.False(f.Stops[0].enabled);
        f.Stops[1].StopDetected(area);
        Assert.True(f.Park.activeSelf);
        Assert.Equal(2, f.Run.busStopIndex);

        // Won: the car still stands in the bay and reports, but Park stays away behind the results.
        f.Run.GameWin();
        f.Stops[1].StopDetected(area);
        Assert.False(f.Park.activeSelf);
    }

    [Fact]
    public void The_finish_completes_once_and_wins_through_the_ad_gate()
    {
        using var f = new RunFixture(gain: 100);
        f.Finish.Complete();
        // The second call falls before the first has paid out, so it must not start another win.
        f.Finish.Complete();
        f.T.Seconds(1.5);
        Assert.True(f.Finish.OncePlayed);
        Assert.True(f.Run.bus!.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(2100, Database.Instance.Gold);
        // Clears one guard only. OncePlayed is still true, so even a later call pays nothing: gold
        // stays at 2100 and the log line appears once.
        f.Finish.flag = false;
        f.Finish.Complete();
        f.T.Seconds(1.5);
        Assert.Equal(2100, Database.Instance.Gold);
        Assert.Single(f.T.Lines, l => l.message == "Gaineeed");
    }

    [Fact]
    public void The_run_hands_the_saved_camera_view_and_controls_to_the_car_and_saves_a_new_view()
    {
        using var f = new RunFixture(followCamera: true, saved: () =>
        {
            Database.Instance.CurrentCamera = (int)CameraView.TopDown;
            Database.Instance.ControllerType = (int)MobileController.Joystick;
            Database.Instance.GasType = 1;
        });
        var hud = EngineObject.FindObjectOfType<CarHud>()!;
        var follow = f.Run.camera!.GetComponent<CarCamera>()!;
        Assert.Equal((MobileController.Joystick, 1), (hud.controllerType, hud.gasType));
        Assert.True(follow.enabled);
        Assert.Equal(CameraView.TopDown, follow.view);

        // The step from TopDown leads to Bumper, and the new view is written to the Database at
        // once, without waiting for the run to end.
        follow.NextView();
        Assert.Equal((int)CameraView.Bumper, Database.Instance.CurrentCamera);
    }

    [Fact]
    public void The_car_knocks_a_cone_away_and_the_cone_is_cleared_seven_seconds_later()
    {
        // Zero lives keep the collision from costing anything, so the test is only about the cone.
        using var f = new RunFixture(life: 0);
        var cone = new GameObject("cone") { tag = "Prop" };
        cone.transform.position = new Vector3(0, 0, 5);
        var body = cone.AddComponent<Rigidbody>();
        body.mass = 3;
        var circle = cone.AddComponent<SphereCollider>();
        circle.radius = 0.2f;
        circle.center = new Vector3(0, 0.35f, 0);
        f.T.Frames(2);

        f.T.Host.Input.InjectAxis("Vertical", 0.6f);
        double? hitAt = null;
        // The ten-second limit ends the loop if the car never reaches the cone; hitAt then stays
        // null and the check below fails instead of hanging.
        while (hitAt == null && Time.time < 10)
        {
            f.T.Frames(1);
            // A shift of more than 5 cm counts as the hit, so slight settling of the body is not
            // mistaken for one.
            if (Vector3.Distance(cone.transform.position, new Vector3(0, 0, 5)) > 0.05f) hitAt = Time.time;
        }
        f.T.Host.Input.ClearInjectedAxis("Vertical");
        Assert.NotNull(hitAt);
        // The cone must survive 6 seconds after the hit and be gone at 7.5, which brackets the
        // seven-second removal without depending on the exact frame.
        f.T.Seconds(6);
        Assert.True(EngineObject.IsAlive(cone));
        f.T.Seconds(1.5);
        Assert.False(EngineObject.IsAlive(cone));
    }
}
