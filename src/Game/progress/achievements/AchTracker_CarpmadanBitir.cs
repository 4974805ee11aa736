using Tarvexo.Engine.Hosting;
using Tarvexo.Levels.Run;

namespace Tarvexo.Progress.Achievements;

/// <summary>"Finish without crashing": passed unless the level run reports a collision of the player's car.</summary>
public class AchTracker_CarpmadanBitir : AchievementTracker, INoCrashTracker
{
    private static readonly ProcessLocal<AchTracker_CarpmadanBitir?> s_instance = new(() => null);

    /// <summary>The first such tracker created; a later one takes over only once that one no longer exists.</summary>
    public static AchTracker_CarpmadanBitir? Instance => EngineObject.IsAlive(s_instance.Value) ? s_instance.Value : null;

    public AchTracker_CarpmadanBitir()
    {
        AchevementName = AchievementCatalog.NoCrash;
        IsFailable = true;
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(s_instance.Value)) s_instance.Value = this;
    }
}
