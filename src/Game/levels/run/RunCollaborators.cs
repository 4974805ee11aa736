namespace Tarvexo.Levels.Run;

// Look-ups for parts that plug into the level flow from elsewhere (rewards, automatic ads, sirens). Each is found
// in the loaded scenes when needed; when none is there, the flow goes on without it.

/// <summary>A rewarded-video button whose reward is paid when the next level opens.</summary>
public interface IRewardedVideoButton
{
    /// <summary>The button was pressed and its video watched.</summary>
    bool basildiMi { get; }

    void OdulVer();
}

/// <summary>The run's timed ad break (<c>AutoAd</c> of the rewards), stopped when the player parks or crashes.</summary>
public interface IAutoAdTimer
{
    void TimerStop();
}

/// <summary>A siren on the player's car.</summary>
public interface ISiren
{
    void SetOn(bool on);
}

/// <summary>The minimap's route to a target.</summary>
public interface IMinimapRoute
{
    void SetDestination(Transform target);
    void StartRoute();
}

internal static class SceneLookup
{
    /// <summary>The first enabled behaviour in the loaded scenes that implements <typeparamref name="T"/>.</summary>
    public static T? Find<T>() where T : class =>
        EngineObject.FindObjectsOfType<MonoBehaviour>().OfType<T>().FirstOrDefault();
}

/// <summary>The achievement manager: told when a level run starts, when it is won and when it is lost.</summary>
public interface IAchievementManager
{
    void OnLevelStarted();
    void OnLevelCompleted();
    void OnLevelFailed();
}

/// <summary>The score tables: told the score of every won career level.</summary>
public interface IScoreBoard
{
    void LevelScored(int score);
}

/// <summary>The "finish without a crash" tracker (<c>AchTracker_CarpmadanBitir</c>); any collision fails it.</summary>
public interface INoCrashTracker
{
    void Failed();
}

/// <summary>The parking sensor in the player's car (the driving aids' <c>SensorScript</c>); muted while a result panel is up.</summary>
public interface IParkingSensor
{
    bool mute { get; set; }
}

internal static class ObjectLookup
{
    /// <summary>The first behaviour on <paramref name="root"/> or below it (inactive ones too) that implements <typeparamref name="T"/>.</summary>
    public static T? InChildren<T>(GameObject? root) where T : class =>
        root == null ? null : root.GetComponentsInChildren<MonoBehaviour>(true).OfType<T>().FirstOrDefault();
}
