using System.Numerics;

namespace Tarvexo.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour, an emission colour, textures by property name ("_MainTex", "_EmissionMap"),
/// the main texture's tiling and offset, and whether it is drawn as transparent. The one lit shader of the renderer
/// reads these; colours and textures under other names are kept for game code but not drawn.
/// </summary>
/// <remarks>
/// A material is shared by every renderer that holds it (<see cref="Renderer.sharedMaterial"/>); a renderer's
/// <see cref="Renderer.material"/> makes its own copy on first access. Not tied to a host.
/// </remarks>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string EmissionMap = "_EmissionMap";
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>Render queue at which <see cref="transparent"/> starts by default (below: opaque, drawn first).</summary>
    public const int TransparentQueue = 3000;
    public const int GeometryQueue = 2000;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 scale, Vector2 offset)> _placement = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    public Material(string name = "Material")
    {
        this.name = name;
        _colors[ColorProperty] = Color.white;
        _colors[EmissionColorProperty] = Color.black;
    }

    /// <summary>A copy of <paramref name="source"/> with its own colours, textures (shared images) and settings.</summary>
    public Material(Material source)
    {
        name = source.name;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._placement) _placement[k] = v;
        _renderQueue = source._renderQueue;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
        unlit = source.unlit;
    }

    public string name { get; set; }

    /// <summary>Bumped on every change; the renderer uses it to skip work for unchanged materials.</summary>
    public int Version { get; private set; }

    /// <summary>Base colour ("_Color"), multiplied with the main texture and the vertex colours.</summary>
    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    /// <summary>Light the surface gives off by itself ("_EmissionColor"), multiplied with "_EmissionMap" when set.</summary>
    public Color emissionColor { get => GetColor(EmissionColorProperty); set => SetColor(EmissionColorProperty, value); }

    public Texture2D? mainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }

    /// <summary>How many times the main texture repeats over the mesh's 0–1 UVs.</summary>
    public Vector2 mainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }

    /// <summary>Blended over what is behind it (alpha of <see cref="color"/> and the texture), drawn after opaque things, far to near.</summary>
    public bool transparent { get; set { field = value; Version++; } }

    /// <summary>Both sides of every triangle are drawn (leaves, flat signs).</summary>
    public bool doubleSided { get; set { field = value; Version++; } }

    /// <summary>Ignores the sun and the ambient light (markers, sky props); fog still applies.</summary>
    public bool unlit { get; set { field = value; Version++; } }

    /// <summary>Draw order: lower first. Defaults to 2000, or 3000 when <see cref="transparent"/>.</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : transparent ? TransparentQueue : GeometryQueue;
        set { _renderQueue = value; Version++; }
    }

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _textures.ContainsKey(property) || _floats.ContainsKey(property);

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.clear;

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        Version++;
    }

    public Texture2D? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetTexture(string property, Texture2D? texture)
    {
        _textures[property] = texture;
        Version++;
    }

    public string[] GetTexturePropertyNames() => _textures.Keys.ToArray();

    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        Version++;
    }

    public Vector2 GetTextureScale(string property) => _placement.TryGetValue(property, out var p) ? p.scale : Vector2.One;
    public Vector2 GetTextureOffset(string property) => _placement.TryGetValue(property, out var p) ? p.offset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        _placement[property] = (scale, GetTextureOffset(property));
        Version++;
    }

    public void SetTextureOffset(string property, Vector2 offset)
    {
        _placement[property] = (GetTextureScale(property), offset);
        Version++;
    }

    public override string ToString() => name;
}
