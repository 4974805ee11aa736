/*
 * Compiles one shader pair and sets its uniforms by name. Each setter gets its location through
 * Location, which asks raylib once per name, and does nothing when that is negative, so callers
 * may set a uniform that a variant lacks. The float and vector overloads share one private Set,
 * which compares with the value last sent to that location; this works because a GL program keeps
 * its uniform values between uses.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Rendering;

/// <summary>A compiled shader with its uniform locations, skipping uniform uploads whose value did not change.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    /// <summary>
    /// Holds -1 for names the program lacks, so a miss is not looked up again either.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Vector4> _last = new();

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when ours does not compile or link.
        if (!RL.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile (see the log).");
    }

    public string Name { get; }
    public Shader Shader { get; }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc)) _locations[uniform] = loc = RL.GetShaderLocation(Shader, uniform);
        return loc;
    }

    /// <summary>
    /// Shorter values are padded with zeros so that one Vector4 comparison serves all types.
    /// </summary>
    public void Set(string uniform, float v) => Set(uniform, new Vector4(v, 0, 0, 0), ShaderUniformDataType.Float);
    public void Set(string uniform, Vector2 v) => Set(uniform, new Vector4(v, 0, 0), ShaderUniformDataType.Vec2);
    public void Set(string uniform, Vector3 v) => Set(uniform, new Vector4(v, 0), ShaderUniformDataType.Vec3);
    public void Set(string uniform, Vector4 v) => Set(uniform, v, ShaderUniformDataType.Vec4);

    public void SetInt(string uniform, int v)
    {
        int loc = Location(uniform);
        if (loc < 0) return;
        RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    /// <summary>A row-vector (System.Numerics) matrix, handed to GLSL as the column-vector matrix it means.</summary>
    public void SetMatrix(string uniform, Matrix4x4 rowVector)
    {
        // Matrices bypass _last and are sent on every call.
        int loc = Location(uniform);
        if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(rowVector));
    }

    private void Set(string uniform, Vector4 v, ShaderUniformDataType type)
    {
        int loc = Location(uniform);
        if (loc < 0) return;
        if (_last.TryGetValue(loc, out var old) && old == v) return;
        _last[loc] = v;
        // The type tells raylib how many leading components of v to read, so the padding is not
        // sent.
        RL.SetShaderValue(Shader, loc, &v, type);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
