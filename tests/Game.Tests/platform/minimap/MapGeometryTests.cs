/*
 * Checks the minimap geometry that cuts shapes and lines to a disc and splits outlines into
 * triangles. Results are judged by area and by distance from the disc's centre, not by exact
 * points, so the order or number of points may vary. Outlines are tried in both directions,
 * because callers may wind them either way.
 */
using Tarvexo.Platform.Minimap;

namespace Tarvexo.Game.Tests.Platform.Minimap;

public class MapGeometryTests
{
    private static readonly Vector2 C = new(100, 100);
    private const float R = 50;

    private static Vector2[] Square(float cx, float cy, float half) =>
        [new(cx - half, cy - half), new(cx + half, cy - half), new(cx + half, cy + half), new(cx - half, cy + half)];

    /// <summary>
    /// Sums the cross products of neighbouring corners, wrapping from the last to the first, and
    /// halves the result. The absolute value makes the direction of the outline irrelevant.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) a += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return MathF.Abs(a) / 2;
    }

    /// <summary>
    /// The corner case spans 141 to 149 on both axes; its nearest point is about 58 from the
    /// centre, beyond the radius of 50. The straddling square has area 400 with the rim through its
    /// middle, so roughly half stays.
    /// </summary>
    public static TheoryData<string, Vector2[], float, float> Clips => new()
    {
        // name, polygon, least and most area kept
        { "inside: kept whole", Square(100, 100, 10), 400, 400 },
        { "outside: nothing", Square(200, 100, 10), 0, 0 },
        { "in the disc's square corner but outside the disc", Square(145, 145, 4), 0, 0 },
        { "straddling the rim: the inner part", Square(150, 100, 10), 150, 250 },
        { "covering the disc: the disc", Square(100, 100, 80), MathF.PI * R * R * 0.98f, MathF.PI * R * R },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_convex_shape_is_cut_to_the_disc_and_never_pokes_out(string name, Vector2[] polygon, float least, float most)
    {
        foreach (var p in new[] { polygon, polygon.Reverse().ToArray() })
        {
            var kept = MapGeometry.ClipToDisc(p, C, R);
            float area = kept.Count >= 3 ? Area(kept) : 0;
            Assert.True(area >= least - 0.5f && area <= most + 0.5f, $"{name}: area {area}");
            Assert.All(kept, q => Assert.True(Vector2.Distance(q, C) <= R + 1e-3f, $"{name}: {q} outside"));
        }
    }

    [Fact]
    public void A_line_in_and_out_of_the_disc_gives_a_piece_for_each_stretch_inside()
    {
        // In from the left and out at the right; a cut across the bottom of the disc; back in from below to the centre.
        Vector2[] line = [new(60, 100), new(170, 100), new(100, 160), new(100, 100)];
        var pieces = MapGeometry.ClipLineToDisc(line, C, R);
        Assert.Equal(3, pieces.Count);
        Assert.Equal(new Vector2(60, 100), pieces[0][0]);
        Assert.Equal(new Vector2(100, 100), pieces[2][^1]);
        // These four ends were made by cutting, so they must lie on the rim; the line's own two
        // ends are inside and stay as given.
        foreach (var end in new[] { pieces[0][^1], pieces[1][0], pieces[1][^1], pieces[2][0] })
            Assert.Equal(R, Vector2.Distance(end, C), 2);
        Assert.Empty(MapGeometry.ClipLineToDisc([new(0, 0), new(0, 200)], C, R));
    }

    [Fact]
    public void A_concave_outline_is_covered_by_triangles_either_way_round()
    {
        // An L: the 20 × 20 square with its top-right quarter gone.
        Vector2[] l = [new(0, 0), new(20, 0), new(20, 10), new(10, 10), new(10, 20), new(0, 20)];
        foreach (var outline in new[] { l, l.Reverse().ToArray() })
        {
            var tris = MapGeometry.Triangulate(outline);
            // A simple outline of n corners splits into n - 2 triangles: 6 corners give 4
            // triangles and 12 indices.
            Assert.Equal(3 * (outline.Length - 2), tris.Count);
            float area = 0;
            for (int i = 0; i < tris.Count; i += 3) area += Area([outline[tris[i]], outline[tris[i + 1]], outline[tris[i + 2]]]);
            // The square's 400 less the missing 100. Areas are summed unsigned, so overlapping
            // triangles would push the total above 300.
            Assert.Equal(300, area, 2);
        }
    }
}
