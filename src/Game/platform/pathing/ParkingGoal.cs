namespace Tarvexo.Platform.Pathing;

/// <summary>
/// Where a parked car may stand: one or more car poses (centre and heading), a position box along world x and z
/// around them, and a heading tolerance. The car counts as placed when, for some pose, |x − px| and |z − pz| are
/// below the box's half-sizes and its heading is within the tolerance of that pose's (all comparisons strict).
/// </summary>
public sealed class ParkingGoal
{
    public ParkingGoal(IEnumerable<Pose> poses, float toleranceX, float toleranceZ, float headingToleranceDegrees)
    {
        Poses = poses.ToArray();
        if (Poses.Count == 0) throw new ArgumentException("a goal needs at least one pose", nameof(poses));
        ToleranceX = toleranceX;
        ToleranceZ = toleranceZ;
        HeadingToleranceDegrees = headingToleranceDegrees;
    }

    /// <summary>Car centre poses, in the planner's frame.</summary>
    public IReadOnlyList<Pose> Poses { get; }
    public float ToleranceX { get; }
    public float ToleranceZ { get; }
    public float HeadingToleranceDegrees { get; }

    /// <summary>A single pose: the car's centre at (x, z) with engine yaw <paramref name="yawDegrees"/>.</summary>
    public static ParkingGoal At(float x, float z, float yawDegrees, float toleranceX = 0.5f, float toleranceZ = 0.5f, float headingToleranceDegrees = 5f) =>
        new(new[] { Pose.FromWorld(x, z, yawDegrees) }, toleranceX, toleranceZ, headingToleranceDegrees);

    /// <summary>
    /// The goal of a parking bay whose area stands at <paramref name="areaPosition"/> with yaw
    /// <paramref name="areaYawDegrees"/>: the car stands on the area's centre across the area's own forward axis, nose
    /// either way, so its yaw is the area's + 90° or + 270°. Pass the bay's position tolerances along world x and z
    /// and its heading tolerance.
    /// </summary>
    public static ParkingGoal ForBay(Vector3 areaPosition, float areaYawDegrees, float toleranceX = 0.5f, float toleranceZ = 0.5f,
        float headingToleranceDegrees = 5f) =>
        new(new[] { Pose.FromWorld(areaPosition.X, areaPosition.Z, areaYawDegrees + 90), Pose.FromWorld(areaPosition.X, areaPosition.Z, areaYawDegrees + 270) },
            toleranceX, toleranceZ, headingToleranceDegrees);

    /// <summary>Whether a car centre at (x, z) with engine yaw <paramref name="yawDegrees"/> is placed.</summary>
    public bool IsPlaced(float x, float z, float yawDegrees) => PlacedPose(x, z, yawDegrees) >= 0;

    /// <summary>The index of the pose the car is placed at, or −1.</summary>
    public int PlacedPose(float x, float z, float yawDegrees)
    {
        for (int i = 0; i < Poses.Count; i++)
        {
            var p = Poses[i];
            if (MathF.Abs(x - (float)p.X) >= ToleranceX || MathF.Abs(z - (float)p.Y) >= ToleranceZ) continue;
            if (MathF.Abs(HeadingError(yawDegrees, i)) < HeadingToleranceDegrees) return i;
        }
        return -1;
    }

    /// <summary>Signed difference in degrees, in (−180, 180], from pose <paramref name="index"/>'s yaw to <paramref name="yawDegrees"/>.</summary>
    public float HeadingError(float yawDegrees, int index)
    {
        double d = Angles.Wrap360(yawDegrees - Poses[index].YawDegrees);
        return (float)(d > 180 ? d - 360 : d);
    }
}
