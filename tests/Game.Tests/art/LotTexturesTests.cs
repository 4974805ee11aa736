using Tarvexo.Art;
using Tarvexo.Engine.Rendering;

namespace Tarvexo.Game.Tests.Art;

public class LotTexturesTests
{
    [Fact]
    public void Same_seed_same_pixels_other_seed_other_pixels()
    {
        var a = LotTextures.ParkingBayMarkings(5, 128, 4).Pixels;
        Assert.Equal(a, LotTextures.ParkingBayMarkings(5, 128, 4).Pixels);
        Assert.NotEqual(a, LotTextures.ParkingBayMarkings(6, 128, 4).Pixels);
        // Not a flat fill, and every channel in range.
        Assert.True(a.Distinct().Count() > 8, "bays is nearly flat");
        Assert.All(a, c => Assert.True(c.r is >= 0 and <= 1 && c.g is >= 0 and <= 1 && c.b is >= 0 and <= 1 && c.a == 1));
    }

    [Fact]
    public void Bay_markings_paint_one_line_per_bay()
    {
        var t = ProceduralTextures.ParkingBayMarkings(1, 256, 4);
        int y = 160;
        int bright = 0;
        bool inLine = false;
        for (int x = 0; x < t.width; x++)
        {
            bool paint = t.GetPixel(x, y).r > 0.5f;
            if (paint && !inLine) bright++;
            inLine = paint;
        }
        // Four bays: lines at both edges of each bay tile meet across the wrap, so 4 stripes (the first split by the edge).
        Assert.InRange(bright, 4, 5);
    }
}
