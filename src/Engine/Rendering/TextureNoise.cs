namespace Tarvexo.Engine.Rendering;

/// <summary>Seeded, periodic value noise for textures (integer hashing only, so results match on every machine).</summary>
public readonly struct TextureNoise(int seed)
{
    /// <summary>A value in [0, 1) for the cell (x, y) and <paramref name="salt"/>: white noise.</summary>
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
