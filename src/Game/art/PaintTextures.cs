namespace Tarvexo.Art;

/// <summary>
/// The textures of the cars' special paints. The body meshes map U along the car and V up its side, in metres, so
/// a paint's texture scale of (0.25, 0.5) spreads one tile over 4 m of length and 2 m of height: the belt line of
/// every body sits near V 0.47. Each texture carries its colours itself; the material's colour stays white.
/// </summary>
public static class PaintTextures
{
    /// <summary>Metres of car height one tile of a paint texture covers.</summary>
    public const float TileHeight = 2f;

    /// <summary>Metres of car length one tile covers.</summary>
    public const float TileLength = 4f;

    /// <summary>Upper half <paramref name="top"/> above the belt line, lower half <paramref name="bottom"/>, with a thin dark seam.</summary>
    public static Texture2D TwoTone(Color top, Color bottom, int size = 64)
    {
        var t = ProceduralTextures.NewTile("TwoTone", size);
        ProceduralTextures.Fill(t, (_, _, _, v) =>
        {
            float y = v * TileHeight;
            if (MathF.Abs(y - 0.92f) < 0.015f) return new Color(0.05f, 0.05f, 0.06f);
            return y > 0.92f ? top : bottom;
        });
        return t;
    }

    /// <summary>The body colour with a broad side stripe and a thin pinstripe under it, at door-handle height.</summary>
    public static Texture2D SideStripe(Color body, Color stripe, int size = 64)
    {
        var t = ProceduralTextures.NewTile("SideStripe", size);
        ProceduralTextures.Fill(t, (_, _, _, v) =>
        {
            float y = v * TileHeight;
            if (y > 0.62f && y < 0.78f) return stripe;
            if (y > 0.55f && y < 0.58f) return stripe;
            return body;
        });
        return t;
    }

    /// <summary>Blotches of three colours over a base: a camouflage wrap.</summary>
    public static Texture2D Camo(int seed, Color a, Color b, Color c, Color d, int size = 128)
    {
        var t = ProceduralTextures.NewTile("Camo", size);
        var noise = new TextureNoise(seed);
        ProceduralTextures.Fill(t, (_, _, u, v) =>
        {
            float n = noise.Fbm(u * 6, v * 6, 6, 3);
            float m = noise.Fbm(u * 6 + 17, v * 6 + 5, 6, 2);
            if (n > 0.6f) return d;
            if (n > 0.5f) return c;
            return m > 0.52f ? b : a;
        });
        return t;
    }

    /// <summary>A woven twill of two tones: a carbon-fibre wrap.</summary>
    public static Texture2D Carbon(Color dark, Color light, int size = 64)
    {
        var t = ProceduralTextures.NewTile("Carbon", size);
        const int cells = 32;
        ProceduralTextures.Fill(t, (x, y, _, _) =>
        {
            int cx = x * cells / size, cy = y * cells / size;
            bool warp = ((cx + cy) / 2) % 2 == 0;
            float along = warp ? (x * cells % size) / (float)size : (y * cells % size) / (float)size;
            float sheen = 0.55f + 0.45f * MathF.Sin(along * MathF.PI);
            return Color.Lerp(dark, light, warp ? sheen : sheen * 0.6f);
        });
        return t;
    }

    /// <summary>Fine grey grain around white: multiplied with a colour it reads as a metallic flake.</summary>
    public static Texture2D Flake(int seed, int size = 128)
    {
        var t = ProceduralTextures.NewTile("Flake", size);
        var noise = new TextureNoise(seed);
        ProceduralTextures.Fill(t, (x, y, u, v) =>
        {
            float grain = noise.Hash(x, y, 7);
            float cloud = noise.Fbm(u * 4, v * 4, 4, 2);
            float g = 0.8f + 0.12f * cloud + (grain > 0.93f ? 0.2f : grain * 0.05f);
            return new Color(g, g, g);
        });
        return t;
    }
}
