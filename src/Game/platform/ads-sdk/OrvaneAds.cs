/*
 * Simulates a second ad network whose callers initialise it, load a placement and then show it,
 * with each outcome reported to a listener. Placement kinds, loaded ads and the initialisation
 * flags sit in one shared state object, while timing, fill rolls and the ad now on screen come
 * from AdsSdkRuntime, which the mobile ads SDK uses too. Initialize and Load defer their work
 * through After and report through Dispatch. Show decides at once, then either fails through
 * Dispatch or hands the listener's callbacks to HouseAdScreen.
 */
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Platform.AdsSdk;

public enum OrvaneInitializationError { Unknown, InternalError, InvalidArgument }

public enum OrvaneLoadError { Unknown, Initialize, Internal, InvalidArgument, NoFill, Timeout }

public enum OrvaneShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError }

public enum OrvaneShowCompletionState { Skipped, Completed, Unknown }

public interface IOrvaneInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(OrvaneInitializationError error, string message);
}

public interface IOrvaneLoadListener
{
    void OnOrvaneAdsAdLoaded(string placementId);
    void OnOrvaneAdsFailedToLoad(string placementId, OrvaneLoadError error, string message);
}

public interface IOrvaneShowListener
{
    void OnOrvaneAdsShowFailure(string placementId, OrvaneShowError error, string message);
    void OnOrvaneAdsShowStart(string placementId);
    void OnOrvaneAdsShowClick(string placementId);
    void OnOrvaneAdsShowComplete(string placementId, OrvaneShowCompletionState showCompletionState);
}

/// <summary>
/// The second ad network (simulated). Placements are either interstitial or rewarded. A show of a placement
/// that was not loaded streams an ad when the network can fill one there and then; otherwise it fails as not
/// ready. A rewarded show completes as "completed" only when watched to the end, "skipped" when closed early.
/// Its callbacks follow the same main-thread rule as the mobile ads SDK.
/// </summary>
public static class OrvaneAds
{
    public const string NetworkName = "Orvane";

    private sealed class State
    {
        public bool Initialized;
        /// <summary>
        /// True from an accepted Initialize until its deferred work runs, so a second call in that
        /// gap cannot queue another initialisation.
        /// </summary>
        public bool Initializing;
        public string GameId = "";
        public bool TestMode;
        /// <summary>
        /// Keys are compared ordinally, so ids differing only in case are separate placements.
        /// </summary>
        public readonly Dictionary<string, bool> RewardedPlacements = new(StringComparer.Ordinal);
        /// <summary>
        /// Being a set, it holds at most one ad per placement: two loads of the same id still allow
        /// one show from stock.
        /// </summary>
        public readonly HashSet<string> Loaded = new(StringComparer.Ordinal);
    }

    private static readonly ProcessLocal<State> s_state = new(() => new State());

    public static bool isInitialized => s_state.Value.Initialized;
    public static bool testMode => s_state.Value.TestMode;
    public static string gameId => s_state.Value.GameId;

    /// <summary>Declares a placement's kind (placements not declared are interstitials).</summary>
    public static void DefinePlacement(string placementId, bool rewarded) => s_state.Value.RewardedPlacements[placementId ?? ""] = rewarded;

    /// <summary>
    /// An undeclared id gives false, and a null id is looked up as the empty string, matching
    /// DefinePlacement.
    /// </summary>
    public static bool IsRewardedPlacement(string placementId) => s_state.Value.RewardedPlacements.GetValueOrDefault(placementId ?? "");

    public static bool IsLoaded(string placementId) => s_state.Value.Loaded.Contains(placementId ?? "");

    /// <summary>
    /// A call made while initialisation is pending or after it has succeeded returns without
    /// notifying its listener. A blank game id fails but clears the pending flag, so a later call
    /// can try again.
    /// </summary>
    public static void Initialize(string gameId, bool testMode, IOrvaneInitializationListener? listener)
    {
        var st = s_state.Value;
        var rt = AdsSdkRuntime.Current;
        if (st.Initialized || st.Initializing) return;
        st.Initializing = true;
        rt.After(0, () =>
        {
            st.Initializing = false;
            if (string.IsNullOrWhiteSpace(gameId))
            {
                rt.Dispatch(() => listener?.OnInitializationFailed(OrvaneInitializationError.InvalidArgument, "The game id is empty."));
                return;
            }
            st.Initialized = true;
            st.GameId = gameId;
            st.TestMode = testMode;
            rt.Dispatch(() => listener?.OnInitializationComplete());
        });
    }

    public static void Load(string placementId, IOrvaneLoadListener? listener)
    {
        var st = s_state.Value;
        var rt = AdsSdkRuntime.Current;
        placementId ??= "";
        if (!st.Initialized)
        {
            rt.After(0, () => rt.Dispatch(() => listener?.OnOrvaneAdsFailedToLoad(placementId, OrvaneLoadError.Initialize, "The network is not initialised.")));
            return;
        }
        // Reachability is read twice: now, to choose the delay (none when offline), and again when
        // the work runs, because the connection may change during the latency. A load begun online
        // can therefore still end in Timeout.
        rt.After(AdsSdkRuntime.Reachable ? rt.Settings.LoadLatency : 0, () =>
        {
            if (!AdsSdkRuntime.Reachable)
                rt.Dispatch(() => listener?.OnOrvaneAdsFailedToLoad(placementId, OrvaneLoadError.Timeout, "No internet connection."));
            else if (rt.RollFill())
            {
                st.Loaded.Add(placementId);
                rt.Dispatch(() => listener?.OnOrvaneAdsAdLoaded(placementId));
            }
            else
                rt.Dispatch(() => listener?.OnOrvaneAdsFailedToLoad(placementId, OrvaneLoadError.NoFill, "No fill for this placement."));
        });
    }

    public static void Show(string placementId, IOrvaneShowListener? listener)
    {
        var st = s_state.Value;
        var rt = AdsSdkRuntime.Current;
        placementId ??= "";
        void Fail(OrvaneShowError e, string m) => rt.Dispatch(() => listener?.OnOrvaneAdsShowFailure(placementId, e, m));
        if (!st.Initialized) { Fail(OrvaneShowError.NotInitialized, "The network is not initialised."); return; }
        if (rt.Showing != null) { Fail(OrvaneShowError.AlreadyShowing, "Another ad is showing."); return; }
        // Remove both tests for a loaded ad and uses it up, so the next show needs another load or
        // an on-the-spot fill. It comes after the two checks above so that a show refused by them
        // keeps the loaded ad.
        if (!st.Loaded.Remove(placementId))
        {
            if (!AdsSdkRuntime.Reachable) { Fail(OrvaneShowError.NoConnection, "No internet connection."); return; }
            if (!rt.RollFill()) { Fail(OrvaneShowError.NotReady, $"Placement {placementId} is not ready."); return; }
        }
        bool rewarded = IsRewardedPlacement(placementId);
        // No reward callback is passed; a listener learns of the reward from the completion state.
        // For a placement declared rewarded, closing with watched false reports Skipped and with
        // watched true reports Completed.
        HouseAdScreen.Open(rewarded ? AdFormat.Rewarded : AdFormat.Interstitial, NetworkName, placementId, rewarded, st.TestMode,
            opened: () => listener?.OnOrvaneAdsShowStart(placementId),
            clicked: () => listener?.OnOrvaneAdsShowClick(placementId),
            rewardEarned: null,
            closed: watched => listener?.OnOrvaneAdsShowComplete(placementId,
                watched ? OrvaneShowCompletionState.Completed : OrvaneShowCompletionState.Skipped));
    }
}
