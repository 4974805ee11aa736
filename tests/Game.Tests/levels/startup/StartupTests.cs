/*
 * Covers what runs before the menu: the first-run quality pick, the splash screen and the intro
 * film. The quality pick is split into two pure functions, an estimate from hardware figures and a
 * choice of level, plus a component that applies them once and records that in PlayerPrefs. Splash
 * and intro tests advance simulated time to just before and just after an expected moment, so
 * their waits add up from one step to the next.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Startup;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Startup;

public class StartupTests
{
    [Theory]
    [InlineData(50, 2048, 8, 18000)]
    [InlineData(9, 128, 2, 500)]
    [InlineData(25, 256, 4, 4000)]
    public void The_fill_rate_estimate(int shader, int memory, int cpus, int expected) =>
        Assert.Equal(expected, IlkKalite.EstimateFillRate(shader, memory, cpus));

    /// <summary>
    /// With six levels the highest index is 5, yet the choice stops at 4. Five levels with a huge
    /// fill rate also give 4, the last index, and a weak device falls to 0.
    /// </summary>
    [Theory]
    [InlineData(2400L * 1080, 18000, 6, 4)]
    [InlineData(2400L * 1080, 1_000_000, 5, 4)]
    [InlineData(2400L * 1080, 500, 6, 0)]
    [InlineData(1280L * 720, 4000, 6, 2)]
    public void The_first_run_quality_is_at_most_4(long pixels, int fill, int levels, int expected) =>
        Assert.Equal(expected, IlkKalite.ChooseQuality(30, pixels, fill, levels));

    [Fact]
    public void The_first_run_pick_runs_once_per_install()
    {
        using var t = new TestHost();
        new GameObject("q").AddComponent<IlkKalite>();
        t.Frames(2);
        Assert.Equal(1, PlayerPrefs.GetInt(IlkKalite.DoneKey));
        Assert.Contains(t.Lines, l => l.message.StartsWith("Kalite_Son=", StringComparison.Ordinal));
        // Sets a value the second component would show up by overwriting: the done key already
        // exists, so the player's own choice of 1 must remain.
        Tarvexo.Save.Database.Instance.QualityLevel = 1;
        new GameObject("q2").AddComponent<IlkKalite>();
        t.Frames(2);
        Assert.Equal(1, Tarvexo.Save.Database.Instance.QualityLevel);
    }

    [Fact]
    public void The_lights_blink_every_0_2_s_and_the_splash_loads_build_index_1_at_0_99()
    {
        // The marker object is created only when the scene with build index 1 loads, so finding it
        // proves that the splash moved on.
        var scenes = new SceneCatalog().Add("splash", 0, _ => { }).Add("next", 1, _ => new GameObject("next-marker"));
        using var t = new TestHost(scenes: scenes);
        var splash = new GameObject("Splash").AddComponent<Splashscene>();
        splash.FillImage = new GameObject("Bar").AddComponent<Image>();
        splash.FillImage.fillAmount = 0;
        splash.Blue.AddRange(new[] { new GameObject("l0"), new GameObject("l1"), new GameObject("l2") });
        // The lights begin active, so they are off after the first blink; at 0.35 s in total the
        // next one has switched them on again.
        t.Seconds(0.15);
        Assert.All(splash.Blue, l => Assert.False(l!.activeSelf));
        t.Seconds(0.2);
        Assert.All(splash.Blue, l => Assert.True(l!.activeSelf));
        // At 10.35 s the bar is still short of 0.99, and by 11.55 s the next scene has loaded.
        t.Seconds(10.0);
        Assert.Null(GameObject.Find("next-marker"));
        t.Seconds(1.2);
        Assert.NotNull(GameObject.Find("next-marker"));
    }

    [Fact]
    public void The_intro_plays_once_per_launch()
    {
        using var t = new TestHost();
        int finished = 0;
        Intro Make()
        {
            var intro = new GameObject("Intro").AddComponent<Intro>();
            intro.videoPlayer = intro.gameObject.AddComponent<IntroVideoPlayer>();
            intro.videoPlayer.length = 2;
            intro.WaitAfterFinished = 1;
            intro.IntroFinished.AddListener(() => finished++);
            return intro;
        }
        Make();
        // The film lasts 2 s and the wait after it 1 s, so the event is due at 3 s: not yet at
        // 2.9, raised by 3.1.
        t.Seconds(2.9);
        Assert.Equal(0, finished);
        t.Seconds(0.2);
        Assert.Equal(1, finished);
        // A second intro in the same launch skips film and wait, so its event arrives within two
        // frames.
        Make();
        t.Frames(2);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void The_intro_film_waits_while_held_and_then_runs_its_full_length()
    {
        using var t = new TestHost();
        bool held = true;
        int finished = 0;
        var intro = new GameObject("Intro").AddComponent<Intro>();
        intro.videoPlayer = intro.gameObject.AddComponent<IntroVideoPlayer>();
        intro.videoPlayer.length = 2;
        intro.WaitAfterFinished = 1;
        intro.HoldWhile = () => held;
        intro.IntroFinished.AddListener(() => finished++);
        // Eight seconds is well past the 3 s total, so any time counted while held would already
        // have raised the event.
        t.Seconds(8);
        Assert.True(intro.Held);
        Assert.False(intro.videoPlayer.isPlaying);
        Assert.Equal(0, finished);
        // The lambda captures this variable, so changing it releases the intro, and the full 3 s
        // are counted from here.
        held = false;
        t.Seconds(2.9);
        Assert.Equal(0, finished);
        t.Seconds(0.2);
        Assert.Equal(1, finished);
    }
}
