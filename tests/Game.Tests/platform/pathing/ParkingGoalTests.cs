/*
 * Checks when ParkingGoal.ForBay counts a car as parked, taking heading and position apart. One
 * test holds the car at the bay's centre and turns it; the other keeps it lined up and moves it.
 * Both limits are strict.
 */
using Tarvexo.Platform.Pathing;

namespace Tarvexo.Game.Tests.Platform.Pathing;

public class ParkingGoalTests
{
    // e = car yaw − area yaw − 90°: lined up within the tolerance of 0° or 180°, never along the area's own axis.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    [InlineData(355.1f, true)]
    [InlineData(355f, false)]
    [InlineData(180f, true)]
    [InlineData(175.5f, true)]
    [InlineData(184.9f, true)]
    [InlineData(185f, false)]
    [InlineData(90f, false)]
    [InlineData(270f, false)]
    public void A_bay_takes_the_car_across_its_own_axis_nose_either_way(float e, bool lined)
    {
        // These yaws push the sum below 0 and past 360, so the heading comparison has to wrap.
        foreach (float areaYaw in new[] { 0f, 30f, 300f, -45f })
        {
            var goal = ParkingGoal.ForBay(new Vector3(4, 0, -7), areaYaw, 1f, 1f, 5f);
            Assert.True(lined == goal.IsPlaced(4, -7, areaYaw + 90 + e), $"area {areaYaw}, e {e}");
        }
    }

    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(1.0f, 0f, false)]
    [InlineData(0f, -0.49f, true)]
    [InlineData(0f, 0.5f, false)]
    public void The_position_box_is_strict_along_world_x_and_z(float dx, float dz, bool placed)
    {
        // The yaw of 37 shows that the box does not turn with the bay: turned, an offset of 0.9
        // along x would give about 0.54 across, over the 0.5 limit.
        var goal = ParkingGoal.ForBay(new Vector3(4, 0, -7), 37f, toleranceX: 1f, toleranceZ: 0.5f, headingToleranceDegrees: 5f);
        Assert.Equal(placed, goal.IsPlaced(4 + dx, -7 + dz, 37 + 270));
    }
}
