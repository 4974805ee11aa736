using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tarvexo.Engine.Physics;

/// <summary>
/// The mapping between the engine's 3D space and the physics plane.
/// </summary>
/// <remarks>
/// Engine axes are left-handed: +X right, +Y up, +Z forward, and a positive yaw turns clockwise seen from above.
/// The plane takes (x, z) as its (x, y); its angles turn counter-clockwise, so a body's angle is minus the yaw
/// (in radians) and an angular velocity about +Y is minus the body's angular velocity.
/// </remarks>
internal static class PlaneMath
{
    public static AVec2 ToPlane(Vector3 v) => new(v.X, v.Z);

    public static Vector3 ToSpace(AVec2 v, float y = 0f) => new(v.X, y, v.Y);

    /// <summary>Yaw of a rotation in radians (clockwise from +Z seen from above), ignoring pitch and roll.</summary>
    public static float YawOf(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z > 1e-8f) return MathF.Atan2(f.X, f.Z);
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(-r.Z, r.X);
    }

    public static float BodyAngle(float yaw) => -yaw;

    public static float YawFromBody(float angle) => -angle;

    /// <summary>Turns a point of the plane by an engine yaw (clockwise seen from above).</summary>
    public static AVec2 RotateByYaw(AVec2 p, float yaw)
    {
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        return new AVec2(p.X * c + p.Y * s, -p.X * s + p.Y * c);
    }

    public static float WrapAngle(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        else if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
