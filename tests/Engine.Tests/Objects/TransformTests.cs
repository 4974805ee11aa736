/*
 * Pins down the transform rules that the other engine code can lean on: the direction of Euler
 * turns, how a child's placement is composed from its parent's, sibling order and path lookup, and
 * what a walk over children visits while the list changes. The tests that build objects create a
 * TestHost first and dispose it at the end. The pure rotation tests need no host.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because turns go through floating-point sines and cosines: a 90 degree
    /// turn leaves a tiny residue where the exact answer is 0.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a positive turn about Y goes from forward to right
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitching forward by 90 looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_turns_follow_the_engine_axes(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vec3.forward, Quat.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    [InlineData(90, 30, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The rotations are compared, not the angles, because one rotation can have several Euler
        // triples. At a pitch of 90 yaw and roll turn about the same line, so (90, 30, 0) may come
        // back as other numbers and still be right.
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void World_placement_goes_through_the_parents()
    {
        using var t = new TestHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        // With worldPositionStays false the child keeps its local values, so it takes on the
        // parent's turn and scale.
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Scale, then turn, then shift: (0, 0, 1) doubles to (0, 0, 2), the quarter turn makes it
        // (2, 0, 0), and the parent's position brings it to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vec3.right, child.transform.forward);

        // Detaching with worldPositionStays true must write the world pose into the local values,
        // which is why the local scale becomes 2.
        child.transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vec3.right, child.transform.forward);
        Near(new Vector3(2, 2, 2), child.transform.localScale);

        Near(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(new Vector3(12, 0, 0)));
    }

    [Fact]
    public void LookRotation_points_forward_at_the_target()
    {
        using var t = new TestHost();
        var go = new GameObject("eye");
        go.transform.LookAt(new Vector3(-5, 0, 0));
        Near(Vec3.left, go.transform.forward);
        Near(Vec3.up, go.transform.up);
    }

    [Fact]
    public void Sibling_order_and_find_by_path()
    {
        using var t = new TestHost();
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.SetParent(root.transform);
        var b = new GameObject("b"); b.transform.SetParent(root.transform);
        var c = new GameObject("c"); c.transform.SetParent(b.transform);
        // b was added second; moving it to the front makes it child 0.
        b.transform.SetAsFirstSibling();
        Assert.Same(b.transform, root.transform.GetChild(0));
        Assert.Same(c.transform, root.transform.Find("b/c"));
        Assert.Null(root.transform.Find("a/c"));
        // c sits below root by way of b, so this parenting would close a loop and has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.transform.SetParent(c.transform));
    }

    // The child walk copies nothing: what it visits when the children change under it.
    [Theory]
    [InlineData("none", "a b c d")]
    [InlineData("current re-parented", "a b c d")]
    [InlineData("earlier re-parented", "a b c d")]
    [InlineData("child appended", "a b c d")]
    [InlineData("child inserted first", "a b c d")]
    [InlineData("later removed", "a b d")]
    public void Walking_the_children_while_they_change(string change, string visited)
    {
        using var t = new TestHost();
        var parent = new GameObject("p").transform;
        var other = new GameObject("other").transform;
        foreach (string n in new[] { "a", "b", "c", "d" }) new GameObject(n).transform.SetParent(parent);
        var seen = new List<string>();
        foreach (Transform c in parent)
        {
            seen.Add(c.gameObject.name);
            // The change happens once, during the visit to b at index 1, with a already seen and c
            // and d still to come.
            if (c.gameObject.name != "b") continue;
            switch (change)
            {
                case "current re-parented": c.SetParent(other); break;
                // Removing a shifts b, c and d down by one, yet c must still come next and not be
                // skipped.
                case "earlier re-parented": parent.GetChild(0).SetParent(other); break;
                case "child appended": new GameObject("e").transform.SetParent(parent); break;
                // e is appended and then moved to the front, which pushes c from index 2 to 3; b
                // must not be seen twice, nor e at all.
                case "child inserted first": new GameObject("e").transform.SetParent(parent); parent.GetChild(parent.childCount - 1).SetAsFirstSibling(); break;
                // Index 2 is c, not yet visited, so it drops out of the walk.
                case "later removed": parent.GetChild(2).SetParent(other); break;
            }
        }
        Assert.Equal(visited, string.Join(' ', seen));
    }
}
