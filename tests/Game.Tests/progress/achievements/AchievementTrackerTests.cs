/*
 * Follows challenge trackers from the start of a level to its win or loss. Level creates a
 * manager, places a tracker on a level object by type name, adds one configured by hand, and lists
 * both in the manager's Trackers, which OnLevelStarted, OnLevelCompleted and OnLevelFailed then
 * act on. A won challenge completes its achievement and its tracker goes; a failed one stays for
 * the next run.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Levels.Run;
using Tarvexo.Progress.Achievements;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Progress.Achievements;

public class AchievementTrackerTests
{
    private static (AchievementManager m, AchTracker_CarpmadanBitir noCrash, AchievementTracker whileOpen) Level(TestHost t)
    {
        var m = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        t.Frames(1);
        var level = new GameObject("st1");
        // The unknown name yields a log line and no tracker, so Single finds just the real one.
        var placed = LevelTrackers.Place(level, [nameof(AchTracker_CarpmadanBitir), "NoSuchTracker"]);
        var noCrash = (AchTracker_CarpmadanBitir)Assert.Single(placed);
        // Set up as a scene sets it up: configured before it wakes.
        var holder = new GameObject("Configured");
        // A tracker needs its achievement's name when it wakes, so the object stays inactive until
        // AchevementName and Method are set.
        holder.SetActive(false);
        holder.transform.SetParent(level.transform, false);
        var whileOpen = holder.AddComponent<AchievementTracker>();
        whileOpen.AchevementName = "Own5Car";
        whileOpen.Method = TrackMethod.WhileOpen;
        holder.SetActive(true);
        m.Trackers.AddRange([noCrash, whileOpen]);
        t.Frames(1);
        return (m, noCrash, whileOpen);
    }

    [Fact]
    public void A_clean_win_passes_the_no_crash_challenge_and_the_tracker_then_goes()
    {
        using var t = new TestHost();
        var (m, noCrash, _) = Level(t);
        Assert.Contains(t.Lines, l => l.message.Contains("unknown achievement tracker: \"NoSuchTracker\""));
        Assert.Same(noCrash, AchTracker_CarpmadanBitir.Instance);
        m.OnLevelStarted();
        Assert.True(noCrash.IsTracking);
        m.OnLevelCompleted();
        // The tracker's removal is checked only after a frame has run.
        t.Frames(1);
        Assert.True(m.Find(AchievementCatalog.NoCrash)!.IsCompleted);
        Assert.False(EngineObject.IsAlive(noCrash));
    }

    [Fact]
    public void A_collision_fails_the_challenge_so_the_win_adds_nothing_and_a_loss_fails_every_tracker()
    {
        using var t = new TestHost();
        var (m, noCrash, whileOpen) = Level(t);
        m.OnLevelStarted();
        // What the level run does on every hit of the car.
        ((INoCrashTracker)noCrash).Failed();
        Assert.Contains(t.Lines, l => l.message == " Achievement Failed " + AchievementCatalog.NoCrash);
        m.OnLevelCompleted();
        Assert.Equal(0, m.Find(AchievementCatalog.NoCrash)!.CurrentValue);
        // Having failed, the tracker is not removed by the win and can be used again.
        Assert.True(EngineObject.IsAlive(noCrash));

        // The next run starts afresh; losing it fails every tracker, the open-ended one too.
        m.OnLevelStarted();
        // Starting a level clears the failure and leaves the component enabled.
        Assert.False(noCrash.isFailed);
        Assert.True(noCrash.enabled);
        m.OnLevelFailed();
        Assert.True(noCrash.isFailed && whileOpen.isFailed);
        Assert.False(whileOpen.enabled);
        Assert.Equal(0, m.Find(AchievementCatalog.NoCrash)!.CurrentValue);
    }

    [Fact]
    public void A_tracker_without_its_achievement_or_for_a_completed_one_removes_itself()
    {
        using var t = new TestHost();
        var m = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        t.Frames(1);
        // Completed before the tracker wakes, so there is nothing left for it to do.
        m.UpdateValue(AchievementCatalog.Under30, 100);
        var holder = new GameObject("Level");
        // The three trackers wake together at SetActive(true), when their names are in place: one
        // is already completed, one has no achievement in the list, and the one for Own5Car keeps
        // tracking.
        holder.SetActive(false);
        var done = holder.AddComponent<AchTracker_Under30km>();
        var orphan = holder.AddComponent<AchievementTracker>();
        orphan.AchevementName = "NotInTheList";
        var kept = holder.AddComponent<AchievementTracker>();
        kept.AchevementName = "Own5Car";
        holder.SetActive(true);
        t.Frames(1);
        Assert.True(kept.IsTracking);
        Assert.False(EngineObject.IsAlive(done));
        Assert.False(EngineObject.IsAlive(orphan));
        Assert.Contains(t.Lines, l => l.message == "AchTracker: Easy does it already completed");
    }
}
