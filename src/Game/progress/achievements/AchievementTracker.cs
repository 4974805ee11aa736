namespace Tarvexo.Progress.Achievements;

/// <summary>How a tracker follows its challenge.</summary>
public enum TrackMethod
{
    /// <summary>Tracked anew in every level run.</summary>
    EveryChapter = 0,

    /// <summary>Tracked for as long as the tracker is active.</summary>
    WhileOpen = 1,
}

/// <summary>
/// Watches one challenge of a level run for the achievement named <see cref="AchevementName"/>. Placed in the level
/// by its file's trackers list; the achievement manager enables it at the level's start and judges it at the end.
/// </summary>
public class AchievementTracker : MonoBehaviour
{
    public string AchevementName = "";
    public TrackMethod Method = TrackMethod.EveryChapter;
    public float IncreaseProgressWhenPassed = 100;

    /// <summary>Passed unless it fails (true), or only once it is completed (false).</summary>
    public bool IsFailable;

    public bool IsTracking;
    public bool isCompleted, isFailed;

    /// <summary>The manager's first achievement of this tracker's name; null without a manager or such an achievement.</summary>
    public Achievement? LinkedAchievement => AchievementManager.Instance?.Find(AchevementName);

    public bool IsCompleted => IsFailable ? !isFailed : isCompleted;

    protected override void OnEnable()
    {
        var a = LinkedAchievement;
        if (a == null)
        {
            Destroy(this);
            return;
        }
        if (a.IsCompleted)
        {
            Debug.Log("AchTracker: " + a.Title + " already completed");
            Destroy(this);
            return;
        }
        IsTracking = true;
    }

    protected override void OnDisable()
    {
        if (!IsTracking || Method != TrackMethod.EveryChapter) return;
        IsTracking = false;
        if (IsFailable && !isFailed) Completed();
    }

    public void Completed()
    {
        if (isCompleted) Debug.Log(" Achievemenet Already Completed");
        else isCompleted = true;
        IsTracking = false;
        enabled = false;
    }

    public void Failed()
    {
        if (!isFailed) Debug.Log(" Achievement Failed " + LinkedAchievement?.Name);
        isFailed = true;
        IsTracking = false;
        enabled = false;
    }

    public void Reset()
    {
        isCompleted = false;
        isFailed = false;
    }
}
