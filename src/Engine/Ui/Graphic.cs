using System.Numerics;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;

namespace Tarvexo.Engine.Ui;

/// <summary>Base of the UI components: gives them their <see cref="RectTransform"/> (added on Awake when missing).</summary>
public abstract class UIBehaviour : MonoBehaviour
{
    private RectTransform? _rt;

    public RectTransform rectTransform => _rt is { IsDestroyed: false } ? _rt : (_rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    protected override void Awake() => _ = rectTransform;

    /// <summary>A setting the layout reads changed: the next layout pass places this element again.</summary>
    internal void LayoutChanged()
    {
        if (GameObjectOrNull is { } go && !IsDestroyed && go.GetComponent<RectTransform>() is { } rt) rt.MarkLayoutDirty();
    }

    // Groups, fitters, layout elements, texts and images size what they sit on only while enabled.
    internal override void EngineEnable() => LayoutChanged();
    internal override void EngineDisable() => LayoutChanged();
}

/// <summary>
/// Something drawn on a canvas. <see cref="color"/> is the element's own colour; <see cref="tint"/> is set by the
/// selectable that targets it (normal, highlighted, pressed, disabled) and multiplies it when drawn.
/// A graphic with <see cref="raycastTarget"/> catches the pointer for itself and its parents.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.white;
    public Color tint { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>Corner radius in canvas units (0 square).</summary>
    public float cornerRadius { get; set; }

    /// <summary>Hidden by the widget that owns it (a toggle's check mark while off).</summary>
    internal bool HiddenByOwner { get; set; }
}

/// <summary>Part of a texture, with a border (left, bottom, right, top in pixels) for nine-slicing.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.border = border;
    }

    public Texture2D texture { get; }
    /// <summary>The part of the texture, in pixels from the top-left.</summary>
    public Rect rect { get; }
    public Vector4 border { get; }
    public string name { get; set; } = "Sprite";

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100, uint extrude = 0, Vector4 border = default) =>
        new(texture, rect, border);
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a fill starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A coloured rectangle (rounded with <see cref="Graphic.cornerRadius"/>), a sprite or a texture: simple, sliced
/// (the sprite's border kept at its pixel size) or filled (<see cref="fillAmount"/> of it, by <see cref="fillMethod"/>).
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite { get; set { if (!EqualityComparer<Sprite?>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }

    /// <summary>A whole texture to draw when no sprite is set.</summary>
    public Texture2D? texture { get; set; }

    public ImageType type { get; set { if (!EqualityComparer<ImageType>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public float fillAmount { get; set { field = Math.Clamp(value, 0, 1); } } = 1;
    public bool preserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel of a sliced border.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1;

    public Texture2D? mainTexture => sprite?.texture ?? texture;
}

/// <summary>A drop shadow under a graphic (offset in canvas units, y down the screen; a soft edge of <see cref="softness"/>).</summary>
public sealed class Shadow : Behaviour
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.35f);
    public Vector2 effectDistance { get; set; } = new(0, 6);
    public float softness { get; set; } = 8;
}

/// <summary>A border line around a graphic (width in canvas units).</summary>
public sealed class Outline : Behaviour
{
    public Color effectColor { get; set; } = new(1, 1, 1, 0.25f);
    public float width { get; set; } = 2;
}
