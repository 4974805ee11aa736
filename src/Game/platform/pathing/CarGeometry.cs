namespace Tarvexo.Platform.Pathing;

/// <summary>
/// What the planner knows of a car: its outline, where its rear axle sits, and how tightly it turns at parking pace.
/// Poses given to and taken from the planner are of the car's centre (its transform); inside, paths follow the rear
/// axle, whose track is what the steering angle bends (radius = wheelbase / tan(wheel angle)).
/// </summary>
public sealed record CarGeometry(float Length, float Width, float Wheelbase, double MinTurnRadius, float Margin)
{
    /// <summary>Speed (m/s) at which the turning radius is taken; the car's lock shrinks as it goes faster.</summary>
    public const float PlanSpeed = 1.0f;

    /// <summary>Share of the lock the planner may use, so that the tracker keeps some steering in hand.</summary>
    public const float LockShare = 0.95f;

    /// <summary>Distance from the centre back to the rear axle (the axles sit symmetrically about it).</summary>
    public float RearOffset => Wheelbase / 2f;

    /// <summary>
    /// A car of the given outline and wheelbase whose front wheels turn at most <paramref name="lockAtPlanSpeed"/>
    /// degrees at <see cref="PlanSpeed"/>; the planner keeps <see cref="LockShare"/> of that lock.
    /// </summary>
    public static CarGeometry FromTurningLock(float length, float width, float wheelbase, double lockAtPlanSpeed, float margin = 0.25f)
    {
        double lockDeg = lockAtPlanSpeed * LockShare;
        double radius = wheelbase / Math.Tan(lockDeg * Math.PI / 180);
        return new CarGeometry(length, width, wheelbase, radius, margin);
    }

    public Pose RearFromCentre(Pose centre) => centre.Advance(-RearOffset);

    public Pose CentreFromRear(Pose rear) => rear.Advance(RearOffset);
}
