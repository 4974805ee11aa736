using System.Diagnostics;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Minimap;
using Tarvexo.Platform.Pathing;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Testing;
using AutopilotComponent = Tarvexo.Platform.Vehicle.Autopilot.Autopilot;
using MinimapComponent = Tarvexo.Platform.Minimap.Minimap;

namespace Tarvexo.Game.Tests.Platform.Minimap;

public class MinimapTests
{
    private const float Size = 300;

    /// <summary>An 80 m square lot with a 20 m block in the middle; the car north of it heading east; the bay south of it.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            T = new TestHost();
            Scope = T.Host.Enter();
            var canvas = Canvas.Create("Hud");
            var holder = RectTransform.Create(canvas, "Map").Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(Size, Size));
            Map = holder.gameObject.AddComponent<MinimapComponent>();
            Shapes = holder.GetComponent<ShapeGraphic>() ?? holder.gameObject.AddComponent<ShapeGraphic>();
            Car = new GameObject("car").transform;
            Car.position = new Vector3(0, 0, 20);
            Car.rotation = Quat.Euler(0, 90, 0);
            var lot = new List<Vector2> { new(-40, -40), new(40, -40), new(40, 40), new(-40, 40) };
            Map.SetWorld(new MinimapWorld(new[] { lot }, new[] { new MapSolid(Obstacle.Box(0, 0, 0, 20, 20, "block"), MapSolidKind.Wall) }));
            Map.Follow(Car, AutopilotComponent.GeometryOf(CarSpecs.Get("golf")!));
            Map.SetTarget(new MapTarget(Obstacle.Box(0, -14, 0, 2.6f, 5.4f).Corners!, new[] { Pose.FromWorld(0, -14, 0), Pose.FromWorld(0, -14, 180) }));
        }

        public TestHost T { get; }
        public IDisposable Scope { get; }
        public MinimapComponent Map { get; }
        public ShapeGraphic Shapes { get; }
        public Transform Car { get; }

        /// <summary>Runs frames until <paramref name="done"/> holds; the plans run on worker threads, so this waits on the wall clock too.</summary>
        public void FramesUntil(Func<bool> done, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "timed out waiting for " + what);
                T.Frames();
                Thread.Sleep(1);
            }
        }

        public IEnumerable<UiShape> Route => Shapes.shapes.Where(s => s.Kind == UiShapeKind.Line && s.Color == Map.style.Route);

        public void Dispose()
        {
            Scope.Dispose();
            T.Dispose();
        }
    }

    [Fact]
    public void The_route_is_planned_off_the_frame_and_drawn_from_the_car_inside_the_disc()
    {
        using var f = new Fixture();
        f.T.Frames();
        Assert.Equal(RouteStatus.Off, f.Map.Status);
        Assert.Empty(f.Route);

        f.Map.StartRoute();
        f.FramesUntil(() => f.Map.Status == RouteStatus.Shown, "the route");
        f.T.Frames();
        var route = f.Route.ToList();
        Assert.NotEmpty(route);
        // The car is in the middle; its route leaves from there.
        var centre = new Vector2(Size / 2, Size / 2);
        Assert.True(Vector2.Distance(route[0].Points[0], centre) < 2, $"route starts at {route[0].Points[0]}");
        foreach (var s in f.Shapes.shapes)
            Assert.All(s.Points, p => Assert.True(Vector2.Distance(p, centre) <= Size / 2 + 0.5f, $"{s.Kind} point {p} outside the map"));
        // The block lies to the car's right (south of it, as the car heads east): drawn right of the middle.
        var wall = f.Shapes.shapes.Single(s => s.Color == f.Map.style.Wall);
        Assert.True(wall.Points.All(p => p.X > centre.X), "the block is not to the right");
    }

    [Fact]
    public void A_car_that_strays_gets_a_new_route_from_where_it_is_and_a_new_target_drops_the_old_route()
    {
        using var f = new Fixture();
        f.Map.StartRoute();
        f.FramesUntil(() => f.Map.Status == RouteStatus.Shown, "the route");
        int plans = f.Map.PlansDone;

        // Still on the route: nothing is planned again.
        f.T.Seconds(1.5);
        Assert.Equal(plans, f.Map.PlansDone);

        f.Car.position = new Vector3(-30, 0, 30);
        f.FramesUntil(() => f.Map.PlansDone > plans, "the plan from the new place");
        Assert.True(Vector2.Distance(f.Map.Route[0], new Vector2(-30, 30)) < 0.1f, $"the new route starts at {f.Map.Route[0]}");

        // A new target while a plan for the old one is on its way: the old one's route is never shown.
        var there = new MapTarget(Obstacle.Box(30, 30, 0, 2.6f, 5.4f).Corners!, new[] { Pose.FromWorld(30, 30, 0) });
        plans = f.Map.PlansDone;
        f.Map.SetTarget(new MapTarget(Obstacle.Box(-30, -30, 0, 2.6f, 5.4f).Corners!, new[] { Pose.FromWorld(-30, -30, 0) }));
        f.Map.SetTarget(there);
        Assert.Empty(f.Map.Route);
        Assert.Equal(RouteStatus.Planning, f.Map.Status);
        f.FramesUntil(() => f.Map.PlansDone > plans, "the plan under way");
        Assert.True(f.Map.Route.Count == 0 || Vector2.Distance(f.Map.Route[^1], new Vector2(30, 30)) < 0.1f, "the old target's route was shown");
        f.FramesUntil(() => f.Map.Status == RouteStatus.Shown, "the route to the new target");
        Assert.True(Vector2.Distance(f.Map.Route[^1], new Vector2(30, 30)) < 0.1f);
    }
}
