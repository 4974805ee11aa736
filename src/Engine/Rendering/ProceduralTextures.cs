namespace Tarvexo.Engine.Rendering;

/// <summary>
/// Surface textures generated at start-up: asphalt, a painted line, grass, concrete, brick and window facades, and
/// the pieces to make more (<see cref="NewTile"/>, <see cref="Fill"/>, <see cref="TextureNoise"/>). The same seed and
/// size always give the same pixels; every texture tiles seamlessly.
/// </summary>
public static class ProceduralTextures
{
    public static Texture2D Asphalt(int seed, int size = 256)
    {
        var t = NewTile("Asphalt", size, mipmaps: true);
        var noise = new TextureNoise(seed);
        Fill(t, (x, y, u, v) =>
        {
            float n = noise.Fbm(u * 8, v * 8, 8, 4) * 0.5f + noise.Fbm(u * 64, v * 64, 64, 2) * 0.5f;
            float grain = noise.Hash(x, y, 7) < 0.06f ? 0.12f : noise.Hash(x, y, 8) < 0.04f ? -0.06f : 0f;
            float g = 0.2f + n * 0.08f + grain;
            return new Color(g, g, g * 1.03f);
        });
        return t;
    }

    /// <summary>A straight painted line along V (centre stripe of width <paramref name="lineWidth"/> of U) on asphalt.</summary>
    public static Texture2D PaintedLine(int seed, int size = 128, float lineWidth = 0.12f, Color? paint = null)
    {
        var asphalt = Asphalt(seed, size);
        var t = NewTile("PaintedLine", size, mipmaps: true);
        var noise = new TextureNoise(seed + 202);
        Color p = paint ?? new Color(0.92f, 0.92f, 0.88f);
        Fill(t, (x, y, u, v) =>
        {
            Color a = asphalt.GetPixel(x, y);
            if (MathF.Abs(u - 0.5f) > lineWidth * 0.5f) return a;
            return Color.Lerp(a, p, noise.Fbm(u * 16, v * 16, 16, 3) > 0.3f ? 0.92f : 0.5f);
        });
        return t;
    }

    public static Texture2D Grass(int seed, int size = 256)
    {
        var t = NewTile("Grass", size, mipmaps: true);
        var noise = new TextureNoise(seed);
        Fill(t, (x, y, u, v) =>
        {
            float patch = noise.Fbm(u * 4, v * 4, 4, 4);
            float blade = noise.Fbm(u * 96, v * 96, 96, 2);
            float dry = MathF.Max(0, patch - 0.55f) * 1.6f;
            var lush = new Color(0.22f, 0.42f, 0.14f);
            var straw = new Color(0.45f, 0.48f, 0.2f);
            Color c = Color.Lerp(lush, straw, dry);
            return (c * (0.78f + blade * 0.4f)) with { a = 1 };
        });
        return t;
    }

    public static Texture2D Concrete(int seed, int size = 256)
    {
        var t = NewTile("Concrete", size, mipmaps: true);
        var noise = new TextureNoise(seed);
        Fill(t, (x, y, u, v) =>
        {
            float n = noise.Fbm(u * 6, v * 6, 6, 4) * 0.6f + noise.Fbm(u * 48, v * 48, 48, 2) * 0.4f;
            float pore = noise.Hash(x, y, 3) < 0.015f ? -0.1f : 0f;
            // Expansion joints along the edges of the tile.
            bool joint = u < 0.008f || v < 0.008f;
            float g = 0.55f + n * 0.12f + pore - (joint ? 0.18f : 0f);
            return new Color(g, g * 0.99f, g * 0.96f);
        });
        return t;
    }

    /// <summary>Running-bond brick, 8 courses by 4 bricks per tile, with mortar joints.</summary>
    public static Texture2D BrickFacade(int seed, int size = 256)
    {
        var t = NewTile("Brick", size, mipmaps: true);
        var noise = new TextureNoise(seed);
        const int courses = 8, bricks = 4;
        Fill(t, (x, y, u, v) =>
        {
            float row = v * courses;
            int r = (int)MathF.Floor(row);
            float col = u * bricks + (r % 2 == 1 ? 0.5f : 0f);
            int cIdx = (int)MathF.Floor(col);
            float fu = col - cIdx, fv = row - r;
            bool mortar = fv < 0.08f || fu < 0.04f;
            if (mortar) { float m = 0.66f + noise.Hash(x, y, 1) * 0.06f; return new Color(m, m * 0.97f, m * 0.92f); }
            float tone = noise.Hash(((cIdx % bricks) + bricks) % bricks, r, 2);
            float speck = noise.Fbm(u * 32, v * 32, 32, 2) * 0.12f;
            return new Color(0.52f + tone * 0.14f + speck, 0.24f + tone * 0.06f + speck * 0.5f, 0.18f + speck * 0.4f);
        });
        return t;
    }

    /// <summary>A facade tile of one storey: a window (glass with a frame and sill) in rendered wall.</summary>
    public static Texture2D WindowFacade(int seed, int size = 128, Color? wall = null)
    {
        var t = NewTile("WindowFacade", size, mipmaps: true);
        var noise = new TextureNoise(seed);
        Color w = wall ?? new Color(0.78f, 0.74f, 0.66f);
        Fill(t, (x, y, u, v) =>
        {
            // v runs from the top of the storey (row 0) downwards.
            bool inWindow = u > 0.2f && u < 0.8f && v > 0.22f && v < 0.78f;
            bool frame = inWindow && (u < 0.24f || u > 0.76f || v < 0.26f || v > 0.74f || MathF.Abs(u - 0.5f) < 0.015f);
            bool sill = !inWindow && u > 0.17f && u < 0.83f && v >= 0.78f && v < 0.83f;
            float n = noise.Fbm(u * 8, v * 8, 8, 3);
            if (frame) return new Color(0.9f, 0.9f, 0.88f);
            if (sill) return new Color(0.62f, 0.6f, 0.56f);
            if (inWindow)
            {
                // Sky reflected in the upper panes, darker glass below.
                float k = 0.35f + (0.78f - v) * 0.5f + n * 0.1f;
                return new Color(0.2f * k + 0.1f, 0.32f * k + 0.12f, 0.45f * k + 0.18f);
            }
            float g = 0.9f + n * 0.16f;
            return new Color(w.r * g, w.g * g, w.b * g);
        });
        return t;
    }

    /// <summary>A blank square texture of <paramref name="size"/> pixels (8 or more) that repeats and filters smoothly.</summary>
    public static Texture2D NewTile(string name, int size, bool mipmaps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return new Texture2D(size, size, name) { mipmaps = mipmaps, wrapRepeat = true, filterSmooth = true };
    }

    /// <summary>
    /// Sets every pixel of <paramref name="t"/> from <paramref name="shade"/> (pixel x, y and u, v at the pixel's
    /// centre, 0–1), clamped to 0–1 and opaque, then applies the texture.
    /// </summary>
    public static void Fill(Texture2D t, Func<int, int, float, float, Color> shade)
    {
        var px = t.Pixels;
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color c = shade(x, y, (x + 0.5f) / w, (y + 0.5f) / h);
                px[y * w + x] = new Color(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), 1);
            }
        t.Apply();
    }
}
