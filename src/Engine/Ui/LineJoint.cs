using System.Numerics;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// What a drawn polyline (<see cref="UiShapeKind.Line"/>) needs where it bends: its segments are square-ended
/// bands, which leave a wedge open on the outside of each bend; a round joint fills it where it is wide enough to
/// see. Round pieces take as many sides as their size needs.
/// </summary>
internal static class LineJoint
{
    /// <summary>Wedges narrower than this (pixels) are not seen.</summary>
    public const float Visible = 0.5f;

    /// <summary>
    /// How wide (pixels) the wedge is that a line of half width <paramref name="half"/> leaves open at its bend at
    /// <paramref name="b"/>: the chord between the two segments' outer corners. A zero-length segment counts as a full turn.
    /// </summary>
    public static float Notch(Vector2 a, Vector2 b, Vector2 c, float half)
    {
        Vector2 u = b - a, v = c - b;
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-4f || lv < 1e-4f) return 2 * half;
        float cos = Math.Clamp(Vector2.Dot(u, v) / (lu * lv), -1f, 1f);
        // The two outer corners lie half a width from b, the turning angle apart.
        return 2 * half * MathF.Sqrt((1 - cos) / 2);
    }

    /// <summary>Whether the bend at <paramref name="b"/> needs a round joint to look closed.</summary>
    public static bool Needed(Vector2 a, Vector2 b, Vector2 c, float half) => Notch(a, b, c, half) >= Visible;

    /// <summary>Sides of a filled circle of <paramref name="radius"/> pixels: enough for its edge to stay within a quarter of a pixel of the true circle, 8 to 36.</summary>
    public static int DiscSides(float radius) =>
        radius <= 0.25f ? 8 : Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1 - 0.25f / radius)), 8, 36);

    /// <summary>
    /// Segments of a rounded corner (a quarter circle) of <paramref name="radius"/> pixels, to the same quarter pixel:
    /// 4 to 24 (raylib works its own count out below 4). Every segment is vertices the rasteriser handles each frame.
    /// </summary>
    public static int CornerSegments(float radius) =>
        radius <= 0.25f ? 4 : Math.Clamp((int)MathF.Ceiling(MathF.PI / 4 / MathF.Acos(1 - 0.25f / radius)), 4, 24);
}
