/*
 * Checks the step from scene colliders to a driveable path. One test filters colliders into an
 * ObstacleMap; the others hand-build a map, run PathPlanner on it and inspect the result. Cars and
 * goals are given as centre poses while path points follow the rear axle, so the tests convert
 * between the two before comparing. On the map, Y is the world's Z.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Testing;
using AutopilotComponent = Tarvexo.Platform.Vehicle.Autopilot.Autopilot;

namespace Tarvexo.Game.Tests.Platform.Pathing;

public class PathPlannerTests
{
    [Fact]
    public void Obstacles_come_from_solid_colliders_at_the_cars_height_and_never_from_the_car()
    {
        using var t = new TestHost();
        var car = CarFactory.Build(new GameObject("golf"), CarSpecs.Get("golf")!);
        // The top face lies at -0.5 + 0.5 = 0, exactly the floor height passed to FromColliders,
        // so the ground must not count as an obstacle.
        AddBox("ground", new Vector3(0, -0.5f, 0), 0, new Vector3(100, 1, 100));
        // Its underside is at 3 - 0.25 = 2.75 m, above the car's height, so the car passes beneath
        // it.
        AddBox("sign", new Vector3(0, 3f, 5), 0, new Vector3(2, 0.5f, 0.2f));
        AddBox("bay", new Vector3(5, 0.5f, 5), 0, new Vector3(3, 1, 5)).isTrigger = true;
        AddBox("pillar", new Vector3(-4, 1, 6), 45, new Vector3(2, 2, 2));
        var cone = new GameObject("cone");
        cone.transform.position = new Vector3(3, 0.3f, -2);
        cone.AddComponent<SphereCollider>().radius = 0.3f;
        t.Frames();

        var map = ObstacleMap.FromColliders(EngineObject.FindObjectsOfType<Collider>(), car.transform, 0f, car.spec.Height);
        Assert.Equal(new[] { "cone", "pillar" }, map.Obstacles.Select(o => o.Name).OrderBy(n => n));
        var pillar = map.Obstacles.Single(o => o.Name == "pillar");
        // A square turned 45°: its corners lie on the axes through its centre, √2 away.
        Assert.Equal(-4 - MathF.Sqrt(2), pillar.MinX, 3);
        Assert.Equal(6 + MathF.Sqrt(2), pillar.MaxY, 3);
        Assert.Equal(0.3f, map.Obstacles.Single(o => o.Name == "cone").Radius, 4);
    }

    /// <summary>
    /// Centres the box on the given position, with yaw in degrees. Returns the collider so that a
    /// caller can turn it into a trigger.
    /// </summary>
    private static BoxCollider AddBox(string name, Vector3 at, float yaw, Vector3 size)
    {
        var o = new GameObject(name);
        o.transform.position = at;
        o.transform.rotation = Quat.Euler(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Theory]
    [InlineData("golf")]
    [InlineData("rolls royce_special")]
    public void A_path_runs_from_the_car_to_the_goal_keeping_the_margin_and_the_turning_radius(string id)
    {
        // Reversing into a bay between two parked cars from an aisle.
        var spec = CarSpecs.Get(id)!;
        // The parked cars leave 2 × (2.7 - 0.925) = 3.55 m between them, and the back wall's near
        // face is 0.6 m beyond the car's end once it stands on the goal.
        var obstacles = new ObstacleMap(new[]
        {
            Obstacle.Box(-2.7f, 5, 0, 1.85f, 4.5f, "left"), Obstacle.Box(2.7f, 5, 0, 1.85f, 4.5f, "right"),
            Obstacle.Box(0, 5 + spec.Length / 2 + 0.8f, 0, 14, 0.4f, "back wall"), Obstacle.Box(0, -4, 0, 30, 0.4f, "aisle wall"),
        });
        var car = AutopilotComponent.GeometryOf(spec);
        var start = Pose.FromWorld(-9, 0, 90);
        var goal = Pose.FromWorld(0, 5, 180);
        var result = new PathPlanner(car, obstacles).Plan(start, new[] { goal });
        Assert.True(result.Found, result.Failure);
        var path = result.Path!;
        var points = path.Points.ToList();

        Assert.Equal(car.RearFromCentre(start), points[0].Rear);
        Assert.Equal(car.RearFromCentre(goal), points[^1].Rear);
        Assert.Equal(-1, path.Segments[^1].Direction); // it backs in
        foreach (var p in points)
        {
            var c = car.CentreFromRear(p.Rear);
            // The half sizes are grown by the margin, so a path that merely avoids contact still
            // fails.
            Assert.Null(obstacles.Hit(new Vector2((float)c.X, (float)c.Y), c.Theta, car.Length / 2 + car.Margin, car.Width / 2 + car.Margin));
            // Curvature is one over the radius; the 1e-9 absorbs rounding on arcs driven at
            // exactly the tightest radius.
            Assert.True(Math.Abs(p.Curvature) <= 1 / car.MinTurnRadius + 1e-9);
        }
        for (int i = 1; i < points.Count; i++)
        {
            double step = Math.Sqrt(Math.Pow(points[i].Rear.X - points[i - 1].Rear.X, 2) + Math.Pow(points[i].Rear.Y - points[i - 1].Rear.Y, 2));
            Assert.InRange(step, 0, 0.06); // no jumps
        }
    }

    [Fact]
    public void A_goal_behind_a_block_is_reached_round_it_within_a_small_search()
    {
        // A 20 m block between the car and the bay: the way round is three times the straight distance, so the search
        // finds it only when it is guided by what is left to drive round the block.
        var obstacles = new ObstacleMap(new[] { Obstacle.Box(0, 0, 0, 20, 20, "block") });
        var car = AutopilotComponent.GeometryOf(CarSpecs.Get("golf")!);
        var result = new PathPlanner(car, obstacles) { Room = 20, MaxExpansions = 5000 }
            .Plan(Pose.FromWorld(0, 14, 90), new[] { Pose.FromWorld(0, -14, 270) });
        Assert.True(result.Found, result.Failure);
        // Even a line hugging the corners (10, 10) and (10, -10) takes 10.8 + 20 + 10.8 = 41.5 m,
        // so a length under 40 would mean cutting through the block.
        Assert.InRange(result.Path!.Length, 40, 70);
        // Start and goal headings both suit a clockwise drive round the block, so no change of
        // direction is needed.
        Assert.Equal(0, result.Path.Cusps);
    }
}
