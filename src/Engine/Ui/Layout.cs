/*
 * Works out where UI elements go, in one recursive walk. UiLayout.Resolve takes an element and its
 * parent's rectangle, lets a ContentSizeFitter resize it, records its rectangle, has an enabled
 * LayoutGroup place its children, then goes down into them. Sizes are worked out when asked for:
 * Size calls a group's Calculate, which can call Size on its children in turn. Width is settled
 * before height, because wrapped text and flexible grids are as tall as their width makes them.
 * Setters report changes through LayoutChanged, which marks the element for the next pass.
 */
using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Ui;

/// <summary>Insets in canvas units.</summary>
public sealed class RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    /// <summary>
    /// Compared first, so writing the same value does not dirty the layout. The constructor values
    /// go straight to the backing fields, before there is an Owner to tell.
    /// </summary>
    public int left { get; set { if (field != value) { field = value; Owner?.LayoutChanged(); } } } = left;
    public int right { get; set { if (field != value) { field = value; Owner?.LayoutChanged(); } } } = right;
    public int top { get; set { if (field != value) { field = value; Owner?.LayoutChanged(); } } } = top;
    public int bottom { get; set { if (field != value) { field = value; Owner?.LayoutChanged(); } } } = bottom;

    /// <summary>The group whose padding this is (told when a side changes).</summary>
    internal UIBehaviour? Owner { get; set; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group or fitter sees for this element (−1 leaves a value alone).</summary>
public class LayoutElement : UIBehaviour
{
    public bool ignoreLayout { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
    public float minWidth { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = -1;
    public float minHeight { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = -1;
    public float preferredWidth { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = -1;
    public float preferredHeight { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = -1;
    public float flexibleWidth { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = -1;
    public float flexibleHeight { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = -1;
}

/// <summary>
/// Places the active children (not ignoring layout) inside its rectangle less <see cref="padding"/>. Driven
/// children are anchored at the group's top-left; their size is set on an axis the group controls, else kept.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding
    {
        get => _padding;
        set
        {
            // Null becomes zero insets. The Owner link lets a later change to one side reach this
            // group; a RectOffset has one Owner, the group it was last assigned to, so give each
            // group its own instance.
            _padding = value ?? new();
            _padding.Owner = this;
            LayoutChanged();
        }
    }
    private RectOffset _padding;

    /// <summary>
    /// Fills the field and not the property, so that LayoutChanged is not called while the
    /// component is still being constructed.
    /// </summary>
    protected LayoutGroup() => (_padding = new()).Owner = this;
    public TextAnchor childAlignment { get; set { if (!EqualityComparer<TextAnchor>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = TextAnchor.UpperLeft;

    /// <summary>
    /// Returns sizes with the padding included. The width argument matters for axis 1 (height) and
    /// is positive infinity when no width is known.
    /// </summary>
    internal abstract (float min, float preferred, float flexible) Calculate(UiLayout layout, int axis, float width);
    internal abstract void Arrange(UiLayout layout, Rect rect);

    // Kept per group: a group's own pass never runs inside itself, so one list each is enough.
    private readonly List<RectTransform> _children = new();

    /// <summary>
    /// Refills and returns the group's one list, so the result holds only until the next call on
    /// this group. An active child that ignores layout is still laid out by UiLayout.Resolve, from
    /// its own anchors.
    /// </summary>
    internal List<RectTransform> Children()
    {
        var list = _children;
        list.Clear();
        foreach (Transform t in transform)
        {
            var go = t.gameObject;
            if (!go.activeInHierarchy) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (go.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>0, 0.5 or 1 along an axis (x from the left, y from the top).</summary>
    protected float AlignmentOn(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Puts a child at (pos from the group's top-left, size) along an axis, in the group's rectangle.</summary>
    protected static void Place(RectTransform child, int axis, float pos, float size)
    {
        // Equal anchors make sizeDelta the size itself, and anchoredPosition locates the pivot:
        // pos 10, size 100 and pivot 0.5 give 60.
        if (axis == 0)
        {
            child.anchorMin = new(0, child.anchorMin.Y);
            child.anchorMax = new(0, child.anchorMax.Y);
            child.sizeDelta = new(size, child.sizeDelta.Y);
            child.anchoredPosition = new(pos + size * child.pivot.X, child.anchoredPosition.Y);
        }
        else
        {
            // Anchor y runs upwards with 1 at the top, so a distance down is negative: pos 10,
            // size 40 and pivot 0.5 give -10 - 20 = -30.
            child.anchorMin = new(child.anchorMin.X, 1);
            child.anchorMax = new(child.anchorMax.X, 1);
            child.sizeDelta = new(child.sizeDelta.X, size);
            child.anchoredPosition = new(child.anchoredPosition.X, -pos - size * (1 - child.pivot.Y));
        }
    }
}

/// <summary>A row (<see cref="HorizontalLayoutGroup"/>) or a column (<see cref="VerticalLayoutGroup"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
    public bool childControlWidth { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = true;
    public bool childControlHeight { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = true;
    public bool childForceExpandWidth { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = true;
    public bool childForceExpandHeight { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = true;

    protected abstract int MainAxis { get; }

    // The arrange pass's working arrays, grown as needed.
    private float[] _widths = [];
    private (float min, float pref, float flex)[] _sizes = [];

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// What the row or column takes a child's size to be. For a child it does not control, minimum
    /// and preferred are both the current size, so a lack of room does not shrink it. Forced
    /// expansion raises the flexible weight to at least 1.
    /// </summary>
    private (float min, float pref, float flex) ChildSize(UiLayout layout, RectTransform c, int axis, float width)
    {
        if (Controls(axis))
        {
            var s = layout.Size(c, axis, width);
            return (s.min, s.preferred, Expands(axis) ? MathF.Max(s.flexible, 1) : s.flexible);
        }
        float own = axis == 0 ? c.sizeDelta.X : c.sizeDelta.Y;
        return (own, own, Expands(axis) ? 1 : 0);
    }

    internal override (float min, float preferred, float flexible) Calculate(UiLayout layout, int axis, float width)
    {
        var children = Children();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float innerWidth = width - padding.horizontal;
        float min = 0, pref = 0, flex = 0;
        foreach (var c in children)
        {
            // Width at which the child's height is measured. A column already knows it: its inner
            // width, or the child's own when not controlled. Otherwise the child's preferred width
            // is used, as a row has not been divided up yet.
            float w = axis == 1 && MainAxis == 1 ? (childControlWidth ? innerWidth : c.sizeDelta.X) : ChildSize(layout, c, 0, float.PositiveInfinity).pref;
            var s = ChildSize(layout, c, axis, w);
            // Along the main axis sizes add up; across it the largest child decides. A row of
            // preferred widths 50 and 80 with spacing 10 and padding 8 prefers 50 + 80 + 10 + 8 =
            // 148.
            if (axis == MainAxis) { min += s.min; pref += s.pref; flex += s.flex; }
            else { min = MathF.Max(min, s.min); pref = MathF.Max(pref, s.pref); flex = MathF.Max(flex, s.flex); }
        }
        if (axis == MainAxis && children.Count > 1) { min += spacing * (children.Count - 1); pref += spacing * (children.Count - 1); }
        return (min + pad, pref + pad, flex);
    }

    internal override void Arrange(UiLayout layout, Rect rect)
    {
        var children = Children();
        if (children.Count == 0) return;
        // Both arrays grow together and do not shrink, so they can be longer than the child list;
        // loops must stop at children.Count.
        if (_widths.Length < children.Count) { _widths = new float[children.Count]; _sizes = new (float, float, float)[children.Count]; }
        var widths = _widths;
        var sizes = _sizes;
        // Axis 0 has to run first: it fills widths, which the second round needs to measure
        // heights.
        for (int axis = 0; axis < 2; axis++)
        {
            float inner = (axis == 0 ? rect.width - padding.horizontal : rect.height - padding.vertical);
            float start = axis == 0 ? padding.left : padding.top;
            float totalMin = spacing * (children.Count - 1), totalPref = totalMin, totalFlex = 0;
            for (int i = 0; i < children.Count; i++)
            {
                sizes[i] = ChildSize(layout, children[i], axis, axis == 1 ? widths[i] : float.PositiveInfinity);
                totalMin += sizes[i].min;
                totalPref += sizes[i].pref;
                totalFlex += sizes[i].flex;
            }
            if (axis == MainAxis)
            {
                // How far from minimum towards preferred the children can go. Totals of 100 and
                // 200 in 150 give 0.5, so a child with 20 and 60 gets 40. Below the total minimum
                // it stays 0 and the children overflow; equal totals give 1, which avoids dividing
                // by zero.
                float t = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0, 1) : 1;
                float extra = MathF.Max(0, inner - totalPref);
                float used = totalFlex > 0 ? MathF.Max(inner, totalPref) : totalPref;
                // Flexible children use up the spare room, so the first one starts at the padding.
                // Without them alignment splits it: 300 inside, 200 used and centred starts 50
                // further in.
                float pos = start + (inner - used) * AlignmentOn(axis) * (totalFlex > 0 ? 0 : 1);
                for (int i = 0; i < children.Count; i++)
                {
                    var s = sizes[i];
                    // Spare room is shared by flexible weight. Preferred sizes 60 and 40 with
                    // weights 1 and 3 and no spacing leave 200 extra in 300, giving slots of 110
                    // and 190.
                    float slot = (inner < totalPref ? s.min + (s.pref - s.min) * t : s.pref) + (totalFlex > 0 ? extra * s.flex / totalFlex : 0);
                    float size = Controls(axis) ? slot : s.pref;
                    float offset = Controls(axis) ? 0 : (slot - size) * AlignmentOn(axis);
                    Place(children[i], axis, pos + offset, size);
                    if (axis == 0) widths[i] = size;
                    pos += slot + spacing;
                }
            }
            else
            {
                for (int i = 0; i < children.Count; i++)
                {
                    var s = sizes[i];
                    // Across the main axis a flexible child fills the inner size and others get
                    // their preferred size, but not less than the minimum. The upper bound is
                    // raised to s.min because Math.Clamp throws when the minimum exceeds the
                    // maximum.
                    float size = Controls(axis) ? Math.Clamp(s.flex > 0 ? inner : s.pref, s.min, MathF.Max(s.min, s.flex > 0 ? inner : s.pref)) : s.pref;
                    if (Controls(axis) && Expands(axis)) size = MathF.Max(s.min, inner);
                    Place(children[i], axis, start + (inner - size) * AlignmentOn(axis), size);
                    if (axis == 0) widths[i] = size;
                }
            }
        }
    }
}

public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Cells of a fixed size in rows from the top-left, a fixed number of columns or rows, or as many as fit.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = new(100, 100);
    public Vector2 spacing { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
    public Constraint constraint { get; set { if (!EqualityComparer<Constraint>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
    public int constraintCount { get; set { if (!EqualityComparer<int>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } } = 2;

    /// <summary>
    /// At least 1, since callers divide by the result. Fixed rows round up: 7 children in 2 rows
    /// need (7 + 1) / 2 = 4 columns. Flexible adds one spacing, because n cells have n - 1 gaps:
    /// 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps an exact fit
    /// from being lost to rounding.
    /// </summary>
    private int Columns(int count, float innerWidth) => constraint switch
    {
        Constraint.FixedColumnCount => Math.Max(1, constraintCount),
        Constraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
        _ => Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
    };

    internal override (float min, float preferred, float flexible) Calculate(UiLayout layout, int axis, float width)
    {
        int n = Children().Count;
        if (axis == 0)
        {
            // With no width to fit into, a flexible grid prefers a near square: 10 children give 4
            // columns. Its minimum, returned below, is a single column. The 0 passed to Columns is
            // not read for the fixed constraints.
            int cols = constraint == Constraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(n, 0);
            float w = padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
            return (constraint == Constraint.Flexible ? padding.horizontal + cellSize.X : w, w, 0);
        }
        // Without a finite width, one cell's width is passed, which makes a flexible grid one
        // column.
        int c = Columns(n, float.IsFinite(width) ? width - padding.horizontal : cellSize.X);
        int rows = (n + c - 1) / c;
        float h = padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        return (h, h, 0);
    }

    internal override void Arrange(UiLayout layout, Rect rect)
    {
        var children = Children();
        if (children.Count == 0) return;
        float innerW = rect.width - padding.horizontal, innerH = rect.height - padding.vertical;
        // No more columns than children, so a short single row is aligned by the cells it has: 2
        // children with room for 5 make a block 2 wide.
        int cols = Math.Min(Columns(children.Count, innerW), children.Count);
        int rows = (children.Count + cols - 1) / cols;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X, usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + (innerW - usedW) * AlignmentOn(0), y0 = padding.top + (innerH - usedH) * AlignmentOn(1);
        for (int i = 0; i < children.Count; i++)
        {
            // Fills row by row: with 3 columns, index 5 goes to column 2, row 1.
            int col = i % cols, row = i / cols;
            Place(children[i], 0, x0 + col * (cellSize.X + spacing.X), cellSize.X);
            Place(children[i], 1, y0 + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size on either axis.</summary>
public class ContentSizeFitter : UIBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit { get; set { if (!EqualityComparer<FitMode>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
    public FitMode verticalFit { get; set { if (!EqualityComparer<FitMode>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }
}

/// <summary>The layout pass over one frame's UI: sizes bottom-up on demand, rectangles top-down.</summary>
internal sealed class UiLayout(TextMeasure measure)
{
    public TextMeasure Measure { get; } = measure;

    /// <summary>Min, preferred and flexible size of an element on an axis (height at a given width).</summary>
    public (float min, float preferred, float flexible) Size(RectTransform rt, int axis, float width)
    {
        // One source gives the size: an enabled layout group, else a text, else a simple or filled
        // sprite. A LayoutElement then overrides single values. Text and sprites leave min at 0,
        // so a row can shrink them.
        var go = rt.gameObject;
        float min = 0, pref = 0, flex = 0;
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group)
            (min, pref, flex) = group.Calculate(this, axis, width);
        else if (go.GetComponent<Text>() is { enabled: true } text)
        {
            var measureWidth = axis == 0 || text.horizontalOverflow == HorizontalWrapMode.Overflow ? float.PositiveInfinity : width;
            var lines = TextLayout.Wrap(text.shownText, measureWidth, text.fontSize, text.fontStyle, Measure);
            float widest = 0;
            foreach (var l in lines) widest = MathF.Max(widest, l.width);
            pref = axis == 0 ? (lines.Count == 0 ? 0 : widest) + 1 : lines.Count * TextLayout.LineHeight(text.fontSize, text.lineSpacing);
        }
        else if (go.GetComponent<Image>() is { enabled: true, sprite: { } sprite, type: ImageType.Simple or ImageType.Filled })
            pref = axis == 0 ? sprite.rect.width : sprite.rect.height;
        if (go.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            float lmin = axis == 0 ? le.minWidth : le.minHeight, lpref = axis == 0 ? le.preferredWidth : le.preferredHeight, lflex = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            if (lmin >= 0) min = lmin;
            if (lpref >= 0) pref = lpref;
            if (lflex >= 0) flex = lflex;
        }
        // Preferred is never below minimum: 80 and 50 become 80 and 80. Arrange counts on this
        // when it interpolates between them.
        return (min, MathF.Max(min, pref), flex);
    }

    /// <summary>Lays out <paramref name="go"/> inside <paramref name="parent"/> and then its children.</summary>
    public void Resolve(GameObject go, Rect parent, GameObject start, int pass)
    {
        var rt = go.GetComponent<RectTransform>();
        Rect rect = parent;
        if (rt != null)
        {
            if (go.GetComponent<ContentSizeFitter>() is { enabled: true } fitter)
            {
                // Runs after the parent's group, if any, has placed this element, so the fitted
                // size replaces the one the group gave.
                if (fitter.horizontalFit != ContentSizeFitter.FitMode.Unconstrained)
                {
                    var s = Size(rt, 0, float.PositiveInfinity);
                    SetSize(rt, 0, fitter.horizontalFit == ContentSizeFitter.FitMode.MinSize ? s.min : s.preferred, parent.size);
                }
                if (fitter.verticalFit != ContentSizeFitter.FitMode.Unconstrained)
                {
                    // Read after the horizontal fit, so the height is measured at the width just
                    // set.
                    float width = rt.Resolve(parent).width;
                    var s = Size(rt, 1, width);
                    SetSize(rt, 1, fitter.verticalFit == ContentSizeFitter.FitMode.MinSize ? s.min : s.preferred, parent.size);
                }
            }
            rect = rt.Resolve(parent);
            rt.CanvasRect = rect;
            rt.LayoutPass = pass;
        }
        // A canvas under this one that sorts itself is laid out on its own.
        if (go != start && go.GetComponent<Canvas>() is { enabled: true, overrideSorting: true }) return;
        // Comes before the loop, because Place sets the anchors and sizes that the children's own
        // Resolve reads.
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group) group.Arrange(this, rect);
        foreach (Transform child in go.transform)
            if (child.gameObject.activeSelf && !child.IsDestroyed) Resolve(child.gameObject, rect, start, pass);
    }

    private static void SetSize(RectTransform rt, int axis, float size, Vector2 parentSize)
    {
        var d = rt.sizeDelta;
        // A rectangle's size is the anchors' share of the parent plus sizeDelta, so that share is
        // taken off: 150 wide in a parent of 400 with anchors 0 and 1 needs -250, while equal
        // anchors store the size as it is.
        if (axis == 0) d.X = size - parentSize.X * (rt.anchorMax.X - rt.anchorMin.X);
        else d.Y = size - parentSize.Y * (rt.anchorMax.Y - rt.anchorMin.Y);
        rt.sizeDelta = d;
    }
}
