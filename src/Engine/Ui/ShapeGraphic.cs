using System.Numerics;
using Tarvexo.Engine.Rendering;

namespace Tarvexo.Engine.Ui;

/// <summary>What a <see cref="UiShape"/> is.</summary>
public enum UiShapeKind
{
    /// <summary>A filled convex polygon through <see cref="UiShape.Points"/> (either winding).</summary>
    Polygon,
    /// <summary>An open line through <see cref="UiShape.Points"/>, <see cref="UiShape.Width"/> wide, with round joints.</summary>
    Line,
    /// <summary>A filled circle round <see cref="UiShape.Points"/>[0] of radius <see cref="UiShape.Width"/>.</summary>
    Disc,
}

/// <summary>One shape of a <see cref="ShapeGraphic"/>: points in canvas units from the graphic's top-left corner, y down.</summary>
public readonly record struct UiShape(UiShapeKind Kind, IReadOnlyList<Vector2> Points, float Width, Color Color);

/// <summary>
/// A graphic drawn as flat vector shapes (filled convex polygons, lines, discs) in its own rectangle, in the order
/// they were added, each in its colour times the graphic's <see cref="Graphic.color"/>. Shapes are not clipped to
/// the rectangle: the caller keeps them inside it (or puts a mask above). Whoever owns it rebuilds the list when
/// what it shows changes; a frame draws the list as it stands.
/// </summary>
public sealed class ShapeGraphic : Graphic
{
    private readonly List<UiShape> _shapes = new();

    public IReadOnlyList<UiShape> shapes => _shapes;

    public void Clear() => _shapes.Clear();

    /// <summary>Adds a filled convex polygon (three corners or more).</summary>
    public void AddPolygon(IReadOnlyList<Vector2> corners, Color color)
    {
        if (corners.Count >= 3) _shapes.Add(new UiShape(UiShapeKind.Polygon, corners, 0, color));
    }

    /// <summary>Adds a line through two points or more.</summary>
    public void AddLine(IReadOnlyList<Vector2> points, float width, Color color)
    {
        if (points.Count >= 2 && width > 0) _shapes.Add(new UiShape(UiShapeKind.Line, points, width, color));
    }

    public void AddDisc(Vector2 centre, float radius, Color color)
    {
        if (radius > 0) _shapes.Add(new UiShape(UiShapeKind.Disc, new[] { centre }, radius, color));
    }
}
