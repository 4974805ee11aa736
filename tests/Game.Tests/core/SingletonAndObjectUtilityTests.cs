/*
 * Checks the helpers around engine objects: singleton lookup, delayed calls on real time, keeping
 * an object across scene loads, replacing an object and finding components. Each test starts its
 * own TestHost, builds objects by hand and advances frames or seconds where a scene load, a
 * deferred destruction or a delayed call has to take effect. Solo and Waiter are minimal
 * components to hang the helpers on, and TwoScenes supplies scenes that each hold one Solo.
 */
using Assets.Korvel.Components;
using Tarvexo.Core;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Timing;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Core;

public class SingletonAndObjectUtilityTests
{
    public class Solo : SingletonBehaviour<Solo>
    {
        /// <summary>
        /// Tells the Solo of one scene from that of the other.
        /// </summary>
        public string Tag = "";
    }

    public class Waiter : MonoBehaviour { }

    private static SceneCatalog TwoScenes() => new SceneCatalog()
        .Add("one", 0, _ => new GameObject("solo-one").AddComponent<Solo>().Tag = "one")
        .Add("two", 1, _ => new GameObject("solo-two").AddComponent<Solo>().Tag = "two");

    [Fact]
    public void The_second_instance_destroys_its_object_at_once()
    {
        using var t = new TestHost();
        var first = new GameObject("a").AddComponent<Solo>();
        var secondObject = new GameObject("b");
        secondObject.AddComponent<Solo>();
        // No frame has run since the second component was added, so the destruction cannot be the
        // kind deferred to the frame's end.
        Assert.False(secondObject.Exists);
        Assert.Same(first, Solo.Instance);
    }

    [Fact]
    public void After_a_scene_change_the_instance_is_found_in_the_new_scene()
    {
        using var t = new TestHost(scenes: TwoScenes());
        SceneManager.LoadScene("one");
        t.Frames(1);
        // Reading Instance here makes the first scene's object known, so a stale reference would
        // show up after the next load.
        Assert.Equal("one", Solo.Instance!.Tag);
        SceneManager.LoadScene("two");
        t.Frames(1);
        Assert.Equal("two", Solo.Instance!.Tag);
    }

    [Fact]
    public void Instance_is_looked_up_when_none_is_known_and_is_per_running_game()
    {
        using var a = new TestHost();
        var go = new GameObject("late");
        go.SetActive(false);
        var solo = go.AddComponent<Solo>();
        // The component exists but its object is inactive, so the lookup gives null until the
        // object is activated.
        Assert.Null(Solo.Instance);
        go.SetActive(true);
        Assert.Same(solo, Solo.Instance);
        // The second host starts while the first is still open, so a null here shows that the
        // instance is not shared between running games.
        using var b = new TestHost();
        Assert.Null(Solo.Instance);
    }

    [Fact]
    public void Real_time_delayed_call_runs_while_paused_and_zero_waits_a_frame()
    {
        using var t = new TestHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        int zero = 0, later = 0;
        w.Invoke(() => zero++, 0f);
        // Even a delay of zero does not run the action inside the Invoke call; it waits for the
        // next frame.
        Assert.Equal(0, zero);
        t.Frames(1);
        Assert.Equal(1, zero);

        // Game time stands still, so the delay must count real time: 1.4 s falls short of 1.5, and
        // 0.2 more passes it.
        Time.timeScale = 0f;
        w.Invoke(() => later++, 1.5f);
        t.Seconds(1.4);
        Assert.Equal(0, later);
        t.Seconds(0.2);
        Assert.Equal(1, later);
    }

    [Fact]
    public void Real_time_delayed_call_is_dropped_when_its_owner_is_disabled()
    {
        using var t = new TestHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        int ran = 0;
        w.Invoke(() => ran++, 0.5f);
        // Disabling the component is enough to drop the call, although its object stays active.
        w.enabled = false;
        t.Seconds(1);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Kept_object_is_detached_and_survives_scene_loads()
    {
        using var t = new TestHost(scenes: TwoScenes());
        var parent = new GameObject("parent");
        var kept = new GameObject("kept");
        kept.transform.SetParent(parent.transform);
        kept.AddComponent<DontDestroyOnLoad>();
        // Adding the component detaches the object at once, before any frame. Left under its
        // parent, it would go with the parent when the scene changes, as the last assertion shows.
        Assert.Null(kept.transform.parent);
        SceneManager.LoadScene("one");
        t.Frames(1);
        Assert.True(kept.Exists);
        Assert.False(parent.Exists);
    }

    [Fact]
    public void Replace_puts_a_copy_in_place_and_destroys_the_original_at_frame_end()
    {
        using var t = new TestHost();
        var holder = new GameObject("holder");
        var spot = new GameObject("spot");
        spot.transform.SetParent(holder.transform);
        spot.transform.position = new Vector3(4, 0, 2);
        spot.transform.rotation = Quat.Euler(0, 90, 0);
        var car = new GameObject("car");
        var copy = spot.Replace(car);
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 2), copy.transform.position) < 1e-4f);
        // By default the replaced object lives on until the frame ends, so for that time both it
        // and its copy are under the holder.
        Assert.True(spot.Exists);
        t.Frames(1);
        Assert.False(spot.Exists);
        Assert.True(car.Exists);
    }

    [Fact]
    public void Replace_at_once_destroys_now_and_the_copy_takes_the_originals_place_among_its_siblings()
    {
        using var t = new TestHost();
        var holder = new GameObject("holder");
        foreach (string n in new[] { "first", "spot", "last" }) new GameObject(n).transform.SetParent(holder.transform);
        var spot = holder.transform.Find("spot")!.gameObject;
        var copy = spot.Replace(new Prefab("car", _ => { }), atOnce: true);
        Assert.False(spot.Exists);
        // The copy must sit at index 1, where "spot" was, not at the end where a newly parented
        // object would land.
        Assert.Equal(new[] { "first", "car(Clone)", "last" }, Enumerable.Range(0, holder.transform.childCount).Select(i => holder.transform.GetChild(i).name));
        Assert.Same(copy.transform, holder.transform.GetChild(1));
    }

    [Fact]
    public void FindObjects_includes_inactive_ones_in_scene_order()
    {
        using var t = new TestHost();
        var a = new GameObject("a").AddComponent<Waiter>();
        var b = new GameObject("b");
        var c = new GameObject("c");
        c.transform.SetParent(b.transform);
        var cw = c.AddComponent<Waiter>();
        b.SetActive(false);
        // c is inactive only through its parent b, yet FindObjects returns its component, while
        // the engine's own search below skips it.
        Assert.Equal(new[] { a, cw }, TransformExt.FindObjects<Waiter>());
        Assert.Single(EngineObject.FindObjectsOfType<Waiter>());
    }
}
