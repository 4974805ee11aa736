/*
 * Exercises a whole host through TestHost: state kept per host, preferences across a relaunch,
 * quitting, logging, random numbers, URLs, quality, and pausing or suspending. The static engine
 * classes act on the current host; building or relaunching a TestHost makes it current, and Enter
 * switches to another for the length of a using block. Probe behaviours record the callbacks they
 * receive, and the tests compare those records after driving the host by hand.
 */
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Storage;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Hosting;

public class HostTests
{
    /// <summary>
    /// A static field whose Value still differs by host: the factory makes a new list for a host
    /// that has none yet.
    /// </summary>
    private static readonly ProcessLocal<List<string>> Shared = new(() => new List<string>());

    [Fact]
    public void Two_hosts_in_one_process_do_not_share_process_wide_state()
    {
        using var a = new TestHost();
        Shared.Value.Add("a");
        PlayerPrefs.SetInt("k", 1);
        using var b = new TestHost();
        // Building b has made it current, so the same static calls that wrote to a now find
        // nothing: an empty list, and 0 for the missing key.
        Assert.Empty(Shared.Value);
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        using (a.Host.Enter())
        {
            Assert.Equal(new[] { "a" }, Shared.Value);
            Assert.Equal(1, PlayerPrefs.GetInt("k"));
        }
    }

    [Fact]
    public void A_relaunch_over_the_same_data_directory_sees_what_was_saved_and_starts_process_state_afresh()
    {
        using var first = new TestHost();
        PlayerPrefs.SetString("name", "Ayşe");
        Shared.Value.Add("old");
        // The relaunch keeps the data directory but is a new process as far as ProcessLocal goes,
        // so the saved name survives and the "old" entry does not.
        using var second = first.Relaunch();
        Assert.Equal("Ayşe", PlayerPrefs.GetString("name"));
        Assert.Empty(Shared.Value);
    }

    [Fact]
    public void Quitting_tells_every_behaviour_and_writes_the_log_file()
    {
        var t = new TestHost();
        var q = new GameObject("q").AddComponent<QuitProbe>();
        Debug.Log("hello log");
        Debug.LogWarning("careful");
        t.Frames(1);
        // The host is disposed by hand, ahead of the TestHost, so that the quit callback has run
        // and the log can be read before t itself is disposed.
        t.Host.Dispose();
        Assert.True(q.SawQuit);
        string log = File.ReadAllText(Path.Combine(t.DataDirectory, "Player.log"));
        Assert.Contains("hello log", log);
        Assert.Contains("[Warning] careful", log);
        t.Dispose();
    }

    public class QuitProbe : MonoBehaviour
    {
        public bool SawQuit;
        protected override void OnApplicationQuit() => SawQuit = true;
    }

    [Fact]
    public void Log_lines_from_other_threads_reach_subscribers()
    {
        using var t = new TestHost();
        // Handlers of the threaded event may run on several logging threads at once, so the
        // collection has to accept concurrent adds.
        var seen = new System.Collections.Concurrent.ConcurrentBag<string>();
        Application.logMessageReceivedThreaded += (m, _, _) => seen.Add(m);
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => { for (int k = 0; k < 50; k++) Debug.Log($"t{i}-{k}"); })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        // 4 threads times 50 lines; the joins above ensure that the writers have finished before
        // the count is taken.
        Assert.Equal(200, seen.Count);
    }

    [Fact]
    public void Seeded_generators_repeat_and_differ_per_host()
    {
        int[] Draw(int seed)
        {
            using var t = new TestHost(seed);
            // ToArray draws the numbers while this host is still alive. A lazy sequence would be
            // enumerated by the caller after t was disposed.
            return Enumerable.Range(0, 8).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("not a url", false)]
    public void OpenURL_opens_only_web_addresses(string url, bool opened)
    {
        using var t = new TestHost();
        Uri? got = null;
        // Replaces the real opener, so no browser starts, and a refused address shows as got
        // staying null. "/usr/bin/xterm" is among the cases because a bare path must not reach the
        // opener either.
        Application.UrlOpener = u => got = u;
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened, got != null);
    }

    [Fact]
    public void Reachability_can_be_overridden_and_device_id_is_stable_across_launches()
    {
        using var t = new TestHost();
        Application.internetReachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        string id = SystemInfo.deviceUniqueIdentifier;
        using var again = t.Relaunch();
        // Read under the relaunched host, so the id must come out the same over the same data
        // directory and not be made anew at launch.
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        Assert.True(SystemInfo.processorCount > 0);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(-1, 0)]
    [InlineData(9, 5)]
    public void Quality_level_is_clamped_and_listeners_hear_every_set(int asked, int expected)
    {
        using var t = new TestHost();
        var heard = new List<int>();
        QualitySettings.LevelChanged += (l, _) => heard.Add(l);
        QualitySettings.SetQualityLevel(asked);
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        // The listener hears the level actually set, not the one asked for: -1 arrives as 0 and 9
        // as 5. It is told exactly once per call.
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void Pause_and_focus_reach_behaviours()
    {
        using var t = new TestHost();
        var p = new GameObject("p").AddComponent<PauseProbe>();
        t.Host.SetPaused(true);
        t.Host.SetPaused(false);
        t.Host.SetFocused(false);
        // The one list for both kinds of callback also proves their order, and that losing focus
        // does not bring a second pause with it.
        Assert.Equal(new[] { "pause:True", "pause:False", "focus:False" }, p.Seen);
    }

    public class PauseProbe : MonoBehaviour
    {
        public List<string> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause:{paused}");
        protected override void OnApplicationFocus(bool focus) => Seen.Add($"focus:{focus}");
    }

    [Fact]
    public void While_suspended_only_the_foreground_runs_and_scaled_time_stands_still()
    {
        using var t = new TestHost();
        var game = new GameObject("game").AddComponent<Tarvexo.Engine.Tests.Objects.Probe>();
        var pause = game.gameObject.AddComponent<PauseProbe>();
        var overlay = new GameObject("ad");
        var ad = new GameObject("ad-button").AddComponent<Tarvexo.Engine.Tests.Objects.Probe>();
        // The button is a child of the object handed to Suspend, so the test shows that the
        // foreground is that object's whole subtree, not just its root.
        ad.transform.SetParent(overlay.transform);
        t.Frames(2);
        // Awake, Start and the first updates are over by now; clearing both journals leaves only
        // what happens during the suspension.
        game.Journal.Clear();
        ad.Journal.Clear();
        float before = Tarvexo.Engine.Timing.Time.time;
        double realBefore = Tarvexo.Engine.Timing.Time.realtimeSinceStartupAsDouble;

        t.Host.Suspend(overlay);
        t.Seconds(1);
        Assert.Empty(game.Journal);
        Assert.Contains("p.Update", ad.Journal);
        Assert.Equal(before, Tarvexo.Engine.Timing.Time.time);
        // Real time goes on during the suspension. The bound is 0.99 and not 1 to leave room for
        // rounding when a second is made up of frames.
        Assert.True(Tarvexo.Engine.Timing.Time.realtimeSinceStartupAsDouble - realBefore >= 0.99);

        t.Host.Resume();
        t.Frames(1);
        Assert.Contains("p.Update", game.Journal);
        // Suspending and resuming reach the background object as one ordinary pause and one
        // unpause.
        Assert.Equal(new[] { "pause:True", "pause:False" }, pause.Seen);
    }
}
