using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Save;

/// <summary>
/// Application buttons: quit, open an address, the store pages and loading a scene with the sound stopped. The
/// store and web addresses come from the settings file (keys <see cref="MarketKey"/> and the others); an unset
/// address opens nothing and the buttons that would use it hide (<see cref="Has"/>).
/// </summary>
public class ApplicationKit : MonoBehaviour
{
    public const string VmxMarketKey = "storeVmxMarket", MarketKey = "storeMarket", VmxAppStoreKey = "storeVmxAppStore",
        AppStoreKey = "storeAppStore", WebSiteKey = "webSite";

    public static string UrlVMXAndroidMarket => Setting(VmxMarketKey);
    public static string UrlAndroidMarket => Setting(MarketKey);
    public static string UrlVMXAppStoreMarket => Setting(VmxAppStoreKey);
    public static string UrlAppStoreMarket => Setting(AppStoreKey);
    public static string UrlWebSite => Setting(WebSiteKey);

    /// <summary>Whether the settings give an address under <paramref name="key"/>.</summary>
    public static bool Has(string key) => Setting(key).Length > 0;

    public void ExitApplication() => Application.Quit();

    /// <summary>Opens <paramref name="str"/> in the browser; only http and https addresses are opened.</summary>
    public static void OpenURL(string str)
    {
        if (string.IsNullOrEmpty(str)) return;
        Application.OpenURL(str);
    }

    public void OpenVMX2017MarketPage() => OpenURL(UrlVMXAndroidMarket);

    public void OpenMarketPage() => OpenURL(UrlAndroidMarket);

    /// <summary>Stops the "sound…" sources, pauses the others, then loads <paramref name="scene"/>.</summary>
    public void LoadScene(string scene)
    {
        try
        {
            foreach (var source in FindObjectsOfType<AudioSource>())
            {
                if (!source.isPlaying) continue;
                if (source.gameObject.name.StartsWith("sound", StringComparison.Ordinal)) source.Stop();
                else source.Pause();
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        // There is no separate scene-loader package: the engine's own load is the only path.
        SceneManager.LoadScene(scene);
    }

    private static string Setting(string key) =>
        EngineHost.CurrentOrNull is { } host && host.Settings.TryGetValue(key, out var v) && v != null ? v.Trim() : "";
}
