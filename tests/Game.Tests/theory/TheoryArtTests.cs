/*
 * Draws each named theory picture on a 200-unit square and checks that shapes and legends stay
 * within it, with half a unit of slack for shapes.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;
using Tarvexo.Theory;

namespace Tarvexo.Game.Tests.Theory;

/// <summary>The drawn pictures stay inside their square: a shape graphic is not clipped, so a stray shape shows on the panel.</summary>
public class TheoryArtTests
{
    public static TheoryData<string> Names() => new(TheoryArt.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_shape_and_legend_of_a_picture_lies_inside_its_square(string name)
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        const float size = 200, slack = 0.5f;
        var g = new GameObject("Picture").AddComponent<ShapeGraphic>();
        var legends = TheoryArt.Draw(name, g, size);
        Assert.NotEmpty(g.shapes);
        foreach (var s in g.shapes)
        {
            float reach = s.Kind == UiShapeKind.Polygon ? 0 : s.Kind == UiShapeKind.Line ? s.Width / 2 : s.Width;
            foreach (var p in s.Points)
            {
                Assert.InRange(p.X - reach, -slack, size + slack);
                Assert.InRange(p.X + reach, -slack, size + slack);
                Assert.InRange(p.Y - reach, -slack, size + slack);
                Assert.InRange(p.Y + reach, -slack, size + slack);
            }
        }
        // Legends are placed in fractions of the square, with Y at their middle.
        Assert.All(legends, l => Assert.True(l.X is > 0 and < 1 && l.Y - l.Height / 2 >= 0 && l.Y + l.Height / 2 <= 1, l.Text));
    }
}
