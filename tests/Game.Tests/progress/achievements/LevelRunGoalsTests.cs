/*
 * Checks that two challenge trackers follow a level run and that its win completes the challenges
 * that were not failed. Each test builds a RunFixture, lets Trackers put the manager and both
 * trackers into the run, then moves the bus with Speed or calls collide. GameWin comes last,
 * because the assertions on the achievements read what the win has recorded.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Game.Tests.Levels.Run;
using Tarvexo.Progress.Achievements;

namespace Tarvexo.Game.Tests.Progress.Achievements;

/// <summary>The challenge trackers inside a real level run: its hits, its win and the car's speed.</summary>
public class LevelRunGoalsTests
{
    /// <summary>
    /// The trackers join the manager's list before the clock reaches 1.5, because tracking starts
    /// from the run's report of its first stop.
    /// </summary>
    private static (AchievementManager m, AchTracker_CarpmadanBitir noCrash, AchTracker_Under30km slow) Trackers(RunFixture f)
    {
        var m = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        f.T.Frames(1);
        var placed = LevelTrackers.Place(f.Run.transform.parent!.gameObject, [nameof(AchTracker_CarpmadanBitir), nameof(AchTracker_Under30km)]);
        m.Trackers.AddRange(placed);
        // The run tells the manager when its first stop is up.
        f.At(1.5);
        return (m, placed.OfType<AchTracker_CarpmadanBitir>().Single(), placed.OfType<AchTracker_Under30km>().Single());
    }

    /// <summary>
    /// Sets the velocity again before each of three frames, since a physics step can change it and
    /// the tracker needs frames in which to read it. Metres per second times 3.6 gives km/h: 8 is
    /// 28.8 and 8.6 is 30.96.
    /// </summary>
    private static void Speed(RunFixture f, float metresPerSecond)
    {
        var rb = f.Run.bus!.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 3; i++)
        {
            rb.velocity = f.Run.bus.transform.forward * metresPerSecond;
            f.T.Frames(1);
        }
    }

    [Fact]
    public void A_clean_slow_win_passes_both_challenges()
    {
        using var f = new RunFixture(level: "st6");
        var (m, noCrash, slow) = Trackers(f);
        Assert.True(noCrash.IsTracking && slow.IsTracking);
        Speed(f, 8); // 28.8 km/h
        f.Run.GameWin();
        Assert.True(m.Find(AchievementCatalog.NoCrash)!.IsCompleted);
        Assert.True(m.Find(AchievementCatalog.Under30)!.IsCompleted);
    }

    [Fact]
    public void A_hit_fails_the_no_crash_challenge_and_going_over_30_fails_the_speed_one()
    {
        using var f = new RunFixture(level: "st6");
        var (m, noCrash, slow) = Trackers(f);
        f.Run.collide();
        Assert.True(noCrash.isFailed);
        Assert.False(slow.isFailed);
        Speed(f, 8.6f); // 31 km/h
        Assert.True(slow.isFailed);
        f.Run.GameWin();
        Assert.Equal(0, m.Find(AchievementCatalog.NoCrash)!.CurrentValue);
        Assert.Equal(0, m.Find(AchievementCatalog.Under30)!.CurrentValue);
    }
}
