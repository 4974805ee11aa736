using Tarvexo.Platform.Minimap;
using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using AutopilotComponent = Tarvexo.Platform.Vehicle.Autopilot.Autopilot;

namespace Tarvexo.Game.Tests.Platform.Minimap;

public class RouteFinderTests
{
    private static readonly CarGeometry Car = AutopilotComponent.GeometryOf(CarSpecs.Get("golf")!);

    private static MapTarget Bay(float x, float z, float yaw) =>
        new(Obstacle.Box(x, z, yaw, 2.6f, 5.4f).Corners!, new[] { Pose.FromWorld(x, z, yaw), Pose.FromWorld(x, z, yaw + 180) });

    [Fact]
    public void The_route_round_a_block_starts_at_the_car_drives_off_forward_and_ends_in_the_bay()
    {
        // The free map's shape: the car north of a 20 m block heading east, the bay against the block's south face
        // between two parked cars. Backing off round the block is as short, but a route to follow drives forward.
        var block = Obstacle.Box(0, 0, 0, 20, 20, "block");
        var map = new ObstacleMap(new[] { block, Obstacle.Box(-3, -12.75f, 0, 1.8f, 4.6f, "car"), Obstacle.Box(3, -12.75f, 0, 1.8f, 4.6f, "car") });
        var start = Pose.FromWorld(0, 20, 90);
        var route = RouteFinder.Find(Car, map, start, Bay(0, -12.75f, 0));

        Assert.True(route.Found, route.Failure);
        var pts = route.Points;
        Assert.True(Vector2.Distance(pts[0], new Vector2(0, 20)) < 0.01f, $"starts at {pts[0]}");
        Assert.True(Vector2.Distance(pts[^1], new Vector2(0, -12.75f)) < 0.1f, $"ends at {pts[^1]}");
        Assert.True(pts[1].X > pts[0].X, $"drives off backwards: {pts[0]} then {pts[1]}");
        Assert.All(pts, p => Assert.True(block.Distance(p) >= Car.Width / 2, $"{p} runs through the block"));
        for (int i = 1; i < pts.Count; i++) Assert.InRange(Vector2.Distance(pts[i - 1], pts[i]), 0, 1.0f);
    }

    [Fact]
    public void A_bay_the_planner_cannot_get_into_is_routed_to_its_side_then_straight_in()
    {
        // Walls hug the bay on all four sides: no way in, but the map still leads there.
        var walls = new ObstacleMap(new[]
        {
            Obstacle.Box(0, 3.1f, 0, 3.4f, 0.2f), Obstacle.Box(0, -3.1f, 0, 3.4f, 0.2f),
            Obstacle.Box(1.6f, 0, 0, 0.2f, 6.4f), Obstacle.Box(-1.6f, 0, 0, 0.2f, 6.4f),
        });
        var route = RouteFinder.Find(Car, walls, Pose.FromWorld(-12, 0, 0), Bay(0, 0, 0));

        Assert.True(route.Found, route.Failure);
        Assert.Equal(Vector2.Zero, route.Points[^1]);
        var approach = route.Points[^2];
        Assert.Contains(RouteFinder.Approaches(Car, Bay(0, 0, 0).Goals), a => Vector2.Distance(new((float)a.X, (float)a.Y), approach) < 0.6f);
    }
}
