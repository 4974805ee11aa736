namespace Tarvexo.Platform.AdsSdk;

/// <summary>Whether a mediation adapter is ready.</summary>
public enum AdapterState { NotReady = 0, Ready = 1 }

/// <summary>One adapter's state after initialisation.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency = 0);

/// <summary>The adapters the SDK knows and their states, by adapter class name.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterStatus> _map;

    public InitializationStatus(IDictionary<string, AdapterStatus> map) => _map = new Dictionary<string, AdapterStatus>(map, StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AdapterStatus> getAdapterStatusMap() => _map;
}

/// <summary>
/// Entry of the simulated mobile ads SDK: initialisation with its adapter map and the switch that queues every
/// ad event for the main thread.
/// </summary>
public static class MobileAds
{
    /// <summary>Class name of the SDK's own adapter, the one that serves every format.</summary>
    public const string AdapterClassName = "Tarvexo.Platform.AdsSdk.MobileAds";

    /// <summary>When set, every ad event is raised at the main thread's posted-work step of a frame.</summary>
    public static bool RaiseAdEventsOnMainThread
    {
        get => AdsSdkRuntime.Current.RaiseEventsOnMainThread;
        set => AdsSdkRuntime.Current.RaiseEventsOnMainThread = value;
    }

    public static bool IsInitialized => AdsSdkRuntime.Current.Initialized;

    /// <summary>A full-screen ad (of either network) is on screen now.</summary>
    public static bool IsShowingFullScreenAd => AdsSdkRuntime.Current.Showing != null;

    /// <summary>The live banners (for a drawn banner layer).</summary>
    public static IReadOnlyList<BannerView> Banners => AdsSdkRuntime.Current.Banners;

    /// <summary>Initialises the SDK; the callback gets the adapter map on a following frame. Works without a network.</summary>
    public static void Initialize(Action<InitializationStatus> initCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(initCompleteAction);
        var rt = AdsSdkRuntime.Current;
        rt.After(0, () =>
        {
            rt.Initialized = true;
            var status = new InitializationStatus(new Dictionary<string, AdapterStatus>
            {
                [AdapterClassName] = new(AdapterState.Ready, "House ads adapter"),
            });
            rt.Dispatch(() => initCompleteAction(status));
        });
    }
}
