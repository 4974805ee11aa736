using Raylib_cs;
using Tarvexo.Engine.Ui;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Ui;

/// <summary>
/// Soft panel shadows drawn from cached <see cref="ShadowMask"/> textures as nine-slices, one per corner radius,
/// softness and alpha (quarter pixels, alpha bytes): one blended pass a shadow instead of one per layer, and no
/// rounded-rectangle vertices built each frame.
/// </summary>
internal sealed unsafe class ShadowSprites : IDisposable
{
    private readonly Dictionary<(int r0, int soft, byte alpha), (Texture2D tex, int border)> _masks = new();

    /// <summary>Draws the shadow of a graphic at <paramref name="r"/> (already offset); false when it is too small for the slices.</summary>
    public bool TryDraw(Rect r, float radius, float soft, Raylib_cs.Color color)
    {
        if (r.width <= 0 || r.height <= 0 || soft < 0) return false;
        if (color.A == 0) return true;
        var key = ((int)MathF.Round(ShadowMask.CoreRadius(r.width, r.height, radius) * 4), (int)MathF.Round(soft * 4), color.A);
        var outer = new Rect(r.x - soft / 2, r.y - soft / 2, r.width + soft, r.height + soft);
        if (!_masks.TryGetValue(key, out var mask))
        {
            var alpha = ShadowMask.Build(key.Item1 / 4f, key.Item2 / 4f, key.Item3 / 255f, out int border);
            int side = 2 * border + 2;
            var rgba = new byte[alpha.Length * 4];
            for (int i = 0; i < alpha.Length; i++) (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = ((byte)255, (byte)255, (byte)255, alpha[i]);
            fixed (byte* p = rgba)
            {
                var image = new Raylib_cs.Image { Data = p, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                mask = (RL.LoadTextureFromImage(image), border);
            }
            RL.SetTextureFilter(mask.tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(mask.tex, TextureWrap.Clamp);
            _masks[key] = mask;
        }
        float b = mask.border;
        if (outer.width < 2 * b || outer.height < 2 * b) return false;
        // Source cells: the corners, then the middle texels' centres only, so the stretched cells stay straight.
        ReadOnlySpan<float> s = stackalloc float[] { 0, b, b + 0.5f, b + 1.5f, b + 2, 2 * b + 2 };
        ReadOnlySpan<float> dx = stackalloc float[] { outer.x, outer.x + b, outer.xMax - b, outer.xMax };
        ReadOnlySpan<float> dy = stackalloc float[] { outer.y, outer.y + b, outer.yMax - b, outer.yMax };
        var tint = new Raylib_cs.Color(color.R, color.G, color.B, (byte)255);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var d = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (d.Width <= 0 || d.Height <= 0) continue;
                var src = new Rectangle(s[2 * i], s[2 * j], s[2 * i + 1] - s[2 * i], s[2 * j + 1] - s[2 * j]);
                RL.DrawTexturePro(mask.tex, src, d, System.Numerics.Vector2.Zero, 0, tint);
            }
        return true;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _masks.Values) RL.UnloadTexture(tex);
        _masks.Clear();
    }
}
