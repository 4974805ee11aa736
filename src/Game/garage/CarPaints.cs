using System.Collections.Concurrent;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Garage;

/// <summary>One paint of a car: its index in the car's list, its group in the paint panel, its name and the colour its swatch shows.</summary>
public sealed record PaintInfo(int Index, string Group, string Name, Color Swatch, Color? Second = null);

/// <summary>
/// The <see cref="GameConfigs.BirAracIcinToplamMaterialSayisi"/> paints every car has, in three groups: plain
/// colours (paint 0 is the car's own factory colour), metallics (colour over a fine flake, a faint sheen) and
/// patterned wraps (two-tone, side stripes, camouflage, carbon). Textures are made once per process and shared;
/// every car model gets its own materials.
/// </summary>
public static class CarPaints
{
    public const string Colors = "colors", Metallic = "metallic", Patterned = "patterned";

    /// <summary>The groups in the order the panel shows them, with the first paint index and the number of paints of each.</summary>
    public static readonly IReadOnlyList<(string name, string title, int first, int count)> Groups = new[]
    {
        (Colors, "Colors", 0, 30), (Metallic, "Metallic", 30, 18), (Patterned, "Patterned", 48, 18),
    };

    /// <summary>Patterned paints from this index on are sold for pearls on every catalogue car.</summary>
    public const int FirstPearlPaint = 60;

    private static readonly (string name, string hex)[] s_colors =
    {
        ("Snow white", "#EEF0F2"), ("Jet black", "#15171B"), ("Signal red", "#C8202A"), ("Racing yellow", "#F2C230"),
        ("Ocean blue", "#1E4FA8"), ("Lime", "#7BC043"), ("Orange", "#EE7422"), ("Grey", "#7A8089"), ("Silver", "#B9BEC6"),
        ("Wine", "#6A1B2A"), ("Forest", "#1F5134"), ("Navy", "#16223F"), ("Sky", "#5CB5E8"), ("Pink", "#E86FA8"),
        ("Purple", "#6B3FA0"), ("Teal", "#1D8A8A"), ("Sand", "#CDB98C"), ("Brown", "#5B3A26"), ("Mint", "#9EE0C0"),
        ("Coral", "#F0765F"), ("Olive", "#6B6B2A"), ("Cream", "#EFE3C2"), ("Gunmetal", "#3A4048"), ("Cherry", "#9E1030"),
        ("Cyan", "#2CC6D8"), ("Gold", "#C9A13B"), ("Lavender", "#A890D8"), ("Rust", "#9A4A22"), ("Ice", "#DCEAF2"),
    };

    private static readonly (string name, string hex)[] s_metallics =
    {
        ("Silver metallic", "#C2C8D0"), ("Graphite metallic", "#40454E"), ("Blue metallic", "#2A5DC8"), ("Red metallic", "#B5202C"),
        ("Gold metallic", "#D4AA45"), ("Green metallic", "#2F7A4A"), ("Bronze metallic", "#9C6A3A"), ("Purple metallic", "#6C3FB0"),
        ("Copper metallic", "#B5653A"), ("Champagne", "#D8C7A0"), ("Titanium", "#8C929C"), ("Midnight metallic", "#1C2A50"),
        ("Emerald", "#1E8A5E"), ("Ruby", "#8E0F2E"), ("Sapphire", "#1F3F95"), ("Amber", "#D98A1F"), ("Pearl white", "#F2F0EA"),
        ("Black pearl", "#202028"),
    };

    private static readonly (string name, string top, string bottom)[] s_twoTone =
    {
        ("Two-tone black and red", "#15171B", "#C8202A"), ("Two-tone white and blue", "#EEF0F2", "#1E4FA8"),
        ("Two-tone cream and wine", "#EFE3C2", "#6A1B2A"), ("Two-tone silver and graphite", "#B9BEC6", "#3A4048"),
        ("Two-tone black and yellow", "#15171B", "#F2C230"), ("Two-tone white and teal", "#EEF0F2", "#1D8A8A"),
    };

    private static readonly (string name, string body, string stripe)[] s_stripes =
    {
        ("White with red stripe", "#EEF0F2", "#C8202A"), ("Blue with white stripe", "#1E4FA8", "#EEF0F2"),
        ("Black with gold stripe", "#15171B", "#C9A13B"), ("Yellow with black stripe", "#F2C230", "#15171B"),
        ("Orange with black stripe", "#EE7422", "#15171B"), ("Grey with lime stripe", "#7A8089", "#7BC043"),
    };

    private static readonly (string name, string[] tones)[] s_wraps =
    {
        ("Woodland camo", new[] { "#4B5A2E", "#2E3A1E", "#7A6A40", "#1A1C14" }),
        ("Desert camo", new[] { "#CDB98C", "#A88A5A", "#7A6240", "#E2D6B4" }),
        ("Urban camo", new[] { "#8A9099", "#5A6068", "#C2C8D0", "#2A2E34" }),
        ("Carbon", new[] { "#0C0D10", "#3A3E46" }),
        ("Blue carbon", new[] { "#0B1230", "#2E4A8E" }),
        ("Red carbon", new[] { "#1A0608", "#8E1A22" }),
    };

    private static readonly ConcurrentDictionary<string, IReadOnlyList<PaintInfo>> s_lists = new(StringComparer.Ordinal);
    private static readonly Lazy<Texture2D[]> s_textures = new(MakeTextures);
    private static readonly Lazy<Texture2D> s_flake = new(() => PaintTextures.Flake(811));

    /// <summary>The paints of car <paramref name="carId"/> by paint index; paint 0 takes the model's own colour when it has one.</summary>
    public static IReadOnlyList<PaintInfo> For(string carId) => s_lists.GetOrAdd(carId, Build);

    /// <summary>The group paint <paramref name="index"/> belongs to, or null outside the list.</summary>
    public static string? GroupOf(int index) => Groups.FirstOrDefault(g => index >= g.first && index < g.first + g.count).name;

    /// <summary>Fresh renderer materials of car <paramref name="carId"/>'s paints, by paint index.</summary>
    public static List<Material> Materials(string carId)
    {
        var list = new List<Material>(GameConfigs.BirAracIcinToplamMaterialSayisi);
        foreach (var p in For(carId)) list.Add(Material(carId, p));
        return list;
    }

    /// <summary>Gold price of a paint of <paramref name="group"/> on catalogue car <paramref name="carIndex"/>: a share of the car's price.</summary>
    public static int GoldPrice(int carIndex, string group)
    {
        int car = carIndex >= 0 && carIndex < GameConfigs.BusPrices.Count ? GameConfigs.BusPrices[carIndex] : 1000;
        float rate = group switch
        {
            Colors => GameConfigs.colorPriceRate,
            Metallic => (GameConfigs.colorPriceRate + GameConfigs.texturePriceRate) / 2,
            _ => GameConfigs.texturePriceRate,
        };
        return Math.Max(10, (int)MathF.Round(car * rate / 5) * 5);
    }

    /// <summary>Pearl price of a pearl paint of <paramref name="group"/>.</summary>
    public static int PearlPrice(string group) => group switch { Colors => 5, Metallic => 10, _ => 15 };

    /// <summary>The pearl-priced paints: (car index, paint index) for every catalogue car's last patterned paints.</summary>
    public static IEnumerable<(int car, int paint)> PearlPaints()
    {
        for (int car = 0; car < GameConfigs.Busses.Count; car++)
            for (int paint = FirstPearlPaint; paint < GameConfigs.BirAracIcinToplamMaterialSayisi; paint++)
                yield return (car, paint);
    }

    private static IReadOnlyList<PaintInfo> Build(string carId)
    {
        var list = new List<PaintInfo>();
        Color own = CarModels.Has(carId) ? CarModels.Geometry(carId).Look.Paint : Color.FromHex("#C8202A");
        list.Add(new PaintInfo(0, Colors, "Factory colour", own));
        foreach (var (name, hex) in s_colors) list.Add(new PaintInfo(list.Count, Colors, name, Color.FromHex(hex)));
        foreach (var (name, hex) in s_metallics) list.Add(new PaintInfo(list.Count, Metallic, name, Color.FromHex(hex)));
        foreach (var (name, top, bottom) in s_twoTone) list.Add(new PaintInfo(list.Count, Patterned, name, Color.FromHex(top), Color.FromHex(bottom)));
        foreach (var (name, body, stripe) in s_stripes) list.Add(new PaintInfo(list.Count, Patterned, name, Color.FromHex(body), Color.FromHex(stripe)));
        foreach (var (name, tones) in s_wraps) list.Add(new PaintInfo(list.Count, Patterned, name, Color.FromHex(tones[0]), Color.FromHex(tones[1])));
        return list;
    }

    private static Material Material(string carId, PaintInfo p)
    {
        var m = new Material(carId + " paint " + p.Index + " " + p.Name);
        if (p.Group == Colors) { m.color = p.Swatch; return m; }
        if (p.Group == Metallic)
        {
            m.color = p.Swatch;
            m.mainTexture = s_flake.Value;
            m.mainTextureScale = new Vector2(2, 2);
            // A faint glow of its own colour keeps the shaded side lively, as a metallic's sheen does.
            m.emissionColor = new Color(p.Swatch.r * 0.08f, p.Swatch.g * 0.08f, p.Swatch.b * 0.08f);
            return m;
        }
        m.color = Color.white;
        m.mainTexture = s_textures.Value[p.Index - 48];
        m.mainTextureScale = new Vector2(1 / PaintTextures.TileLength, 1 / PaintTextures.TileHeight);
        return m;
    }

    private static Texture2D[] MakeTextures()
    {
        var list = new List<Texture2D>();
        foreach (var (_, top, bottom) in s_twoTone) list.Add(PaintTextures.TwoTone(Color.FromHex(top), Color.FromHex(bottom)));
        foreach (var (_, body, stripe) in s_stripes) list.Add(PaintTextures.SideStripe(Color.FromHex(body), Color.FromHex(stripe)));
        int seed = 300;
        foreach (var (_, tones) in s_wraps)
        {
            var c = tones.Select(Color.FromHex).ToArray();
            list.Add(c.Length == 4 ? PaintTextures.Camo(seed++, c[0], c[1], c[2], c[3]) : PaintTextures.Carbon(c[0], c[1]));
        }
        return list.ToArray();
    }

    /// <summary>The texture a patterned paint's swatch shows, or null for a plain or metallic paint.</summary>
    public static Texture2D? SwatchTexture(int index) => index >= 48 && index < 66 ? s_textures.Value[index - 48] : null;
}
