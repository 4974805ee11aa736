namespace Tarvexo.Engine.Rendering;

/// <summary>
/// The game's surface textures, generated at start-up: asphalt, parking-bay markings, grass, concrete, brick and
/// window facades. The same seed and size always give the same pixels; every texture tiles seamlessly.
/// </summary>
public static class ProceduralTextures
{
    public static Texture2D Asphalt(int seed, int size = 256)
    {
        var t = New("Asphalt", size, mipmaps: true);
        var noise = new Noise(seed);
        Fill(t, (x, y, u, v) =>
        {
            float n = noise.Fbm(u * 8, v * 8, 8, 4) * 0.5f + noise.Fbm(u * 64, v * 64, 64, 2) * 0.5f;
            float grain = noise.Hash(x, y, 7) < 0.06f ? 0.12f : noise.Hash(x, y, 8) < 0.04f ? -0.06f : 0f;
            float g = 0.2f + n * 0.08f + grain;
            return new Color(g, g, g * 1.03f);
        });
        return t;
    }

    /// <summary>
    /// Asphalt with a row of <paramref name="bays"/> painted parking bays across the texture (U runs along the row,
    /// V from the aisle to the kerb); worn white paint, one bay per 1/bays of U.
    /// </summary>
    public static Texture2D ParkingBayMarkings(int seed, int size = 512, int bays = 4, Color? paint = null)
    {
        bays = Math.Max(1, bays);
        var asphalt = Asphalt(seed, size);
        var t = New("ParkingBays", size, mipmaps: true);
        var noise = new Noise(seed + 101);
        Color p = paint ?? new Color(0.92f, 0.92f, 0.88f);
        float line = 0.012f * bays;
        Fill(t, (x, y, u, v) =>
        {
            Color a = asphalt.GetPixel(x, y);
            float bu = u * bays - MathF.Floor(u * bays);
            bool side = (bu < line * 0.5f || bu > 1f - line * 0.5f) && v > 0.08f;
            bool back = v < 0.05f && v > 0.08f - 0.06f;
            if (!(side || back)) return a;
            float wear = noise.Fbm(u * 24, v * 24, 24, 3);
            return Color.Lerp(a, p, wear > 0.32f ? 0.92f : 0.45f);
        });
        return t;
    }

    /// <summary>A straight painted line along V (centre stripe of width <paramref name="lineWidth"/> of U) on asphalt.</summary>
    public static Texture2D PaintedLine(int seed, int size = 128, float lineWidth = 0.12f, Color? paint = null)
    {
        var asphalt = Asphalt(seed, size);
        var t = New("PaintedLine", size, mipmaps: true);
        var noise = new Noise(seed + 202);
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
        var t = New("Grass", size, mipmaps: true);
        var noise = new Noise(seed);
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
        var t = New("Concrete", size, mipmaps: true);
        var noise = new Noise(seed);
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
        var t = New("Brick", size, mipmaps: true);
        var noise = new Noise(seed);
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
        var t = New("WindowFacade", size, mipmaps: true);
        var noise = new Noise(seed);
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

    private static Texture2D New(string name, int size, bool mipmaps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return new Texture2D(size, size, name) { mipmaps = mipmaps, wrapRepeat = true, filterSmooth = true };
    }

    private static void Fill(Texture2D t, Func<int, int, float, float, Color> shade)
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

    /// <summary>Seeded, periodic value noise (integer hashing only, so results match on every machine).</summary>
    private readonly struct Noise(int seed)
    {
        public float Hash(int x, int y, int salt)
        {
            unchecked
            {
                uint h = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du ^ (uint)salt * 0x27D4EB2Fu;
                h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
                return (h & 0xFFFFFF) / 16777216f;
            }
        }

        /// <summary>Smooth noise at (x, y) repeating every <paramref name="period"/> lattice cells.</summary>
        public float Value(float x, float y, int period, int salt)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int p = Math.Max(1, period);
            int ax = Mod(x0, p), bx = Mod(x0 + 1, p), ay = Mod(y0, p), by = Mod(y0 + 1, p);
            float a = Hash(ax, ay, salt), b = Hash(bx, ay, salt), c = Hash(ax, by, salt), d = Hash(bx, by, salt);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>Octaves of <see cref="Value"/>, each twice as fine; 0–1.</summary>
        public float Fbm(float x, float y, int period, int octaves)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            for (int o = 0; o < octaves; o++)
            {
                sum += Value(x, y, period, o + 11) * amp;
                norm += amp;
                x *= 2; y *= 2; period *= 2; amp *= 0.5f;
            }
            return sum / norm;
        }

        private static int Mod(int a, int m) => ((a % m) + m) % m;
    }
}
