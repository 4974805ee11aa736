namespace Tarvexo.Platform.Pathing;

/// <summary>
/// A pose on the ground plane in the planner's frame: X is world x, Y is world z, and Theta is the heading
/// counter-clockwise from +x seen from above, in radians. The engine's yaw turns clockwise from +z, so
/// Theta = 90° − yaw; a left turn raises Theta.
/// </summary>
public readonly record struct Pose(double X, double Y, double Theta)
{
    public static Pose FromWorld(double x, double z, double yawDegrees) => new(x, z, Angles.Wrap(Math.PI / 2 - yawDegrees * Math.PI / 180));

    /// <summary>Engine yaw in degrees, in [0, 360).</summary>
    public double YawDegrees => Angles.Wrap360(90 - Theta * 180 / Math.PI);

    public Pose Advance(double distance) => new(X + distance * Math.Cos(Theta), Y + distance * Math.Sin(Theta), Theta);

    public override string ToString() => FormattableString.Invariant($"({X:0.00}, {Y:0.00}, yaw {YawDegrees:0.0}°)");
}

/// <summary>Angle wrapping in the planner's frame.</summary>
public static class Angles
{
    /// <summary>Into (−π, π].</summary>
    public static double Wrap(double a)
    {
        a %= 2 * Math.PI;
        if (a <= -Math.PI) a += 2 * Math.PI;
        else if (a > Math.PI) a -= 2 * Math.PI;
        return a;
    }

    public static double Wrap360(double degrees)
    {
        degrees %= 360;
        if (degrees < 0) degrees += 360;
        return degrees >= 360 ? 0 : degrees;
    }
}
