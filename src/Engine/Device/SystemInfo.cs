using System.Runtime.InteropServices;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Device;

/// <summary>What the game may ask about the machine.</summary>
public static class SystemInfo
{
    private static DeviceInfo D => EngineHost.Current.Device;

    /// <summary>Memory the game can use, in MB.</summary>
    public static int systemMemorySize => D.SystemMemoryMb;
    /// <summary>Video memory in MB, as the window backend found it.</summary>
    public static int graphicsMemorySize { get => D.GraphicsMemoryMb; internal set => D.GraphicsMemoryMb = value; }
    /// <summary>Shader model × 10 (45 for OpenGL 4.5 class hardware).</summary>
    public static int graphicsShaderLevel { get => D.GraphicsShaderLevel; internal set => D.GraphicsShaderLevel = value; }
    public static string graphicsDeviceName => D.GraphicsDeviceName;
    public static int processorCount => Environment.ProcessorCount;
    public static string deviceUniqueIdentifier => D.DeviceUniqueIdentifier;
    public static string deviceName => Environment.MachineName;
    public static string deviceModel => RuntimeInformation.OSArchitecture + " desktop";
    public static string operatingSystem => RuntimeInformation.OSDescription;
}

/// <summary>The running application: version, data path, focus, quitting, links and reachability.</summary>
public static class Application
{
    private static EngineHost H => EngineHost.Current;

    /// <summary>The name the app gave its host (<see cref="EngineHostOptions.ProductName"/>).</summary>
    public static string productName => H.Options.ProductName;
    public static string version => DeviceInfo.ProductVersion;
    /// <summary>The identifier the app gave its host (<see cref="EngineHostOptions.Identifier"/>).</summary>
    public static string identifier => H.Options.Identifier;

    /// <summary>The data directory: the preference store, the log and screenshots are here.</summary>
    public static string persistentDataPath => H.DataDirectory;
    /// <summary>The game's data files (levels, languages, fonts, question bank).</summary>
    public static string contentPath => H.ContentDirectory;
    public static bool isFocused => H.IsFocused;
    public static bool isPlaying => true;
    public static bool isBatchMode => H.Headless;
    public static bool runInBackground { get; set; } = true;

    public static int targetFrameRate { get => H.TargetFrameRate; set => H.TargetFrameRate = value; }

    /// <summary>From the machine's network interfaces, unless a test or the backend overrides it.</summary>
    public static NetworkReachability internetReachability
    {
        get => H.Device.Reachability;
        set => H.Device.ReachabilityOverride = value;
    }

    /// <summary>Clears an override of <see cref="internetReachability"/>.</summary>
    public static void ResetInternetReachability() => H.Device.ReachabilityOverride = null;

    /// <summary>Ends the game after the current frame.</summary>
    public static void Quit() => H.QuitRequested = true;

    /// <summary>Every log line, on the thread that wrote it.</summary>
    public static event Logging.LogCallback logMessageReceivedThreaded
    {
        add => H.Log.MessageReceived += value;
        remove => H.Log.MessageReceived -= value;
    }

    /// <summary>Raised once when the game shuts down.</summary>
    public static event Action quitting
    {
        add => H.Quitting += value;
        remove => H.Quitting -= value;
    }

    /// <summary>What opens links; replaced by tests. Receives only http and https addresses.</summary>
    public static Action<Uri>? UrlOpener
    {
        get => s_opener.Value;
        set => s_opener.Value = value;
    }

    private static readonly ProcessLocal<Action<Uri>?> s_opener = new(() => null);

    /// <summary>
    /// Opens an http or https address in the user's browser. Anything else (file paths, other schemes, text that is
    /// no address) is refused with a warning, so a link from outside can never run or open local things.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Logging.Debug.LogWarning($"OpenURL refused: only http and https addresses are opened ({url}).");
            return false;
        }
        if (UrlOpener is { } opener) { opener(uri); return true; }
        if (H.Headless)
        {
            Logging.Debug.Log($"OpenURL (headless, not opened): {uri.AbsoluteUri}");
            return true;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Logging.Debug.LogWarning($"OpenURL failed: {e.Message}");
            return false;
        }
    }
}
