/*
 * Checks that a collider's footprint is the flat outline seen from above plus a height range, both
 * in world space. One box and one sphere are placed through position, turn, scale and centre
 * offset, and their footprints are read directly, without running a physics step. In the outline,
 * X is world X and Y is world Z.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Physics;

public class ColliderFootprintTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_turned_scaled_box_and_an_offset_sphere_stand_where_their_transforms_put_them()
    {
        using var t = new TestHost();
        var box = new GameObject("box");
        box.transform.position = new Vector3(10, 2, 5);
        box.transform.rotation = Quat.Euler(0, 90, 0);
        box.transform.localScale = new Vector3(1, 2, 1);
        box.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);

        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 0.5f, 0);
        ball.transform.rotation = Quat.Euler(0, 90, 0);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.center = new Vector3(1, 0, 0);

        var b = box.GetComponent<BoxCollider>()!.Footprint();
        var corners = Assert.Single(b.Pieces).Points!;
        // Turned a quarter clockwise, the 2 × 4 box lies 4 along X and 2 along Z; scale Y doubles its height.
        Assert.Equal(4, corners.Count);
        // Length 4 now lies along X, giving 10 ± 2; width 2 along Z gives 5 ± 1.
        Assert.Equal((8f, 12f), (corners.Min(p => p.X), corners.Max(p => p.X)), new ToleranceComparer());
        Assert.Equal((4f, 6f), (corners.Min(p => p.Y), corners.Max(p => p.Y)), new ToleranceComparer());
        // Height 1 times scale 2, centred on 2, spans 1 to 3.
        Assert.Equal((1f, 3f), (b.Bottom, b.Top), new ToleranceComparer());

        var s = sphere.Footprint();
        var circle = Assert.Single(s.Pieces);
        Assert.Null(circle.Points);
        // The centre offset +X turns with the object to −Z.
        Near(new Vector2(0, -1), circle.Center);
        Assert.Equal(0.5f, circle.Radius, 4);
        // The radius was never set, so 0.5 is the default, and 0.5 ± 0.5 gives the range.
        Assert.Equal((0f, 1f), (s.Bottom, s.Top), new ToleranceComparer());
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Pairs that differ by less than the tolerance count as equal, so they must share a hash;
        /// a constant guarantees that.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
