using Tarvexo.Engine.Ui;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>
/// The cached shadow mask, stretched as a nine-slice over a graphic's shadow, gives the alpha the layered shadow
/// gave: each layer a rounded rectangle grown by its share of the softness, blended over the ones below.
/// </summary>
public class ShadowMaskTests
{
    // The layers as the painter blended them: layer i grown by e = soft * i / Layers, radius + e / 2 clamped to half its side.
    private static float Layered(float px, float py, float w, float h, float radius, float soft, float alpha)
    {
        float keep = 1;
        for (int i = 1; i <= ShadowMask.Layers; i++)
        {
            float e = soft * i / ShadowMask.Layers;
            float lw = w + e, lh = h + e, lr = MathF.Min(radius + e / 2, MathF.Min(lw, lh) / 2);
            // Distance outside the layer's rounded rectangle, centred on the shadow's centre.
            float qx = MathF.Abs(px - w / 2) - (lw / 2 - lr), qy = MathF.Abs(py - h / 2) - (lh / 2 - lr);
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - lr;
            keep *= 1 - alpha / ShadowMask.Layers * Math.Clamp(0.5f - outside, 0, 1);
        }
        return 1 - keep;
    }

    [Theory]
    [InlineData(200, 80, 24, 12, 0.35f)]  // a rounded panel
    [InlineData(200, 40, 100, 8, 0.5f)]   // a pill: the radius clamps to half the height
    [InlineData(120, 120, 0, 16, 0.25f)]  // square corners: the layers still round by their growth
    public void The_sliced_mask_matches_the_blended_layers(int w, int h, float radius, float soft, float alpha)
    {
        float r0 = ShadowMask.CoreRadius(w, h, radius);
        var mask = ShadowMask.Build(r0, soft, alpha, out int b);
        int side = 2 * b + 2;
        float ow = w + soft, oh = h + soft;
        // The painter's slices: corners at 1:1 from the outer edge, the middle from the mask's straight texels.
        int Cell(float p, float size) => p < b ? (int)p : p >= size - b ? (int)(p - (size - b)) + b + 2 : b;
        float worst = 0;
        for (float y = 0.5f; y < oh; y += 1)
            for (float x = 0.5f; x < ow; x += 1)
            {
                float want = Layered(x - soft / 2, y - soft / 2, w, h, radius, soft, alpha);
                float got = mask[Cell(y, oh) * side + Cell(x, ow)] / 255f;
                worst = MathF.Max(worst, MathF.Abs(want - got));
            }
        Assert.True(worst <= 2 / 255f, $"largest alpha difference {worst * 255:0.0}/255");
        float full = 1 - MathF.Pow(1 - alpha / ShadowMask.Layers, ShadowMask.Layers);
        Assert.InRange(mask[(b + 1) * side + b + 1] / 255f, full - 1 / 255f, full + 1 / 255f);
    }
}
