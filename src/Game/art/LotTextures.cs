namespace Tarvexo.Art;

/// <summary>
/// The painted surfaces of the game's car parks, generated like the runtime's own textures. They read as members
/// of <see cref="ProceduralTextures"/> (<c>ProceduralTextures.ParkingBayMarkings(...)</c>) wherever this namespace
/// is in use, and as <c>LotTextures.ParkingBayMarkings(...)</c>.
/// </summary>
public static class LotTextures
{
    extension(ProceduralTextures)
    {
        /// <summary>
        /// Asphalt with a row of <paramref name="bays"/> painted parking bays across the texture (U runs along the row,
        /// V from the aisle to the kerb); worn white paint, one bay per 1/bays of U.
        /// </summary>
        public static Texture2D ParkingBayMarkings(int seed, int size = 512, int bays = 4, Color? paint = null)
        {
            bays = Math.Max(1, bays);
            var asphalt = ProceduralTextures.Asphalt(seed, size);
            var t = ProceduralTextures.NewTile("ParkingBays", size);
            var noise = new TextureNoise(seed + 101);
            Color p = paint ?? new Color(0.92f, 0.92f, 0.88f);
            float line = 0.012f * bays;
            ProceduralTextures.Fill(t, (x, y, u, v) =>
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
    }
}
