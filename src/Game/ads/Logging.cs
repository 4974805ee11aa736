using Tarvexo.Platform.Analytics;

namespace Tarvexo.Ads;

/// <summary>Ad debug lines, silenced by the manager's <see cref="AdmobAdsManager.Logs"/> switch.</summary>
public static class Logging
{
    public static void Log(string message)
    {
        if (AdmobAdsManager.Logs) return;
        Debug.Log(message);
    }
}

/// <summary>Named analytics events of the game (level results, garage and wheel actions, ad network states).</summary>
public static class Admob_LogHelper
{
    public static void LogGAEvent(string name)
    {
        Logging.Log("QX >> " + name);
        Analytics.LogEvent(name);
    }
}
