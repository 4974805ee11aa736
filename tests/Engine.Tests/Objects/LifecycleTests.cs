/*
 * Pins down when behaviours get their callbacks and how objects are destroyed, built, copied and
 * found. Probe components write their callbacks to a Journal, and hooks such as OnUpdate and
 * OnAwake let a test act from inside one. Frames only pass when the TestHost is told to run them,
 * so a test can look at the state between a call and the frame that completes it. A TestHost must
 * exist before objects are made, and journals are often cleared midway to isolate one step.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Component_added_to_active_object_awakes_and_enables_at_once_then_starts_before_first_update()
    {
        using var t = new TestHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // No frame has run yet, so these two callbacks come from within AddComponent; Start waits
        // for the first frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.Journal);
        t.Frames(1);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, p.Journal);
    }

    [Fact]
    public void Inactive_object_awakes_only_when_activated_and_disable_and_destroy_follow_in_order()
    {
        using var t = new TestHost();
        var go = new GameObject("a");
        // Deactivated before the component is added, since adding it to an active object would
        // awake it at once.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        Assert.Empty(p.Journal);
        t.Frames(1);
        Assert.Empty(p.Journal);

        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.Journal);
        p.Journal.Clear();

        p.enabled = false;
        p.enabled = true;
        go.SetActive(false);
        // Disabling the component and deactivating its object give the same callbacks, and Awake
        // does not come a second time.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.OnDisable" }, p.Journal);
        p.Journal.Clear();

        EngineObject.Destroy(go);
        // Destroy only marks the object, which still exists until the frame below ends.
        Assert.True(go.Exists);
        t.Frames(1);
        Assert.False(go.Exists);
        Assert.False(p.Exists);
        // Already disabled, so only OnDestroy is owed.
        Assert.Equal(new[] { "p.OnDestroy" }, p.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_immediate_destroy_is_not()
    {
        using var t = new TestHost();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        t.Frames(1);
        a.Journal.Clear();
        // Destroying from inside Update shows that the rest of the frame still reaches the object;
        // its OnDisable and OnDestroy come after LateUpdate.
        a.OnUpdate = self => EngineObject.Destroy(self.gameObject);
        t.Frames(1);
        // It still got its LateUpdate in the frame it was destroyed in.
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, a.Journal);
        Assert.False(a.gameObject.Exists);

        // No frame is run after this call, so the object must be gone, and no longer findable, by
        // the time it returns.
        EngineObject.DestroyImmediate(b.gameObject);
        Assert.False(b.Exists);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void Destroy_with_delay_waits_scaled_time()
    {
        using var t = new TestHost();
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 s is short of the 0.5 s delay, and the 0.2 s below brings the total to 0.6 s, so
        // both sides of the limit are checked with room for frame rounding.
        t.Seconds(0.4);
        Assert.True(go.Exists);
        t.Seconds(0.2);
        Assert.False(go.Exists);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_again()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var p = child.AddComponent<Probe>();
        // Swapping in a fresh list after AddComponent leaves Awake and the first OnEnable behind
        // in the old one, so only the parent's changes are compared.
        p.Journal = journal;
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched by the parent, which is how it knows to come back when
        // the parent is activated again.
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, journal);
    }

    [Fact]
    public void Exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Probe>();
        t.Frames(3);
        Assert.Equal(3, good.Journal.Count(j => j == "p.Update"));
        // Even the throwing behaviour keeps its later callbacks: a failed Update costs neither its
        // LateUpdate nor its updates in the following frames.
        Assert.Equal(3, bad.Journal.Count(j => j == "p.LateUpdate"));
        Assert.Equal(3, t.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Components_made_during_a_build_awake_after_the_builder_set_their_fields()
    {
        using var t = new TestHost();
        string? seen = null;
        // On a live object Awake runs inside AddComponent, before the two assignments below could
        // matter, and seen would stay null. During a prefab build it is held back until the
        // builder returns, so it sees "configured".
        var prefab = new Prefab("thing", root =>
        {
            var p = root.AddComponent<Probe>();
            p.OnAwake = self => seen = self.Label;
            p.Label = "configured";
        });
        var made = EngineObject.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("configured", seen);
        Assert.Equal("thing(Clone)", made.name);
        Assert.Equal(new Vector3(1, 2, 3), made.transform.position);
    }

    [Fact]
    public void Copying_a_live_object_copies_fields_and_points_inner_references_at_the_copies()
    {
        using var t = new TestHost();
        var template = new GameObject("row");
        var label = new GameObject("label");
        label.transform.SetParent(template.transform);
        var holder = template.AddComponent<RefHolder>();
        // Target and the list entry both point at a child of the copied object, so they have to be
        // redirected to the matching child of the copy.
        holder.Target = label;
        holder.Outside = template.transform;
        holder.Count = 7;
        holder.Items = new List<GameObject> { label };

        var copy = EngineObject.Instantiate(template);
        var ch = copy.GetComponent<RefHolder>()!;
        Assert.Equal(7, ch.Count);
        Assert.Equal("row(Clone)", copy.name);
        Assert.NotSame(label, ch.Target);
        Assert.Same(copy.transform.Find("label")!.gameObject, ch.Target);
        // The list is a new one, but its entry is the very object Target refers to: one original
        // maps to one copy, however many fields mention it.
        Assert.Same(ch.Target, ch.Items[0]);
        Assert.NotSame(holder.Items, ch.Items);
    }

    public class RefHolder : MonoBehaviour
    {
        public GameObject? Target;
        public Transform? Outside;
        public int Count;
        public List<GameObject> Items = new();
    }

    [Fact]
    public void Find_and_lookups_skip_inactive_objects_unless_asked()
    {
        using var t = new TestHost();
        var a = new GameObject("alpha") { tag = "Player" };
        var b = new GameObject("beta");
        b.transform.SetParent(a.transform);
        b.AddComponent<Probe>();
        Assert.Same(b, GameObject.Find("beta"));
        // A name with a slash is followed as a path from parent to child.
        Assert.Same(b, GameObject.Find("alpha/beta"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        b.SetActive(false);
        Assert.Null(GameObject.Find("beta"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Null(a.GetComponentInChildren<Probe>());
        Assert.NotNull(a.GetComponentInChildren<Probe>(includeInactive: true));
        // Transform.Find still sees the inactive child, unlike GameObject.Find above, so a hidden
        // object can be reached through its parent.
        Assert.Same(b.transform, a.transform.Find("beta"));
    }

    [Fact]
    public void Tag_lookups_give_active_tagged_objects_in_hierarchy_order()
    {
        using var t = new TestHost();
        var first = new GameObject("first");
        var second = new GameObject("second") { tag = "Player" };
        var deep = new GameObject("deep") { tag = "Player" };
        deep.transform.SetParent(first.transform);
        var body = new GameObject("body") { tag = "Player" };
        body.transform.SetParent(second.transform);
        var hidden = new GameObject("hidden") { tag = "Player" };
        hidden.SetActive(false);
        var retagged = new GameObject("retagged") { tag = "Player" };
        // Changing the tag must move the object from one lookup to the other, which both the
        // Player list and the Enemy lookup below check.
        retagged.tag = "Enemy";
        var gone = new GameObject("gone") { tag = "Player" };
        EngineObject.DestroyImmediate(gone);
        // Moves second ahead of first, so hierarchy order differs from creation order. Walking
        // each root with its children gives second, body, deep, whereas creation order would put
        // deep before body.
        second.transform.SetAsFirstSibling();

        Assert.Equal(["second", "body", "deep"], GameObject.FindGameObjectsWithTag("Player").Select(g => g.name));
        Assert.Same(second, GameObject.FindWithTag("Player"));
        Assert.Same(retagged, GameObject.FindWithTag("Enemy"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Nobody"));
    }
}
