/*
 * Supplies the materials the scenery builder puts on ground, walls, props and parked cars, making
 * each on first use and handing back the same instance afterwards. Every property and method goes
 * through Get, which looks up a string key in one dictionary and runs the factory only on a miss.
 * BuildScenery takes a kit from its caller, or makes one with seed 7, and passes it down its
 * building steps, so objects with the same key share one material. The seed goes into each texture
 * request, and changing a returned material changes everything drawn with it.
 */
using Tarvexo.Levels.Data;

namespace Tarvexo.Levels.Build;

public static partial class LevelBuilder
{
    /// <summary>The materials one level is built from, made once per build; their textures come from <see cref="LevelTextures"/>.</summary>
    public sealed class Kit(int seed)
    {
        /// <summary>
        /// Fixed names, car colours, containers, facades, surroundings and the looks from Shared
        /// all live in this one dictionary, so a new key needs a prefix that cannot run into
        /// another's.
        /// </summary>
        private readonly Dictionary<string, Material> _cache = new();

        /// <summary>
        /// On a hit the factory is ignored and the first material stored under the key wins, so a
        /// key has to carry whatever should tell two materials apart.
        /// </summary>
        private Material Get(string key, Func<Material> make) => _cache.TryGetValue(key, out var m) ? m : _cache[key] = make();

        /// <summary>
        /// One material per look: the first material met that looks like <paramref name="m"/> (name, colours, texture,
        /// flags), so copies of a model that each made their own materials can share them and be merged.
        /// </summary>
        public Material Shared(Material m) => Get(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"look:{m.name}|{m.color}|{m.emissionColor}|{m.mainTexture?.GetHashCode()}|{m.mainTextureScale}|{m.transparent}|{m.unlit}|{m.doubleSided}"), () => m);

        public Material Asphalt => Get("asphalt", () => new Material("Asphalt") { mainTexture = LevelTextures.Shared.Get("asphalt", seed) });
        /// <summary>
        /// LotMesh advances its uv by one every 4 metres, so with a scale of 2 this texture repeats
        /// every 2 metres on the lot. Walls of an unlisted kind and planters use the same material.
        /// </summary>
        public Material Concrete => Get("concrete", () => new Material("Concrete") { mainTexture = LevelTextures.Shared.Get("concrete", seed), mainTextureScale = new Vector2(2, 2) });
        public Material Cobble => Get("cobble", () => new Material("Cobble") { mainTexture = LevelTextures.Shared.Get("cobble", seed), color = new Color(0.7f, 0.68f, 0.66f) });
        public Material Gravel => Get("gravel", () => new Material("Gravel") { mainTexture = LevelTextures.Shared.Get("gravel", seed), color = new Color(0.78f, 0.72f, 0.62f) });
        public Material Kerb => Get("kerb", () => new Material("Kerb") { mainTexture = LevelTextures.Shared.Get("kerb", seed), color = new Color(0.92f, 0.92f, 0.9f) });
        public Material Paint => Get("paint", () => new Material("Bay paint") { color = new Color(0.95f, 0.95f, 0.92f) });
        public Material GuidePaint => Get("guide", () => new Material("Guide paint") { color = new Color(1f, 0.82f, 0.2f), emissionColor = new Color(0.25f, 0.2f, 0.02f) });
        public Material BayFloor => Get("bay", () => new Material("Bay floor") { transparent = true, color = new Color(1, 1, 1, 0.45f) });
        public Material BayGlow => Get("glow", () => new Material("Bay outline") { transparent = true, unlit = true, color = new Color(1f, 0.85f, 0.3f, 0.25f) });
        public Material Marker => Get("marker", () => new Material("Marker") { color = new Color(1f, 0.72f, 0.12f), emissionColor = new Color(0.6f, 0.4f, 0.05f) });
        public Material StartPad => Get("start", () => new Material("Start") { transparent = true, color = new Color(0.23f, 0.48f, 1f, 0.35f) });
        public Material Checker => Get("checker", () => new Material("Finish") { mainTexture = LevelTextures.Shared.Get("checker", seed), color = new Color(1, 1, 1) });
        public Material Hedge => Get("hedge", () => new Material("Hedge") { mainTexture = LevelTextures.Shared.Get("hedge", seed), color = new Color(0.45f, 0.7f, 0.4f), mainTextureScale = new Vector2(2, 1) });
        /// <summary>
        /// Barrels are drawn with this too, so a new colour here changes them along with the
        /// barrier walls.
        /// </summary>
        public Material Barrier => Get("barrier", () => new Material("Barrier") { color = new Color(0.86f, 0.22f, 0.18f) });
        public Material Fence => Get("fence", () => new Material("Fence") { color = new Color(0.55f, 0.58f, 0.6f) });
        public Material Roof => Get("roof", () => new Material("Roof") { color = new Color(0.36f, 0.35f, 0.34f) });
        /// <summary>
        /// BuildParkedCar uses this for the cabin block when no model prefab loads.
        /// </summary>
        public Material Glass => Get("glass", () => new Material("Glass") { color = new Color(0.16f, 0.2f, 0.26f) });
        public Material Tyre => Get("tyre", () => new Material("Tyre") { color = new Color(0.1f, 0.1f, 0.11f) });
        public Material ConeOrange => Get("cone", () => new Material("Cone") { color = new Color(1f, 0.42f, 0.08f) });
        public Material White => Get("white", () => new Material("White") { color = new Color(0.95f, 0.95f, 0.95f) });
        public Material Bark => Get("bark", () => new Material("Bark") { color = new Color(0.4f, 0.28f, 0.18f) });
        public Material Leaves => Get("leaves", () => new Material("Leaves") { color = new Color(0.28f, 0.55f, 0.26f) });
        /// <summary>
        /// Also the fallback for props of an unlisted kind, besides bollards and lamp posts.
        /// </summary>
        public Material Metal => Get("metal", () => new Material("Metal") { color = new Color(0.35f, 0.37f, 0.4f) });
        public Material LampHead => Get("lamp", () => new Material("Lamp") { color = new Color(0.9f, 0.9f, 0.85f), emissionColor = new Color(0.35f, 0.33f, 0.25f) });
        public Material Hydrant => Get("hydrant", () => new Material("Hydrant") { color = new Color(0.85f, 0.15f, 0.12f) });
        public Material Bin => Get("bin", () => new Material("Bin") { color = new Color(0.2f, 0.45f, 0.3f) });

        /// <summary>
        /// Keyed by the colour's text, so parked cars painted alike share one material.
        /// </summary>
        public Material CarPaint(Color c) => Get("car" + c, () => new Material("Car paint") { color = c });

        public Material Container(Pose p)
        {
            // The length of this list is the modulus below, so adding a colour also reshuffles
            // which container gets which.
            Color[] colours = { new(0.75f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.65f), new(0.2f, 0.55f, 0.3f), new(0.85f, 0.6f, 0.15f) };
            // The colour follows from position alone, so a container keeps it from build to build.
            // At x = 2, z = 3 the sum is 27 and 27 % 4 picks index 3; at x = -2, z = -1 it is -13,
            // which Abs turns into 13 and index 1. Without Abs the remainder could be negative and
            // fall outside the array.
            int i = Math.Abs((int)(p.x * 3 + p.z * 7)) % colours.Length;
            return Get("container" + i, () => new Material("Container") { color = colours[i] });
        }

        public Material Facade(float width, float length, float height)
        {
            // The footprint decides the look: 10 by 8 gives 18, divisible by 3, so brick; 10 by 9
            // gives 19, so office.
            bool brick = ((int)(width + length)) % 3 == 0;
            // One storey per 3.2 metres, rounded: 9.6 high gives 3. The floor of 1 keeps a low
            // building, say 1.5 high, from getting zero rows of the office texture.
            int storeys = Math.Max(1, (int)MathF.Round(height / 3.2f));
            float across = MathF.Max(width, length);
            // Buildings of the same look, storey count and whole-metre longer side share a
            // material, with the tiling worked out for the first of them.
            string key = $"facade{brick}{storeys}{(int)across}";
            return Get(key, () => brick
                ? new Material("Brick") { mainTexture = LevelTextures.Shared.Get("brick", seed), mainTextureScale = new Vector2(MathF.Round(across / 2.4f), MathF.Round(height / 1.6f)) }
                : new Material("Office") { mainTexture = LevelTextures.Shared.Get("office", seed), mainTextureScale = new Vector2(MathF.Round(across / 3f), storeys) });
        }

        /// <summary>
        /// The key leaves out the size, so the first size asked for sets a theme's tiling.
        /// BuildGround passes a constant 600, which gives 75 repeats of grass or 100 of pavement.
        /// </summary>
        public Material Surround(string theme, float size) => Get("around" + theme, () => theme is "park" or "suburb"
            ? new Material("Grass") { mainTexture = LevelTextures.Shared.Get("grass", seed), mainTextureScale = new Vector2(size / 8, size / 8) }
            : new Material("Pavement") { mainTexture = LevelTextures.Shared.Get("pavement", seed), mainTextureScale = new Vector2(size / 6, size / 6), color = theme == "garage" ? new Color(0.45f, 0.45f, 0.48f) : new Color(0.85f, 0.85f, 0.83f) });
    }
}
