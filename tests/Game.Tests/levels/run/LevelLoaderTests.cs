/*
 * Drives a LevelLoader on a headless host through its separate jobs: render quality, moving on to
 * the next level, choosing a free-mode task, pausing sound around an ad, and showing earned
 * experience. Its inputs and results pass largely through shared state: PlayerPrefs, the Database,
 * Screen, Time and static fields of LevelLoader. Each test therefore creates its own TestHost
 * first and sets the values it depends on before calling the loader.
 */
using Tarvexo.Art;
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Timing;
using Tarvexo.Levels.Run;
using Tarvexo.Save;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Levels.Run;

public class LevelLoaderTests
{
    private static SceneCatalog Scenes() => new SceneCatalog()
        .Add("play", 0, _ => { })
        .Add(LevelLoader.MenuScene, 1, _ => new GameObject("menu-marker"))
        .Add(LevelLoader.CareerScene, 2, _ => new GameObject("career-marker"));

    private static LevelLoader NewLoader(TestHost t, bool gameplay)
    {
        // Both flags are set before the first frame runs, so code that starts in that frame
        // already sees the chosen mode.
        var ll = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        ll.oyunIciMi = gameplay;
        ll.GamePlay = gameplay;
        t.Frames(1);
        return ll;
    }

    /// <summary>
    /// At 2400 by 1080, quality 0 renders at 0.7 (1680 by 756), quality 2 at 0.75 (1800 by 810),
    /// and 1 and 3 at full size. The last row has quality 2 outside gameplay: the size stays full,
    /// yet the choice is still saved.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1680, 756)]
    [InlineData(true, 1, 2400, 1080)]
    [InlineData(true, 2, 1800, 810)]
    [InlineData(true, 3, 2400, 1080)]
    [InlineData(false, 2, 2400, 1080)]
    public void Quality_sets_the_render_scale_in_gameplay_only(bool gameplay, int quality, int w, int h)
    {
        using var t = new TestHost();
        LevelLoader.defaultScreenX = 2400;
        LevelLoader.defaultScreenY = 1080;
        var ll = NewLoader(t, gameplay);
        ll.SetQuality(quality);
        Assert.Equal((w, h), Screen.renderResolution);
        Assert.Equal(quality, Database.Instance.QualityLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_resolution_scale_leaves_the_window_in_the_mode_the_player_chose(bool fullScreen)
    {
        using var t = new TestHost();
        Screen.fullScreen = fullScreen;
        var ll = NewLoader(t, true);
        // Scaling down and back up covers both directions, since either change of resolution could
        // also switch the window mode.
        ll.SetResolutionScale(0.75f);
        ll.SetResolutionScale(1f);
        Assert.Equal(fullScreen, Screen.fullScreen);
    }

    [Fact]
    public void Next_on_the_last_level_of_a_mode_records_it_and_opens_the_next_mode_when_unlocked()
    {
        using var t = new TestHost(scenes: Scenes());
        var ll = NewLoader(t, true);
        PlayerPrefs.SetString("LoadingLevel", "sb24");
        // The next mode has to be unlocked before NextLevel is called, since the move from sb24 to
        // tb1 depends on it.
        Database.Instance.addLevel("tb1");
        ll.NextLevel();
        Assert.Equal((24, 5, 1), (PlayerPrefs.GetInt("ModeLevel"), PlayerPrefs.GetInt("ModeNum"), PlayerPrefs.GetInt("CurrentLevel")));
        Assert.Equal("tb1", PlayerPrefs.GetString("LoadingLevel"));
        // The career scene gets 1.6 seconds to open, whereas the preferences above are already
        // written when NextLevel returns.
        t.Seconds(1.6);
        Assert.NotNull(GameObject.Find("career-marker"));
    }

    /// <summary>
    /// cb20 has no successor, so LoadingLevel stays as it was and ModeNum is never written; only
    /// ModeLevel takes the 20 of the finished level.
    /// </summary>
    [Fact]
    public void Next_after_the_end_of_the_chain_goes_to_the_menu_and_writes_no_mode()
    {
        using var t = new TestHost(scenes: Scenes());
        var ll = NewLoader(t, true);
        PlayerPrefs.SetString("LoadingLevel", "cb20");
        ll.NextLevel();
        t.Frames(2);
        Assert.NotNull(GameObject.Find("menu-marker"));
        Assert.False(PlayerPrefs.HasKey("ModeNum"));
        Assert.Equal(20, PlayerPrefs.GetInt("ModeLevel"));
        Assert.Equal("cb20", PlayerPrefs.GetString("LoadingLevel"));
        // The menu opens under the notice that every level is done.
        var notice = Tarvexo.Levels.Selection.LevelRejectedNotice.Current;
        Assert.True(notice is { Showing: true }, "no notice over the menu");
        Assert.Equal(Tarvexo.Levels.Selection.LevelRejectedNotice.FinishedTitle, notice!.ShownTitle);
    }

    [Fact]
    public void Free_mode_picks_never_repeat_unless_restarted()
    {
        using var t = new TestHost();
        var ll = NewLoader(t, false);
        ll.Levels = Enumerable.Range(0, 3).Select(i => (GameObject?)new GameObject("task" + i)).ToList();
        // The last pick is kept in a static field, so it is seeded here for the first comparison
        // to hold: with 1 as the previous pick, the first draw must be 0 or 2.
        LevelLoader.previous = 1;
        int last = 1;
        for (int i = 0; i < 50; i++)
        {
            int pick = ll.GenerateUniqueRandom();
            Assert.NotEqual(last, pick);
            Assert.InRange(pick, 0, 2);
            last = pick;
        }
        // The restart flag works for one draw: the call returns the previous pick again and clears
        // the flag, so the draw after it is free to change.
        LevelLoader.RestartBool = true;
        Assert.Equal(last, ll.GenerateUniqueRandom());
        Assert.False(LevelLoader.RestartBool);
    }

    [Fact]
    public void Resume_restarts_exactly_what_the_pause_swept()
    {
        using var t = new TestHost();
        var ll = NewLoader(t, true);
        var clip = GameSounds.Get(GameSounds.EngineHum);
        AudioSource Source(string name, bool play)
        {
            var s = new GameObject(name).AddComponent<AudioSource>();
            // Without this a source could start by itself, and the idle one would no longer show
            // that Resume leaves silent sources silent.
            s.playOnAwake = false;
            s.clip = clip;
            s.loop = true;
            if (play) s.Play();
            return s;
        }
        var engine = Source("engine", true);
        var sound = Source("soundtrack", true);
        var idle = Source("idle", false);
        t.Seconds(0.5);
        ll.AdPlay();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(engine.isPlaying || sound.isPlaying);
        // Read after the pause, so the comparison below shows that the engine source carries on
        // from where it stopped, to two decimals.
        float pausedAt = engine.time;
        t.Seconds(0.5);
        ll.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(engine.isPlaying && sound.isPlaying);
        Assert.False(idle.isPlaying);
        Assert.Equal(pausedAt, engine.time, 2);
        Assert.True(sound.time < 0.05f, "a 'sound' source starts again from the top");
        Assert.Empty(ll.Calanlar);
    }

    [Fact]
    public void The_experience_line_and_bar_grow_by_what_a_win_adds()
    {
        using var t = new TestHost();
        var profile = new GameObject("PlayerProfile").AddComponent<Tarvexo.Progress.PlayerProfile>();
        var ll = NewLoader(t, true);
        ll.XpEarned = new GameObject("xp").AddComponent<Engine.Ui.Text>();
        ll.TotalExpNeed = new GameObject("need").AddComponent<Engine.Ui.Text>();
        ll.XPfillImage = new GameObject("bar").AddComponent<Engine.Ui.Image>();
        // The start point is needed for the score, but no car is, so spawning is switched off
        // before the first frame.
        new GameObject("start").AddComponent<StartPointScript>().SpawnBus = false;
        t.Frames(1);
        // The win adds 500 to 1000. The bar starts at the old share, 1000 / 5000 = 0.2, and has
        // grown to 1500 / 5000 = 0.3 after 2.6 seconds, while the text shows the new total at
        // once.
        profile.experience = 1000;
        profile.LevelCompleted();

        ll.ScoreUpdate();
        ll.changeRankImages();
        Assert.Equal("+500", ll.XpEarned.text);
        Assert.Equal("1500 / 5000 XP to the next rank", ll.TotalExpNeed.text);
        Assert.Equal(0.2f, ll.XPfillImage.fillAmount, 3);
        t.Seconds(2.6);
        Assert.Equal(0.3f, ll.XPfillImage.fillAmount, 3);
    }
}
