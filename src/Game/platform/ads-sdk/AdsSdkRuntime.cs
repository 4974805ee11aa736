using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.AdsSdk;

/// <summary>
/// The running game's side of the simulated ad networks: settings, the seeded fill rolls, work waiting on real
/// time (loads in flight, initialisation), the one full-screen ad on screen and the live banners.
/// </summary>
/// <remarks>
/// Timed work is checked once a frame after LateUpdate (also while a full-screen ad has the game in the
/// background) against the real clock, so a load finishes after its latency even at time scale 0. What it
/// reports reaches the game through <see cref="Dispatch"/>.
/// </remarks>
public sealed class AdsSdkRuntime
{
    private static readonly ProcessLocal<AdsSdkRuntime> s_current = new(() => new AdsSdkRuntime(EngineHost.Current));

    private readonly EngineHost _host;
    private readonly List<(double due, long seq, Action work)> _timed = new();
    private readonly List<BannerView> _banners = new();
    private long _sequence;
    private int _responseCounter;

    private AdsSdkRuntime(EngineHost host)
    {
        _host = host;
        Settings = AdsSdkSettings.From(host);
        Random = new System.Random(Settings.Seed ?? host.Random.Next());
        host.LateFrame += Tick;
        host.Quitting += () => host.LateFrame -= Tick;
    }

    /// <summary>The runtime of the running game, made on first use.</summary>
    public static AdsSdkRuntime Current => s_current.Value;

    public EngineHost Host => _host;

    /// <summary>Settings read from the "ads" object; replaceable before the first load (tests, tools).</summary>
    public AdsSdkSettings Settings { get; set; }

    /// <summary>The fill rolls; seeded, so a run with the same seed fills the same requests.</summary>
    public System.Random Random { get; set; }

    /// <summary>When set, every SDK event is queued for the main thread's next posted-work step.</summary>
    public bool RaiseEventsOnMainThread { get; set; }

    /// <summary>The full-screen ad on screen now (either network), or null.</summary>
    public HouseAdScreen? Showing { get; internal set; }

    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The SDK finished its initialisation.</summary>
    public bool Initialized { get; internal set; }

    internal double Now => _host.TimeState.RealtimeSinceStartup;

    /// <summary>Runs <paramref name="work"/> once <paramref name="seconds"/> of real time have passed.</summary>
    internal void After(double seconds, Action work) => _timed.Add((Now + Math.Max(0, seconds), _sequence++, work));

    /// <summary>Raises an SDK event: queued for the main thread when asked for, at once otherwise.</summary>
    internal void Dispatch(Action raise)
    {
        if (RaiseEventsOnMainThread) _host.Post(raise);
        else Guard(raise);
    }

    internal static bool Reachable => Application.internetReachability != NetworkReachability.NotReachable;

    internal ResponseInfo NewResponse(string adUnitId, bool filled) =>
        new($"sim-{++_responseCounter:D6}", adUnitId, filled);

    /// <summary>One fill roll at the configured rate.</summary>
    internal bool RollFill() => Settings.FillRate >= 1 || (Settings.FillRate > 0 && Random.NextDouble() < Settings.FillRate);

    /// <summary>
    /// Answers a load after the latency: no network fails at once with a network error; otherwise the fill roll
    /// decides between <paramref name="filled"/> and a no-fill error.
    /// </summary>
    internal void AnswerLoad(string adUnitId, Action<ResponseInfo> filled, Action<LoadAdError> failed)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            var bad = new LoadAdError(AdError.InvalidRequest, "Invalid request: the ad unit id is empty.", NewResponse("", false));
            After(0, () => Dispatch(() => failed(bad)));
            return;
        }
        if (!Reachable)
        {
            var offline = new LoadAdError(AdError.NetworkError, "Network error: no connection.", NewResponse(adUnitId, false));
            After(0, () => Dispatch(() => failed(offline)));
            return;
        }
        After(Settings.LoadLatency, () =>
        {
            if (!Reachable)
            {
                var lost = new LoadAdError(AdError.NetworkError, "Network error: the connection was lost.", NewResponse(adUnitId, false));
                Dispatch(() => failed(lost));
            }
            else if (RollFill())
            {
                var info = NewResponse(adUnitId, true);
                Dispatch(() => filled(info));
            }
            else
            {
                var none = new LoadAdError(AdError.NoFill, "No fill.", NewResponse(adUnitId, false));
                Dispatch(() => failed(none));
            }
        });
    }

    /// <summary>What an impression earned: a small, seeded value in micros of US dollars.</summary>
    internal AdValue NextValue() => new(500 + Random.Next(0, 4500), "USD");

    internal void AddBanner(BannerView banner) => _banners.Add(banner);
    internal void RemoveBanner(BannerView banner) => _banners.Remove(banner);

    private void Tick()
    {
        if (_timed.Count == 0) return;
        double now = Now;
        // Every frame while a timer waits: nothing is allocated until one is due.
        bool any = false;
        foreach (var t in _timed) any |= t.due <= now + 1e-9;
        if (any) RunDue(now);
    }

    private void RunDue(double now)
    {
        var due = _timed.Where(t => t.due <= now + 1e-9).OrderBy(t => t.due).ThenBy(t => t.seq).ToList();
        _timed.RemoveAll(t => t.due <= now + 1e-9);
        foreach (var (_, _, work) in due) Guard(work);
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
