using Tarvexo.Engine.Rendering;
using Tarvexo.Levels.Build;

namespace Tarvexo.Game.Tests.Levels.Build;

public class LevelBuilderTests
{
    // The sign of a triangle's cross product along +Y, as the renderer culls by it.
    private static IEnumerable<float> Facing(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3) yield return Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lot_faces_up_like_the_ground_planes_whichever_way_its_outline_goes(bool clockwise)
    {
        var outline = new List<Vector2> { new(-10, -5), new(10, -5), new(10, 5), new(0, 8), new(-10, 5) };
        if (clockwise) outline.Reverse();
        float plane = Facing(ProceduralMesh.Plane(4, 4)).First();
        var lot = LevelBuilder.LotMesh(outline, 4f);
        Assert.Equal(9, lot.triangles.Length);
        Assert.All(Facing(lot), f => Assert.Equal(MathF.Sign(plane), MathF.Sign(f)));
    }
}
