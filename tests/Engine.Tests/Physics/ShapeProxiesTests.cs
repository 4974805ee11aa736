/*
 * Holds ShapeProxies.Overlap to the answer of the library's own Collision.TestOverlap, which
 * serves as the reference. One ShapeProxies instance is used for the whole test, so whatever it
 * keeps for a shape must stay right when that shape returns with another partner or transform.
 * Random placements come first, then two boxes at chosen gaps.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Tarvexo.Engine.Physics;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tarvexo.Engine.Tests.Physics;

/// <summary>The kept proxies answer overlaps exactly as the physics library's own test, touching pairs included.</summary>
public class ShapeProxiesTests
{
    [Fact]
    public void Overlap_matches_the_librarys_test_on_boxes_polygons_and_circles()
    {
        // The fixed seed repeats the same sequence of pairs on each run, so a failure can be
        // reproduced.
        var rng = new Random(7);
        var shapes = new Shape[]
        {
            new PolygonShape(PolygonTools.CreateRectangle(1f, 0.5f), 0f),
            new PolygonShape(PolygonTools.CreateRectangle(2.1f, 0.9f, new AVec2(0.4f, -0.2f), 0.3f), 1f),
            new PolygonShape(new Vertices(new[] { new AVec2(0, 0), new AVec2(1.5f, 0.2f), new AVec2(0.3f, 1.1f) }), 1f),
            new CircleShape(0.6f, 0f),
            new CircleShape(0.35f, 1f) { Position = new AVec2(0.5f, 0.25f) },
        };
        var proxies = new ShapeProxies();
        int overlaps = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = shapes[rng.Next(shapes.Length)];
            var b = shapes[rng.Next(shapes.Length)];
            var xa = new ATransform(new AVec2(Next(rng, 2), Next(rng, 2)), Next(rng, 3.2f));
            var xb = new ATransform(new AVec2(Next(rng, 3), Next(rng, 3)), Next(rng, 3.2f));
            bool expected = ACollision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
            Assert.Equal(expected, proxies.Overlap(a, ref xa, b, ref xb));
            if (expected) overlaps++; else apart++;
        }
        // Both answers came up often enough to mean something.
        Assert.True(overlaps > 500 && apart > 500, $"{overlaps} overlapping, {apart} apart");

        // Two boxes exactly edge to edge, and a hair apart.
        var box = shapes[0];
        // CreateRectangle takes half extents, so the box is 2 wide and centres 2 + gap apart leave
        // just that gap. In float, 2 + 1e-7 rounds back to 2, so the second case is touching
        // again.
        foreach (float gap in new[] { 0f, 1e-7f, 1e-3f, 0.0101f, 0.02f })
        {
            var left = new ATransform(AVec2.Zero, 0f);
            var right = new ATransform(new AVec2(2f + gap, 0f), 0f);
            Assert.Equal(ACollision.TestOverlap(box, 0, box, 0, ref left, ref right), proxies.Overlap(box, ref left, box, ref right));
        }
    }

    /// <summary>
    /// NextDouble lies in [0, 1), so the result lies in [-range, range): a draw of 0.75 with range
    /// 2 gives 1.
    /// </summary>
    private static float Next(Random rng, float range) => (float)(rng.NextDouble() * 2 - 1) * range;
}
