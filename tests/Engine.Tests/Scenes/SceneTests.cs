/*
 * Checks when SceneManager carries out a load and what survives it. Catalog registers three small
 * scenes whose builders each make one root object. A load is only requested by the call, and
 * running frames on the TestHost carries it out, after which the tests look at the active scene,
 * the counts and the objects found. Probe objects write their events to a journal list that the
 * test owns.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Tests.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Scenes are registered with a name, a build index and a builder. The start probe keeps its
    /// default label, so its entries begin with "p.", while the menu probe's begin with "menu.".
    /// </summary>
    private static SceneCatalog Catalog(List<string> journal) => new SceneCatalog()
        .Add("start", 0, s => new GameObject("start-root").AddComponent<Probe>().Journal = journal)
        .Add("menu", 1, s =>
        {
            var p = new GameObject("menu-root").AddComponent<Probe>();
            p.Journal = journal;
            p.Label = "menu";
        })
        .Add("overlay", -1, s => new GameObject("overlay-root"));

    [Fact]
    public void Loads_wait_for_the_next_frame_and_single_loads_replace_the_scenes()
    {
        var journal = new List<string>();
        using var t = new TestHost(scenes: Catalog(journal));
        SceneManager.LoadScene(0);
        // Until a frame runs, the scene the host began with is still the active one.
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
        t.Frames(1);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("start-root"));

        SceneManager.LoadScene("menu");
        t.Frames(1);
        Assert.Null(GameObject.Find("start-root"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, SceneManager.sceneCount);
        // One frame both destroys the old scene's probe and starts the new one's.
        Assert.Contains("p.OnDestroy", journal);
        Assert.Contains("menu.Start", journal);
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_lookups_span_every_loaded_scene()
    {
        using var t = new TestHost(scenes: Catalog(new List<string>()));
        SceneManager.LoadScene("menu");
        t.Frames(1);
        SceneManager.LoadScene("overlay", LoadSceneMode.Additive);
        t.Frames(1);
        Assert.Equal("menu", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);
        // The new root belongs to the scene whose builder made it, although menu is still the
        // active scene.
        Assert.Equal("overlay", GameObject.Find("overlay-root")!.scene.name);
        Assert.NotNull(GameObject.Find("menu-root"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load()
    {
        using var t = new TestHost(scenes: Catalog(new List<string>()));
        var kept = new GameObject("kept");
        var child = new GameObject("child");
        child.transform.SetParent(kept.transform);
        // Only the child is passed, yet the parent is expected to survive too, so keeping an
        // object keeps the hierarchy above it.
        EngineObject.DontDestroyOnLoad(child);
        var dropped = new GameObject("dropped");
        SceneManager.LoadScene("menu");
        t.Frames(1);
        Assert.True(kept.Exists);
        Assert.True(child.Exists);
        Assert.False(dropped.Exists);
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void Async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var t = new TestHost(scenes: Catalog(new List<string>()));
        var op = SceneManager.LoadSceneAsync("menu");
        // Set before any frame runs, so the load has no chance to activate first.
        op.allowSceneActivation = false;
        // Several frames show that the load holds at 0.9 and does not creep on towards the end.
        t.Frames(3);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        t.Frames(1);
        Assert.True(op.isDone);
        Assert.Equal("menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_scene_is_refused_at_once()
    {
        using var t = new TestHost();
        // No frame is run, so the exception has to come from the call itself.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
    }

    [Fact]
    public void Time_since_level_load_restarts_with_a_single_load()
    {
        using var t = new TestHost(scenes: Catalog(new List<string>()));
        // Lets the clock reach about a second first, so a value under 0.05 afterwards can only
        // come from a restart.
        t.Seconds(1);
        SceneManager.LoadScene("menu");
        // The first frame carries out the load and the second runs in the new scene.
        t.Frames(2);
        Assert.InRange(Tarvexo.Engine.Timing.Time.timeSinceLevelLoad, 0f, 0.05f);
    }
}
