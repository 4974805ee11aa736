/*
 * Drives the ads SDK through a test host whose "ads" setting holds JSON for fill rate, seed and
 * latency. The tests request ads, step time by frames or seconds, and read what the callbacks
 * delivered, so each step has to be long enough for the answer to arrive. Network reachability is
 * set before each direct load, because it decides whether an ad can fill. The last test instead
 * builds the whole ads package and carries it across a scene change.
 */
using Tarvexo.Game.Tests.Ads;
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Dashboard;
using Tarvexo.Platform.Vehicle.Cameras;
using Tarvexo.Ads;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Platform.AdsSdk;

public class AdsSdkTests
{
    /// <summary>
    /// Records one bool per answered load, true only when an ad came without an error. Each call
    /// opens and disposes its own host, so a seeded run starts afresh and two calls can be compared
    /// answer by answer.
    /// </summary>
    private static List<bool> LoadOutcomes(string adsJson, int loads)
    {
        using var t = new TestHost(settings: new Dictionary<string, string> { ["ads"] = adsJson });
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var outcomes = new List<bool>();
        for (int i = 0; i < loads; i++)
            InterstitialAd.Load("unit", new AdRequest(), (ad, error) => outcomes.Add(ad != null && error == null));
        // One second outlasts the 0.2 second latency, so those answers arrive before the list is
        // returned.
        t.Seconds(1);
        return outcomes;
    }

    [Fact]
    public void Fill_follows_the_rate_and_the_same_seed_fills_the_same_requests()
    {
        var a = LoadOutcomes("""{"fillRate":0.5,"seed":7,"loadLatency":0.2}""", 40);
        var b = LoadOutcomes("""{"fillRate":0.5,"seed":7,"loadLatency":0.2}""", 40);
        Assert.Equal(40, a.Count);
        Assert.Equal(a, b);
        // A rate of 0.5 over 40 loads averages 20 fills; the wide band checks the rate without
        // depending on the exact sequence the seed gives.
        Assert.InRange(a.Count(x => x), 8, 32);
        Assert.All(LoadOutcomes("""{"fillRate":0}""", 5), x => Assert.False(x));
        Assert.All(LoadOutcomes("{}", 5), x => Assert.True(x));
    }

    [Fact]
    public void Loads_answer_after_the_latency_on_real_time_and_never_fill_without_a_network()
    {
        using var t = new TestHost(settings: new Dictionary<string, string> { ["ads"] = """{"loadLatency":1}""" });
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // With game time stopped, a latency counted on scaled time would never run out, so the ad
        // arriving below proves that real time is used.
        Tarvexo.Engine.Timing.Time.timeScale = 0;
        RewardedAd? loaded = null;
        RewardedAd.Load("unit", new AdRequest(), (ad, _) => loaded = ad);
        t.Seconds(0.9);
        Assert.Null(loaded);
        // This brings the total to 1.1 seconds, just past the latency of 1, while the check above
        // was made at 0.9.
        t.Seconds(0.2);
        Assert.NotNull(loaded);

        Application.internetReachability = NetworkReachability.NotReachable;
        LoadAdError? failure = null;
        RewardedAd.Load("unit", new AdRequest(), (_, e) => failure = e);
        t.Frames(2);
        Assert.Equal(AdError.NetworkError, failure!.Code);
    }

    [Fact]
    public void Events_asked_for_on_the_main_thread_wait_for_the_posted_work_step()
    {
        using var t = new TestHost(settings: new Dictionary<string, string> { ["ads"] = """{"loadLatency":0}""" });
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        MobileAds.RaiseAdEventsOnMainThread = true;
        int thread = -1;
        InterstitialAd.Load("unit", new AdRequest(), (_, _) => thread = Environment.CurrentManagedThreadId);
        // With zero latency the answer is due in this frame, yet the callback must still be
        // waiting; the next frame runs it on the main thread. The initial -1 means it has not been
        // called.
        t.Frames(1);
        Assert.Equal(-1, thread);
        t.Frames(1);
        Assert.Equal(t.Host.MainThreadId, thread);
    }

    [Fact]
    public void A_full_screen_ad_shows_once_and_only_one_is_up_at_a_time()
    {
        using var t = new TestHost(settings: new Dictionary<string, string> { ["ads"] = """{"loadLatency":0}""" });
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InterstitialAd? first = null, second = null;
        InterstitialAd.Load("unit", new AdRequest(), (ad, _) => first = ad);
        InterstitialAd.Load("unit", new AdRequest(), (ad, _) => second = ad);
        t.Frames(1);
        var failures = new List<int>();
        first!.OnAdFullScreenContentFailed += e => failures.Add(e.Code);
        second!.OnAdFullScreenContentFailed += e => failures.Add(e.Code);

        first.Show();
        second.Show();
        Assert.True(t.Host.IsPaused);
        // Being refused because another ad is up does not use the second ad up, so it can still be
        // shown later.
        Assert.True(second.CanShowAd());
        t.Seconds(2.1);
        Assert.True(first.Screen!.Close());
        Assert.False(t.Host.IsPaused);
        first.Show();
        t.Frames(1);
        // The order matters: the second ad fails while the first is on screen, then the first
        // fails because it was already shown before being closed.
        Assert.Equal(new[] { AdError.AnotherAdShowing, AdError.AlreadyShown }, failures);
    }

    [Fact]
    public void The_ads_package_is_registered_builds_and_survives_scene_loads()
    {
        var scenes = new SceneCatalog().Add("one", 0, _ => { }).Add("two", 1, _ => { });
        // The fixture is told not to build the package, so that the test can register and
        // instantiate it by itself after a scene is loaded.
        using var f = new AdsFixture(build: false, scenes: scenes);
        SceneManager.LoadScene("one");
        f.T.Frames(1);
        AdsPackage.Register();

        var prefab = Resources.Load(AdsPackage.PrefabName)!;
        var package = EngineObject.Instantiate(prefab);
        Assert.Equal("AdsPkg(Clone)", package.name);
        var manager = package.GetComponent<AdmobAdsManager>()!;
        var overlay = package.GetComponentInChildren<LoadingAds>(includeInactive: true)!;
        Assert.Same(overlay.gameObject, manager.Loading);
        Assert.Same(manager, overlay.handler);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.NotNull(package.GetComponent<AppOpenAdController>());
        Assert.NotNull(package.GetComponent<GDPRConsentMessage>());
        Assert.NotNull(package.GetComponentInChildren<AdsManager>());

        SceneManager.LoadScene("two");
        // Loading another scene destroys ordinary objects, so the package has to outlive it; the
        // extra time lets the ads initialisation finish before it is checked.
        f.T.Seconds(0.6);
        Assert.True(package.Exists);
        Assert.Same(manager, Handler.Find());
        Assert.True(manager.isAdmobInitialized);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }
}
