/*
 * Checks the generated shapes and the rules Mesh itself keeps on indices, copies and versions. The
 * common thread is winding: in this left-handed world a triangle is clockwise seen from its outer
 * side. MeshAssert tests that for a whole mesh, and RenderWorldTests uses it on merged batches as
 * well. The Shapes table feeds one theory that checks centre, size, normals and winding together.
 */
using Tarvexo.Engine.Rendering;

namespace Tarvexo.Engine.Tests.Rendering;

internal static class MeshAssert
{
    /// <summary>Every triangle winds clockwise seen from the side its vertex normals point to.</summary>
    public static void FacesPointAlongNormals(Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var tris = mesh.triangles;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // For clockwise corners the cross product points outwards: with a at the origin, b at
            // +Z and c at +X, Z x X gives +Y, the side from which they look clockwise.
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // A triangle with coinciding corners has no direction to compare. The cross product is
            // twice the area long, so this skips areas below 5e-7.
            if (face.LengthSquared() < 1e-12f) continue;
            // Summing the three corner normals judges a smooth surface by its average direction,
            // as a single corner may lean away from the flat face.
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0, $"{mesh.name}: triangle {i / 3} faces inwards");
        }
    }
}

public class MeshTests
{
    /// <summary>
    /// Each row holds a name for messages, the mesh and its expected full size. Round shapes are
    /// made from a radius, so the cone of radius 1 is 2 wide. The bevelled box has a radius of half
    /// its side, the largest that fits.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", ProceduralMesh.Box(2, 1, 4), new Vector3(2, 1, 4) },
        { "rounded box", ProceduralMesh.RoundedBox(new Vector3(1.8f, 1.4f, 4.2f), 0.2f, 3), new Vector3(1.8f, 1.4f, 4.2f) },
        { "bevelled box", ProceduralMesh.RoundedBox(new Vector3(1, 1, 1), 0.5f, 1), new Vector3(1, 1, 1) },
        { "cylinder", ProceduralMesh.Cylinder(0.5f, 2f, 16), new Vector3(1, 2, 1) },
        { "cone", ProceduralMesh.Cone(1f, 3f, 12), new Vector3(2, 3, 2) },
        { "sphere", ProceduralMesh.Sphere(1.5f, 20, 12), new Vector3(3, 3, 3) },
        { "plane", ProceduralMesh.Plane(10, 6, 3, 2), new Vector3(10, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_centred_face_outwards_with_unit_normals(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.bounds.center) < 1e-4f, $"{name} is not centred");
        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 1e-3f, $"{name} is {mesh.bounds.size}, not {size}");
        Assert.All(mesh.normals, nn => Assert.Equal(1f, nn.Length(), 3));
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        MeshAssert.FacesPointAlongNormals(mesh);
        // Normals of closed shapes point away from the centre.
        if (name != "plane")
            for (int i = 0; i < mesh.vertexCount; i++)
                Assert.True(Vector3.Dot(mesh.vertices[i], mesh.normals[i]) >= -1e-4f, $"{name}: normal {i} points inwards");
    }

    [Fact]
    public void Box_top_is_clockwise_from_above_in_the_left_handed_world()
    {
        var box = ProceduralMesh.Box(1, 1, 1);
        var tris = box.triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var v = box.vertices;
            // The first corner's normal picks out the triangles of the top face.
            if (box.normals[tris[i]] != Vector3.UnitY) continue;
            // Seen from above with +Z up the page and +X right, clockwise means a negative signed area in (x, z).
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            // With (x, z) corners (0, 0), (0, 1) and (1, 0), clockwise from above, this gives 0 *
            // 0 - 1 * 1 = -1.
            float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            Assert.True(area < 0);
        }
    }

    [Fact]
    public void Custom_meshes_check_their_indices_and_copies_are_deep()
    {
        var m = new Mesh("tri") { vertices = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX } };
        // Three vertices allow indices 0 to 2, so 3 is refused, and so is the next list, whose two
        // indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        m.triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, m.normals[0]);
        // Read after the normals are built, so that the SetTriangles call below is the only write
        // to m that can raise it.
        int version = m.Version;
        var copy = new Mesh(m);
        copy.vertices[0] = Vector3.One;
        Assert.Equal(Vector3.Zero, m.vertices[0]);
        // Writing to slot 1 of a mesh with one slot adds the second.
        m.SetTriangles(new[] { 0, 2, 1 }, 1);
        Assert.Equal(2, m.subMeshCount);
        Assert.True(m.Version > version);
    }
}
