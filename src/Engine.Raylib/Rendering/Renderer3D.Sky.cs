// The 3D renderer, part: the sky gradient, drawn last where nothing else was drawn.
using System.Numerics;
using Raylib_cs;
using Tarvexo.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Rendering;

public sealed partial class Renderer3D
{
    private void DrawSky(Matrix4x4 viewProj, Vector3 eye, RenderSettingsState s, Light? sun)
    {
        var sky = _sky!;
        Matrix4x4.Invert(viewProj, out var inv);
        // SkyFragment uses the inverse to turn a screen position back into a world point, then
        // subtracts camPos to get the view direction.
        sky.SetMatrix("invViewProj", inv);
        sky.Set("camPos", eye);
        sky.Set("skyTop", Rgb(s.SkyTopColor));
        sky.Set("skyHorizon", Rgb(s.SkyHorizonColor));
        sky.Set("skyGround", Rgb(s.SkyGroundColor));
        sky.Set("sunDir", sun != null ? Vec3.Normalized(sun.direction) : -Vector3.UnitY);
        sky.Set("sunColor", sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero);
        // SkyVertex puts the quad at depth 1.0, so with the test on it shows only where no nearer
        // depth was written.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(sky.Shader);
        Rlgl.Begin(7);
        Rlgl.Vertex2f(-1, -1);
        Rlgl.Vertex2f(1, -1);
        Rlgl.Vertex2f(1, 1);
        Rlgl.Vertex2f(-1, 1);
        Rlgl.End();
        RL.EndShaderMode();
        // EndShaderMode flushes the batched quad, so depth writes may come back on only after it.
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }
}
