using Tarvexo.Driving;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Game.Tests.Scenes.Gameplay;
using Tarvexo.Levels.Run;
using Tarvexo.Scenes;

namespace Tarvexo.Game.Tests.Driving;

public class TimeIndicatorTests
{
    private static TimeIndicator Clock() => EngineObject.FindObjectOfType<TimeIndicator>()!;

    [Fact]
    public void The_clock_reads_the_runs_remaining_time_truncated_and_hides_at_zero()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "ti1"));
        var clock = Clock();
        var run = StartPointScript.instance!;
        foreach (var (left, shown) in new[] { (65.9f, "1:05"), (9.2f, "0:09"), (600f, "10:00"), (0.4f, "0:00") })
        {
            run.endingTime = Engine.Timing.Time.time + left;
            clock.Tick();
            Assert.True(clock.chip!.activeSelf);
            Assert.Equal(shown, clock.text!.text);
        }
        run.endingTime = Engine.Timing.Time.time;
        clock.Tick();
        Assert.False(clock.chip!.activeSelf);

        // A continue gives the clock back its seconds: it shows again at its next tick.
        run.GiveExtraTime();
        f.T.Seconds(1.05);
        Assert.True(clock.chip!.activeSelf);
        Assert.Equal("0:29", clock.text!.text);
    }

    // The clock's end is the start time plus the limit in floats, which rounds either way: at some start times the
    // remainder at a tick came out a hair below the whole second.
    [Fact]
    public void A_sixty_second_level_first_shows_0_59_whatever_the_game_time_it_loads_at()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "ti1"));
        var t = f.T;
        var shown = new List<string>();
        for (int load = 0; load < 12; load++)
        {
            t.Frames(7 * load);
            SceneManager.LoadScene(CareerScene.Name);
            TimeIndicator? clock = null;
            for (int frame = 0; frame < 120 && clock is not { chip.activeSelf: true }; frame++)
            {
                t.Frames(1);
                clock = EngineObject.FindObjectOfType<TimeIndicator>();
            }
            shown.Add(clock!.text!.text);
        }
        Assert.All(shown, s => Assert.Equal("0:59", s));
    }

    [Fact]
    public void An_untimed_level_never_shows_the_clock()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "st1"));
        f.T.Seconds(2.5);
        Assert.False(Clock().chip!.activeSelf);
    }
}
