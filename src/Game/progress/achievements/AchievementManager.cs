using Tarvexo.Ads;
using Tarvexo.Core;
using Tarvexo.Driving;
using Tarvexo.Engine.Hosting;
using Tarvexo.Save;
using Tarvexo.Tools;

namespace Tarvexo.Progress.Achievements;

/// <summary>
/// The scene's achievements: the list with its progress, the trackers of the loaded level, and the rules that move
/// progress at a level's start, win and loss and when gold, pearls or owned cars change.
/// </summary>
/// <remarks>
/// Progress goes to the desktop's achievement service (<see cref="DesktopAchievements"/>) as it changes and is merged
/// back from it by <see cref="LoadAchievements"/>, at start and every 3 seconds after.
/// </remarks>
public class AchievementManager : SingletonBehaviour<AchievementManager>, IAchievementManager
{
    public const string ConsoleCommand = "achievements";
    public const float ReloadSeconds = 3;
    public static readonly Color ConsoleColor = new(0, 1, 0.1f, 1);

    public List<Achievement> Achievements = AchievementCatalog.Create();
    public List<AchievementTracker> Trackers = new();

    private static readonly ProcessLocal<Action<Achievement>?> s_completed = new(() => null);
    private bool _loadedOnce;

    /// <summary>Raised when an update completes an achievement.</summary>
    public static event Action<Achievement> AchievementCompleted
    {
        add => s_completed.Value += value;
        remove => s_completed.Value -= value;
    }

    public static void Subscribe(Action<Achievement> handler) => AchievementCompleted += handler;
    public static void Unsubscribe(Action<Achievement> handler) => AchievementCompleted -= handler;

    protected override void Start()
    {
        LoadAchievements();
        InvokeRepeating(nameof(LoadAchievements), ReloadSeconds, ReloadSeconds);
        // The record first: a record made later writes its defaults through the events, and the handler would ask
        // for the record that is still being made.
        _ = Database.Instance;
        Database.GoldChanged += OnInventoryChanged;
        Database.PearlChanged += OnInventoryChanged;
        Database.OwnedCarsChanged += OnInventoryChanged;
        Handler.RewardedVideoWatched += OnRewardedVideo;
        AchievementCompleted += OnAchievementCompleted;
        // The table outlives the scene; the command reads whichever manager is current when it runs.
        if (!CConsole.ActionsNoArg.ContainsKey(ConsoleCommand)) CConsole.AddCommand(ConsoleCommand, PrintToConsole);
        Debug.Log("### AchievementManager Initialized ###");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsDuplicate) return;
        Database.GoldChanged -= OnInventoryChanged;
        Database.PearlChanged -= OnInventoryChanged;
        Database.OwnedCarsChanged -= OnInventoryChanged;
        Handler.RewardedVideoWatched -= OnRewardedVideo;
        AchievementCompleted -= OnAchievementCompleted;
    }

    /// <summary>The first achievement named <paramref name="name"/>, or null.</summary>
    public Achievement? Find(string name) => Achievements.FirstOrDefault(a => a.Name == name);

    public void UpdateValue(string name, float newValue)
    {
        if (Find(name) is { } a) UpdateValue(a, newValue);
        else Debug.LogError("[ACH] Couldnt find Name : " + name);
    }

    /// <summary>Sets the progress (lower values too) unless the value is not positive or the achievement is complete.</summary>
    public void UpdateValue(Achievement a, float newValue)
    {
        if (newValue <= 0 || a.IsCompleted) return;
        a.CurrentValue = (int)Math.Clamp(newValue, 0, a.MaxValue);
        if (a.CurrentValue >= 1 && string.IsNullOrEmpty(a.GooglePlayId))
        {
            Debug.LogError("[ACHIEVEMENT] Achievement ID si ayarlanmamış !");
            return;
        }
        DesktopAchievements.Report(a, EngineHost.Current.Clock.UtcNow);
        if (!a.IsCompleted) return;
        s_completed.Value?.Invoke(a);
        Debug.Log("[ACHIEVEMENT] Completed: " + a.Name);
    }

    public void AddValue(string name, float addedValue)
    {
        if (Find(name) is { } a) AddValue(a, addedValue);
    }

    public void AddValue(Achievement a, float addedValue)
    {
        if (addedValue <= 0) return;
        UpdateValue(a, Math.Clamp(a.CurrentValue + addedValue, 0, a.MaxValue));
    }

    /// <summary>The level run activated its first stop: every tracker starts afresh.</summary>
    public void OnLevelStarted()
    {
        PlaceTrackers();
        foreach (var t in LiveTrackers())
        {
            t.isCompleted = false;
            t.isFailed = false;
            if (t.Method == TrackMethod.EveryChapter) t.enabled = true;
        }
    }

    /// <summary>The level was lost: no challenge of this run passes.</summary>
    public void OnLevelFailed()
    {
        foreach (var t in LiveTrackers()) t.Failed();
    }

    /// <summary>The level was won: passed challenges add their progress, then the level counts and the seat belt.</summary>
    public void OnLevelCompleted()
    {
        foreach (var t in LiveTrackers())
        {
            bool passed = t.IsFailable ? !t.isFailed : t.isCompleted;
            if (t.Method == TrackMethod.EveryChapter && passed && t.LinkedAchievement is { } linked)
                AddValue(linked, t.IncreaseProgressWhenPassed);
            // Disabling a failable tracker that is still watching completes it.
            t.enabled = false;
            if (t.LinkedAchievement is { IsCompleted: true }) Destroy(t);
        }

        string[] levels = Database.Instance.Levels;
        int Count(string prefix) => levels.Count(id => id.StartsWith(prefix, StringComparison.Ordinal));
        UpdateValue("CompleteNormalMaps", Count("st") / 19 * 100);
        UpdateValue("CompleteTimeMaps", Count("ti") / 15 * 100);
        UpdateValue("CompleteHardMaps", Count("ha") / 15 * 100);
        UpdateValue("CompleteHardCores", Count("co") / 15 * 100);
        UpdateValue("CompleteAllMaps", levels.Length / Math.Max(1, GameConfigs.Levels.Count) * 100);

        if (SeatBeltCheck.Instance is { isFasten: true }) AddValue("SeatBeltEveryTime", 1.6f);
    }

    /// <summary>Gold, pearls, owned cars or watched reward videos changed.</summary>
    public void OnInventoryChanged()
    {
        var db = Database.Instance;
        float cars = db.Busses.Length;
        UpdateValue("Own5Car", cars / 5 * 100);
        UpdateValue("Own20Car", cars / 20 * 100);
        UpdateValue("Cash200k", db.Gold / 200000 * 100);
        UpdateValue("Cash1m", db.Gold / 1000000 * 100);
        UpdateValue("Gold200", db.Pearl / 200 * 100);
        UpdateValue("Gold1000", db.Pearl / 1000 * 100);
        if (RewardVideos.Total > 0) UpdateValue("WatchAllVideos", RewardVideos.Claimed / RewardVideos.Total * 100);
    }

    /// <summary>
    /// Merges the desktop service's stored progress into the list (the larger value wins), then settles the trackers
    /// and completes "Welcome".
    /// </summary>
    public void LoadAchievements()
    {
        foreach (var a in Achievements)
        {
            int stored = (int)Math.Min(DesktopAchievements.Progress(a.Name), a.MaxValue);
            bool raised = stored > a.CurrentValue;
            if (raised) a.CurrentValue = stored;
            if (a.IsCompleted) a.CompletedAt ??= DesktopAchievements.CompletedAt(a.Name);
            if (raised || !_loadedOnce) Debug.Log("ACH " + a.Title + " " + a.CurrentValue);
        }
        _loadedOnce = true;
        OnListLoaded();
    }

    /// <summary>Opens the platform's achievements page; the desktop's page is the menu's own.</summary>
    public void ShowAchievementsPage() { }

    private void OnListLoaded()
    {
        foreach (var t in LiveTrackers())
        {
            if (t.LinkedAchievement is { IsCompleted: true }) Destroy(t);
            else if (t.Method == TrackMethod.WhileOpen) t.enabled = true;
        }
        UpdateValue("Welcome", 100);
    }

    private void OnAchievementCompleted(Achievement completed)
    {
        if (Achievements.Count(a => !a.IsCompleted) != 1) return;
        Debug.Log("--- ALL ACHIEVEMENtS COMPLETED ---");
        if (Find("UnlockAllAchievements") is { } all) UpdateValue(all, 100);
    }

    private List<AchievementTracker> LiveTrackers()
    {
        Trackers.RemoveAll(t => !EngineObject.IsAlive(t));
        return Trackers.ToList();
    }

    /// <summary>The trackers that the playing level's file lists, placed under the level the first time it starts.</summary>
    private void PlaceTrackers()
    {
        if (LevelTrackers.ForActiveLevel() is { } placed)
            foreach (var t in placed)
                if (!Trackers.Contains(t)) Trackers.Add(t);
    }

    private void OnRewardedVideo()
    {
        RewardVideos.Count();
        OnInventoryChanged();
    }

    private static void PrintToConsole()
    {
        if (Instance is not { } manager) return;
        foreach (var a in manager.Achievements) CConsole.Log(Korvel.Utils.ToJson(a, pretty: true), ConsoleColor);
    }
}
