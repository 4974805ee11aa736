using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Data;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

public class LevelPlanTests
{
    // A 20 × 40 lot, north up: a building beyond its east edge, a bay in the north, the car in the south.
    private const string Level = """
    { "id": "st9", "theme": "city", "start": { "x": 0, "z": -15, "yaw": 0 }, "life": 3,
      "lot": { "ground": "asphalt", "rect": { "x": 0, "z": 0, "width": 20, "length": 40 } },
      "stops": [ { "x": 0, "z": 14, "yaw": 0, "width": 3, "length": 5.5, "tolarance_x": 0.6, "tolarance_y": 1,
                   "maxSpeed": 1.5, "angleDifferenceTolarance": 12 } ],
      "walls": [ { "kind": "building", "x": 22, "z": 0, "yaw": 0, "width": 30, "length": 30 } ],
      "props": [ { "kind": "cone", "x": 5, "z": 0 }, { "kind": "cone", "x": 60, "z": 0 } ] }
    """;

    [Fact]
    public void The_plan_fits_the_lot_north_up_and_cuts_what_lies_beyond()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var g = new GameObject("plan").AddComponent<ShapeGraphic>();
        var size = new Vector2(100, 120);
        LevelPlan.Fill(g, LevelFiles.Parse(Level, "st9.json"), size);

        Assert.All(g.shapes.SelectMany(s => s.Points), p => Assert.True(p.X >= -0.01f && p.X <= size.X + 0.01f && p.Y >= -0.01f && p.Y <= size.Y + 0.01f, $"{p} outside the plan"));
        var bay = g.shapes.Single(s => s.Color == LevelPlan.StopColors[0]);
        var start = g.shapes.Last();
        // The bay in the north is near the top (y down), the start near the bottom.
        Assert.True(bay.Points.Average(p => p.Y) < size.Y * 0.25f);
        Assert.True(start.Points.Average(p => p.Y) > size.Y * 0.75f);
        // The lot (1 m of border each side) sets the scale: 42 m of length into 120 units.
        Assert.Equal(3 * 120f / 42, bay.Points.Max(p => p.X) - bay.Points.Min(p => p.X), 2);
        // The cone on the lot is drawn, the one beyond the plan is not; the building is cut at the edge.
        Assert.Single(g.shapes, s => s.Kind == UiShapeKind.Disc);
        Assert.Contains(g.shapes, s => s.Kind == UiShapeKind.Polygon && s.Points.Any(p => MathF.Abs(p.X - size.X) < 0.01f));
    }
}
