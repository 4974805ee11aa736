using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors (fractions of the parent, (0,0) bottom-left),
/// a pivot (fraction of its own size), the pivot's offset from the anchors and the size beyond the anchors' span.
/// Values are in canvas units (reference pixels of the <see cref="CanvasScaler"/>), y up.
/// </summary>
/// <remarks>
/// The resolved rectangle is computed by the UI system's layout pass, which runs before hit-testing at step 4
/// and before drawing at step 9; layout groups and fitters set the anchors, position and size of what they drive.
/// A pass places again only what changed since the last one: setting a value here (to a different value), a
/// layout setting, a text, becoming active or inactive, or a change of the child list queues the element.
/// <see cref="screenRect"/> and <see cref="GetWorldCorners"/> are in screen pixels, top-left origin, y down.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkLayoutDirty(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkLayoutDirty(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkLayoutDirty(); } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkLayoutDirty(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkLayoutDirty(); } } }

    /// <summary>Queued for the next layout pass (see <see cref="UiSystem.MarkLayoutDirty(RectTransform)"/>).</summary>
    internal bool LayoutQueued { get; set; }

    /// <summary>The layout pass that last placed this element.</summary>
    internal int LayoutPass { get; set; }

    /// <summary>How many times a layout pass has placed this element (tests check that clean trees are left alone).</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>Has the next layout pass place this element and whatever its size drives.</summary>
    internal void MarkLayoutDirty()
    {
        if (GameObjectOrNull != null && !IsDestroyed) Host.Ui.MarkLayoutDirty(this);
    }

    // Becoming active or inactive (the object's or a parent's SetActive, adding or destroying this) changes the
    // parent's layout too: the parent is queued as well.
    internal override void EngineEnable() => MarkWithParent();
    internal override void EngineDisable() => MarkWithParent();

    private void MarkWithParent()
    {
        MarkLayoutDirty();
        if (transform.parent is { } p) Host.Ui.MarkLayoutDirty(p.gameObject);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    /// <summary>The rectangle around the pivot as last laid out (x, y relative to the pivot).</summary>
    public Rect rect => new(-pivot.X * CanvasRect.width, -pivot.Y * CanvasRect.height, CanvasRect.width, CanvasRect.height);

    /// <summary>The rectangle in canvas units from the canvas's lower-left corner, as last laid out.</summary>
    public Rect CanvasRect
    {
        get => _canvasRect;
        internal set { _canvasRect = value; LayoutPasses++; }
    }
    private Rect _canvasRect;

    /// <summary>The rectangle on the screen in pixels (top-left origin) as last laid out; empty before the first layout.</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>Screen corners in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = screenRect;
        corners[0] = new(r.xMin, r.yMax, 0);
        corners[1] = new(r.xMin, r.yMin, 0);
        corners[2] = new(r.xMax, r.yMin, 0);
        corners[3] = new(r.xMax, r.yMax, 0);
    }

    /// <summary>A new UI object called <paramref name="name"/> under <paramref name="parent"/> (centred, zero size until placed).</summary>
    public static RectTransform Create(Component parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top) in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new(0.5f, 0.5f);
        offsetMin = new(left, bottom);
        offsetMax = new(-right, -top);
        return this;
    }

    /// <summary>Anchors at one point of the parent (its pivot the same point of itself), at an offset and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Sets the size along an axis (0 horizontal, 1 vertical) keeping the anchors, from the parent's last layout.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        float parentSize = ParentSize()[axis];
        var d = sizeDelta;
        if (axis == 0) d.X = size - parentSize * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    internal Vector2 ParentSize() =>
        transform.parent?.gameObject.GetComponent<RectTransform>()?.CanvasRect.size ?? Vector2.Zero;

    /// <summary>Resolves the rectangle inside a parent rectangle (canvas units).</summary>
    internal Rect Resolve(Rect parent)
    {
        Vector2 pmin = parent.position, psize = parent.size;
        Vector2 aMin = pmin + anchorMin * psize, aMax = pmin + anchorMax * psize;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        Vector2 min = pivotAt - size * pivot;
        return new Rect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }
}
