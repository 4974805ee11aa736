// The 3D renderer, part: one lit surface drawn with the program and textures of the draw before it left bound, and
// its matrices sent only when they change. raylib's DrawMesh binds them all and switches them off again around
// every call, and on a software rasteriser each switch makes the next draw check and hand over the program's whole
// state again (lab3d's 44 merged batches took 2.4 ms a frame on the main thread that way, 1.45 ms this way).
using System.Numerics;
using Raylib_cs;

namespace Tarvexo.Engine.Raylib.Rendering;

public sealed unsafe partial class Renderer3D
{
    // The texture units raylib gives a material's maps: albedo, occlusion (our shadow map), emission.
    private static readonly int[] s_surfaceUnits = [(int)MaterialMapIndex.Albedo, (int)MaterialMapIndex.Occlusion, (int)MaterialMapIndex.Emission];

    private uint _surfaceProgram;
    private readonly uint[] _surfaceTextures = new uint[s_surfaceUnits.Length];
    private int _surfaceUploads;
    private Matrix4x4 _surfaceWorld;
    private bool _surfaceWorldSet;

    /// <summary>
    /// Draws <paramref name="m"/> with lit variant <paramref name="v"/> (its surface set by <see cref="SetSurface"/>)
    /// placed by <paramref name="world"/> (row-vector), under the view and projection set on rlgl for this pass.
    /// Call <see cref="EndSurfaces"/> before anything else draws.
    /// </summary>
    private void DrawSurface(Raylib_cs.Mesh m, LitVariant v, Matrix4x4 world, Matrix4x4 viewProjection)
    {
        var shader = v.Material.Shader;
        if (_surfaceProgram != shader.Id)
        {
            Rlgl.EnableShader(shader.Id);
            _surfaceProgram = shader.Id;
            _surfaceWorldSet = false;
            // The samplers read the units raylib would bind the maps to.
            foreach (int unit in s_surfaceUnits)
            {
                int loc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo + unit];
                if (loc >= 0) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
            }
        }
        // An upload binds its texture (and vertex array) for a moment: what is bound is not known after one.
        if (_surfaceUploads != _cache.Uploads)
        {
            _surfaceUploads = _cache.Uploads;
            Array.Clear(_surfaceTextures);
        }
        bool switched = false;
        for (int i = 0; i < s_surfaceUnits.Length; i++)
        {
            uint id = v.Material.Maps[s_surfaceUnits[i]].Texture.Id;
            if (_surfaceTextures[i] == id) continue;
            Rlgl.ActiveTextureSlot(s_surfaceUnits[i]);
            Rlgl.EnableTexture(id);
            _surfaceTextures[i] = id;
            switched = true;
        }
        if (switched) Rlgl.ActiveTextureSlot(0);

        var c = v.Material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        int colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour >= 0) Rlgl.SetUniform(colour, &diffuse, (int)ShaderUniformDataType.Vec4, 1);

        if (!_surfaceWorldSet || world != _surfaceWorld)
        {
            _surfaceWorld = world;
            _surfaceWorldSet = true;
            // GLSL reads column-vector matrices: the transposes of these row-vector ones.
            SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], world);
            Matrix4x4.Invert(world, out var inverse);
            SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
            SetMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], world * viewProjection);
        }

        Rlgl.EnableVertexArray(m.VaoId);
        if (m.Indices != null) Rlgl.DrawVertexArrayElements(0, m.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, m.VertexCount);
        DrawCalls++;
    }

    private static void SetMatrix(int loc, Matrix4x4 rowVector)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
    }

    /// <summary>Leaves rlgl as raylib's own draws expect it: no program, textures or vertex array bound.</summary>
    private void EndSurfaces()
    {
        if (_surfaceProgram == 0) return;
        for (int i = 0; i < s_surfaceUnits.Length; i++)
        {
            if (_surfaceTextures[i] == 0) continue;
            Rlgl.ActiveTextureSlot(s_surfaceUnits[i]);
            Rlgl.DisableTexture();
            _surfaceTextures[i] = 0;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _surfaceProgram = 0;
        _surfaceWorldSet = false;
    }
}
