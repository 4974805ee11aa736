namespace Tarvexo.Engine.Ui;

/// <summary>
/// The soft drop shadow of a <see cref="Shadow"/> as one alpha mask: <see cref="Layers"/> concentric rounded
/// rectangles, each of alpha a / <see cref="Layers"/>, blended over one another. The layers share their corners'
/// centres, so the mask is a nine-slice: a painter builds it once per size and draws it in one pass instead of
/// blending every layer over the screen each frame.
/// </summary>
public static class ShadowMask
{
    public const int Layers = 4;

    /// <summary>The corner radius the layers grow from: the graphic's own, clamped to half its shorter side.</summary>
    public static float CoreRadius(float width, float height, float radius) => Math.Clamp(radius, 0, MathF.Min(width, height) / 2);

    /// <summary>
    /// The composited alpha at distance <paramref name="d"/> (pixels) from the core (the rectangle of the corners'
    /// centres): layer i of <see cref="Layers"/> reaches <c>r0 + soft * i / Layers / 2</c>, its edge one pixel soft.
    /// </summary>
    public static float Alpha(float d, float r0, float soft, float alpha)
    {
        float keep = 1;
        for (int i = 1; i <= Layers; i++)
        {
            float reach = r0 + soft * i / Layers / 2;
            keep *= 1 - alpha / Layers * Math.Clamp(reach - d + 0.5f, 0, 1);
        }
        return 1 - keep;
    }

    /// <summary>
    /// A square mask of side <c>2 * border + 2</c> pixels, row by row: the outermost layer's edge at the mask's edge,
    /// corners <paramref name="border"/> pixels wide, the two middle rows and columns straight (they stretch).
    /// </summary>
    public static byte[] Build(float r0, float soft, float alpha, out int border)
    {
        float reach = r0 + soft / 2;
        border = (int)MathF.Ceiling(reach);
        int side = 2 * border + 2;
        var mask = new byte[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = MathF.Max(0, MathF.Max(reach - (x + 0.5f), x + 0.5f - (side - reach)));
                float dy = MathF.Max(0, MathF.Max(reach - (y + 0.5f), y + 0.5f - (side - reach)));
                mask[y * side + x] = (byte)MathF.Round(255 * Alpha(MathF.Sqrt(dx * dx + dy * dy), r0, soft, alpha));
            }
        return mask;
    }
}
