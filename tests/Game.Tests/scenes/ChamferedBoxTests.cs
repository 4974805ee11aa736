using Tarvexo.Scenes.Dev;

namespace Tarvexo.Game.Tests.Scenes;

public class ChamferedBoxTests
{
    private static readonly Vector3 Size = new(1.8f, 1.4f, 4.2f);

    [Fact]
    public void Is_a_closed_outward_facing_solid_of_the_requested_size()
    {
        var mesh = Lab3dScene.ChamferedBox(Size, 0.16f);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.Equal(24, v.Length);
        Assert.Equal(44 * 3, t.Length);
        Assert.Equal(Vector3.Zero, mesh.bounds.center);
        Assert.True(Vector3.Distance(Size, mesh.bounds.size) < 1e-5f, $"size {mesh.bounds.size}");

        // Closed: every edge is used once in each direction (so no holes and consistent winding).
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (t[i + k], t[i + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges.Keys, e => Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"edge {e} has no twin"));

        // Outward by the engine's rule (clockwise from the front in a left-handed world: the cross product points
        // out), and no triangle is degenerate.
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-4f, $"triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Normals_are_the_face_normals_so_the_cuts_shade_smoothly_between_faces()
    {
        var mesh = Lab3dScene.ChamferedBox(Size, 0.16f);
        Vector3 half = Size / 2;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            Vector3 n = mesh.normals[i], p = mesh.vertices[i];
            Assert.Equal(1f, n.Length(), 5);
            // Each vertex sits on the flat face its normal names, a cut's width in from that face's edges.
            float along = Vector3.Dot(p, n), extent = Vector3.Dot(Vector3.Abs(n), half);
            Assert.Equal(extent, along, 4);
            Vector3 inPlane = Vector3.Abs(p - n * along);
            Assert.True(Vector3.Distance(inPlane, half - Vector3.Abs(n) * half - (Vector3.One - Vector3.Abs(n)) * 0.16f) < 1e-4f,
                $"vertex {i} at {p} is not a cut's width inside the face");
        }
    }
}
