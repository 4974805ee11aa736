using System.Numerics;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Engine.Tests.Ui;

public class LineJointTests
{
    [Theory]
    // Straight on: nothing open.
    [InlineData(0f, 3f, false)]
    // The map's rim, a 64-sided ring of a thin line: a fifth of a pixel open, not seen.
    [InlineData(5.625f, 2f, false)]
    // The same bend in a thick line opens wider than half a pixel.
    [InlineData(5.625f, 6f, true)]
    // A right angle in a thin line: a pixel and more.
    [InlineData(90f, 1f, true)]
    // Turning right back on itself: the full width.
    [InlineData(180f, 3f, true)]
    public void A_bend_gets_a_round_joint_only_where_its_open_wedge_would_show(float turnDegrees, float half, bool needed)
    {
        var a = new Vector2(0, 0);
        var b = new Vector2(10, 0);
        float t = turnDegrees * MathF.PI / 180;
        var c = b + 10 * new Vector2(MathF.Cos(t), MathF.Sin(t));

        Assert.Equal(needed, LineJoint.Needed(a, b, c, half));
        // The wedge is the chord between the outer corners: 2 h sin(t / 2).
        Assert.Equal(2 * half * MathF.Sin(t / 2), LineJoint.Notch(a, b, c, half), 3);
    }

    [Fact]
    public void A_segment_of_no_length_counts_as_a_full_turn()
    {
        Assert.True(LineJoint.Needed(new Vector2(1, 1), new Vector2(1, 1), new Vector2(5, 1), 1f));
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(5f, 10)]
    [InlineData(10f, 15)]
    [InlineData(100f, 36)]
    public void A_disc_has_the_sides_its_size_needs(float radius, int sides)
    {
        Assert.Equal(sides, LineJoint.DiscSides(radius));
        // Its edge stays within a quarter of a pixel of the circle wherever fewer than 36 sides are taken.
        if (sides < 36) Assert.True(radius * (1 - MathF.Cos(MathF.PI / sides)) <= 0.25f);
    }

    [Theory]
    [InlineData(8f, 4)]
    [InlineData(24f, 6)]
    [InlineData(48f, 8)]
    [InlineData(1000f, 24)]
    public void A_rounded_corner_has_the_segments_its_size_needs(float radius, int segments)
    {
        Assert.Equal(segments, LineJoint.CornerSegments(radius));
        // Each segment spans a quarter turn over the count; its chord stays within a quarter pixel of the arc.
        if (segments < 24) Assert.True(radius * (1 - MathF.Cos(MathF.PI / 4 / segments)) <= 0.25f);
    }
}
