/*
 * Checks that LevelGeometry.Triangulate splits lot outlines, concave ones included, into triangles
 * that add up to the outline's area and keep its anticlockwise turn.
 */
using Tarvexo.Levels.Data;

namespace Tarvexo.Game.Tests.Levels.Data;

public class LevelGeometryTests
{
    /// <summary>
    /// Each array holds x and z in turn, and the corners must run anticlockwise.
    /// </summary>
    public static TheoryData<string, float[]> Outlines => new()
    {
        { "square", [0, 0, 10, 0, 10, 10, 0, 10] },
        { "L-shaped lot", [0, 0, 20, 0, 20, 8, 8, 8, 8, 20, 0, 20] },
        { "U round a building", [0, 0, 30, 0, 30, 20, 22, 20, 22, 6, 8, 6, 8, 20, 0, 20] },
        { "notch in one side", [-10, -15, 10, -15, 10, 9.8f, 0, 10, 10, 10.2f, 10, 15, -10, 15] },
        { "corner on a straight edge", [0, 0, 5, 0, 10, 0, 10, 10, 0, 10] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Triangulation_covers_a_concave_outline_exactly_with_anticlockwise_triangles(string name, float[] xz)
    {
        var outline = Enumerable.Range(0, xz.Length / 2).Select(i => new Vector2(xz[2 * i], xz[2 * i + 1])).ToList();
        Assert.True(LevelGeometry.SignedArea(outline) > 0, name);

        int[] tris = LevelGeometry.Triangulate(outline);

        // An outline of n corners gives n - 2 triangles: the L has 6 corners, so 4 triangles and
        // 12 indices.
        Assert.Equal(3 * (outline.Count - 2), tris.Length);
        float covered = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            float area = LevelGeometry.SignedArea([outline[tris[i]], outline[tris[i + 1]], outline[tris[i + 2]]]);
            // Zero is allowed because a corner on a straight edge can give a flat triangle.
            Assert.True(area >= 0, $"{name}: triangle {i / 3} is turned over");
            covered += area;
        }
        // For the L the sum must be 20 × 8 + 8 × 12 = 256.
        Assert.Equal(LevelGeometry.SignedArea(outline), covered, 2);
    }
}
