using System.Runtime.CompilerServices;

namespace Tarvexo.Levels.Build;

/// <summary>
/// Copies of a parked car's meshes without the triangles no camera of a level can see: a wheel's inner face (rim,
/// spokes and hub facing the car, and the tyre's inner wall) stays behind the body and the other wheels. Kept per
/// mesh and side, so every parked car of a model shares them.
/// </summary>
public static class HiddenFaces
{
    private static readonly ConditionalWeakTable<Mesh, Mesh?[]> s_outer = new();

    /// <summary>
    /// The wheel (axle along local X, centred on it) with only the face towards <paramref name="side"/> (+1 or −1 on
    /// X) and its tread: a triangle goes when its centre lies more than a quarter of the wheel's width inwards.
    /// </summary>
    public static Mesh OuterFaceOnly(Mesh wheel, int side)
    {
        var pair = s_outer.GetValue(wheel, _ => new Mesh?[2]);
        int slot = side > 0 ? 1 : 0;
        lock (pair) return pair[slot] ??= Strip(wheel, side > 0 ? 1f : -1f);
    }

    private static Mesh Strip(Mesh wheel, float side)
    {
        var copy = new Mesh(wheel) { name = wheel.name + (side > 0 ? " outer +x" : " outer -x") };
        var v = copy.vertices;
        float centre = wheel.bounds.center.X, limit = -wheel.bounds.size.X / 4;
        for (int sub = 0; sub < copy.subMeshCount; sub++)
        {
            var tris = copy.GetTriangles(sub);
            var kept = new List<int>(tris.Length);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                float x = (v[tris[i]].X + v[tris[i + 1]].X + v[tris[i + 2]].X) / 3 - centre;
                if (x * side < limit) continue;
                kept.Add(tris[i]); kept.Add(tris[i + 1]); kept.Add(tris[i + 2]);
            }
            copy.SetTriangles(kept.ToArray(), sub);
        }
        return copy;
    }
}
