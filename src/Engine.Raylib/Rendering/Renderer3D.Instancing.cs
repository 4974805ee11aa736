// The 3D renderer, part: drawing repeats of a mesh in one instanced call.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Tarvexo.Engine.Raylib.Rendering;

public sealed unsafe partial class Renderer3D
{
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];

    private int FillInstances(List<Matrix4x4>? plain, List<Instance>? tinted)
    {
        int n = plain?.Count ?? tinted!.Count;
        if (_instanceBuffer.Length < n) _instanceBuffer = new Matrix4x4[Math.Max(n, _instanceBuffer.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var m = Matrix4x4.Transpose(plain != null ? plain[i] : tinted![i].World);
            if (tinted != null)
            {
                // The bottom row of an affine matrix is free: it carries the instance colour (see the lit shader).
                var c = tinted[i].Material.color;
                m.M41 = c.r; m.M42 = c.g; m.M43 = c.b;
            }
            _instanceBuffer[i] = m;
        }
        return n;
    }

    private void DrawInstanced(Raylib_cs.Mesh m, RMaterial mat, int count)
    {
        fixed (Matrix4x4* p = _instanceBuffer) RL.DrawMeshInstanced(m, mat, p, count);
        DrawCalls++;
        // raylib leaves the instance attributes switched on in the mesh's vertex array; switch them off again so a
        // plain draw of the same mesh reads its own attributes.
        Rlgl.EnableVertexArray(m.VaoId);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute(Shaders.InstanceLocation + i);
            Rlgl.SetVertexAttributeDivisor(Shaders.InstanceLocation + i, 0);
        }
        Rlgl.DisableVertexArray();
    }
}
