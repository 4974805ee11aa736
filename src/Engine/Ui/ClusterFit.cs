using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// Fits a frame laid out larger than its parent (a full-screen layout at its design size) back into the parent one
/// piece at a time: each child is a cluster pinned to the point of the parent its anchors name (a corner, an edge's
/// middle) and is drawn (and hit) scaled about that point, as large as its design size allows while it stays inside
/// the parent and clear of the other clusters, but never smaller than the whole frame shrunk to fit. Children that
/// span the whole frame on both axes are areas: an empty one (no graphic) is looked through, its children are
/// clusters too; one that draws (a backdrop, a drag area over the 3D view) is shrunk with the whole frame and gives
/// way to the clusters, and so is a large picture with nothing to read or press in it. A frame that fits its parent is drawn as laid out.
/// </summary>
public sealed class ClusterFit : Behaviour
{
    private readonly Dictionary<GameObject, UiFit> _fits = new();
    private readonly List<Cluster> _clusters = new();

    /// <summary>The frame's own shrink in the last draw pass: the least any cluster was scaled by (1: it fitted).</summary>
    public float factor { get; private set; } = 1;

    /// <summary>The scale of the last draw pass for a cluster or area (1 when it is none or the frame fitted).</summary>
    public float ScaleOf(GameObject piece) => _fits.TryGetValue(piece, out var f) ? f.Scale / Math.Max(1e-6f, _outerScale) : 1;

    private float _outerScale = 1;

    /// <summary>Canvas units a growing cluster keeps free from the parent's edges.</summary>
    public const float Margin = 16;

    private sealed class Cluster
    {
        public readonly List<GameObject> Gos = new();
        public Rect R;
        public Vector2 AD, AP;
        public float S, Max;
        public bool Area;
        public Vector2 AnchorMin, AnchorMax, A;
        public Transform? Level;
        public Rect P;

        // Scaled about the anchor, then moved back in where it pokes out of the parent.
        public Rect Mapped(float s)
        {
            float x = AP.X + (R.x - AD.X) * s, y = AP.Y + (R.y - AD.Y) * s, w = R.width * s, h = R.height * s;
            if (!Area)
            {
                x = Math.Clamp(x, P.xMin, Math.Max(P.xMin, P.xMax - w));
                y = Math.Clamp(y, P.yMin, Math.Max(P.yMin, P.yMax - h));
            }
            return new Rect(x, y, w, h);
        }
    }

    /// <summary>The mapping applied to a piece of this frame in the last draw pass, or null if it is none.</summary>
    internal UiFit? FitOf(GameObject piece) => _fits.TryGetValue(piece, out var f) ? f : null;

    /// <summary>Computes every piece's mapping for this pass; <paramref name="own"/> is the frame, <paramref name="parent"/> where it must fit.</summary>
    /// The frame's own mapping is returned: the whole of it shrunk about its centre into the parent's.
    internal UiFit Fit(UiFit outer, Rect own, Rect? parent)
    {
        _fits.Clear();
        _clusters.Clear();
        _outerScale = outer.Scale;
        factor = 1;
        if (parent is not { } p || own.width <= 0 || own.height <= 0) return outer;
        float f = Math.Min(1, Math.Min(p.width / own.width, p.height / own.height));
        factor = f;
        if (f >= 1) return outer;
        Gather(transform, own, p, f);
        Settle(f, p);

        // All grow together from the floor (where they are as the whole frame shrunk, apart when they were apart as
        // designed) towards the most the parent holds; a cluster stops where it would touch another, the rest
        // go on growing.
        var free = _free;
        free.Clear();
        foreach (var c in _clusters)
            if (!c.Area) free.Add(c);
        foreach (var c in _clusters) c.S = f;
        float t0 = 0;
        while (free.Count > 0 && t0 < 1)
        {
            float lo = t0, hi = 1;
            if (Clear(free, f, 1)) lo = 1;
            else
                for (int k = 0; k < 20; k++)
                {
                    float t = (lo + hi) / 2;
                    if (Clear(free, f, t)) lo = t; else hi = t;
                }
            foreach (var c in free) c.S = f + (c.Max - f) * lo;
            t0 = lo;
            if (lo >= 1) break;
            // Those in the way of a little more stop here.
            float next = Math.Min(1, lo + 1e-3f);
            var stuck = _stuck;
            stuck.Clear();
            foreach (var c in free)
                if (Blocked(c, free, f, next)) stuck.Add(c);
            if (stuck.Count == 0) break;
            foreach (var c in stuck) free.Remove(c);
        }
        foreach (var c in _clusters)
        {
            // Local map: q -> AP + (q - AD) * s (moved in), then the outer one.
            var m = c.Mapped(c.S);
            var local = m.position - c.R.position * c.S;
            foreach (var go in c.Gos) _fits[go] = new UiFit(outer.Offset + local * outer.Scale, outer.Scale * c.S);
        }
        var whole = p.center - own.center * f;
        return new UiFit(outer.Offset + whole * outer.Scale, outer.Scale * f);
    }

    // Kept between layouts: a squeezed frame is fitted every frame.
    private readonly List<Cluster> _free = new(), _stuck = new();

    private float At(Cluster c, List<Cluster> free, float f, float t) => free.Contains(c) ? f + (c.Max - f) * t : c.S;

    // No two clusters that were apart at the floor overlap with the free ones grown to t.
    private bool Clear(List<Cluster> free, float f, float t)
    {
        for (int i = 0; i < _clusters.Count; i++)
        for (int j = i + 1; j < _clusters.Count; j++)
            if (InTheWay(_clusters[i], _clusters[j], free, f, t)) return false;
        return true;
    }

    private bool Blocked(Cluster c, List<Cluster> free, float f, float t)
    {
        foreach (var o in _clusters)
            if (o != c && InTheWay(c, o, free, f, t)) return true;
        return false;
    }

    private bool InTheWay(Cluster a, Cluster b, List<Cluster> free, float f, float t) =>
        !a.Area && !b.Area && (free.Contains(a) || free.Contains(b))
        && Overlap(a.Mapped(At(a, free, f, t)), b.Mapped(At(b, free, f, t))) && !Overlap(a.Mapped(f), b.Mapped(f));

    // The smaller of two rects lies at least three quarters on the larger.
    private static bool Within(Rect a, Rect b)
    {
        float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin), h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
        return w > 0 && h > 0 && w * h >= 0.75f * Math.Min(a.width * a.height, b.width * b.height);
    }

    // Rects that only touch do not overlap.
    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.01f && b.xMin < a.xMax - 0.01f && a.yMin < b.yMax - 0.01f && b.yMin < a.yMax - 0.01f;

    private void Gather(Transform node, Rect d, Rect p, float f)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf || child.IsDestroyed || child.gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            bool spans = rt.anchorMin.X <= 0 && rt.anchorMax.X >= 1 && rt.anchorMin.Y <= 0 && rt.anchorMax.Y >= 1;
            if (spans && child.gameObject.GetComponent<Graphic>() == null && child.childCount > 0)
            {
                // Looked through: drawn as the whole frame shrunk (it holds no graphic of its own).
                AddArea(child.gameObject, rt, d, p, f);
                Gather(child, d, p, f);
                continue;
            }
            if (spans || Backdrop(rt, d)) { AddArea(child.gameObject, rt, d, p, f); continue; }
            // Pieces pinned to the same point grow as one cluster (a column of buttons, a corner's group), over
            // all they draw, overflow included.
            var anchor = (rt.anchorMin + rt.anchorMax) / 2;
            var r = Bounds(rt, Empty, d);
            if (r.width <= 0 || r.height <= 0) continue;
            var c = _clusters.Find(k => !k.Area && k.AnchorMin == rt.anchorMin && k.AnchorMax == rt.anchorMax && k.Level == node);
            if (c == null)
            {
                c = new Cluster { R = r, P = p, AnchorMin = rt.anchorMin, AnchorMax = rt.anchorMax, Level = node, AD = d.position + anchor * d.size, AP = p.position + anchor * p.size };
                c.A = anchor;
                _clusters.Add(c);
            }
            else c.R = Union(c.R, r);
            c.Gos.Add(child.gameObject);
        }
    }

    // Clusters that lie (mostly) on another as designed (a label on a backdrop pinned elsewhere) grow as one, about the larger one's
    // anchor; then each grows about its own point on the anchor's side (its top-left corner when pinned top-left),
    // which stays where the whole frame shrunk would draw it, so the margins to the edges keep their size.
    private void Settle(float f, Rect p)
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < _clusters.Count && !merged; i++)
            for (int j = i + 1; j < _clusters.Count && !merged; j++)
            {
                Cluster a = _clusters[i], b = _clusters[j];
                if (a.Area || b.Area || !Within(a.R, b.R)) continue;
                var keep = a.R.width * a.R.height >= b.R.width * b.R.height ? a : b;
                var gone = keep == a ? b : a;
                keep.R = Union(a.R, b.R);
                keep.Gos.AddRange(gone.Gos);
                _clusters.Remove(gone);
                merged = true;
            }
        }
        foreach (var c in _clusters)
        {
            if (c.Area) continue;
            var pin = c.R.position + c.A * c.R.size;
            c.AP += (pin - c.AD) * f;
            c.AD = pin;
            // Kept off the edges by a margin, where it had that much room as designed.
            var low = c.Mapped(f);
            float l = Math.Clamp(low.xMin - p.xMin, 0, Margin), r = Math.Clamp(p.xMax - low.xMax, 0, Margin);
            float b = Math.Clamp(low.yMin - p.yMin, 0, Margin), t = Math.Clamp(p.yMax - low.yMax, 0, Margin);
            c.P = new Rect(p.xMin + l, p.yMin + b, p.width - l - r, p.height - b - t);
            c.Max = Math.Max(f, Math.Min(1, MaxInside(c, c.P)));
        }
    }

    private static readonly Rect Empty = new(0, 0, 0, 0);

    private static Rect Union(Rect a, Rect b)
    {
        if (a.width <= 0 || a.height <= 0) return b;
        if (b.width <= 0 || b.height <= 0) return a;
        float x0 = Math.Min(a.xMin, b.xMin), y0 = Math.Min(a.yMin, b.yMin);
        return new Rect(x0, y0, Math.Max(a.xMax, b.xMax) - x0, Math.Max(a.yMax, b.yMax) - y0);
    }

    // What the piece and the active elements under it draw: a logic object's bare rect does not count, nor a band
    // as long or wide as the whole frame (a column's backdrop), which may run past the screen's edge as it grows.
    private static Rect Bounds(RectTransform rt, Rect r, Rect d)
    {
        var own = rt.CanvasRect;
        if (rt.gameObject.GetComponent<Graphic>() is { enabled: true } && own.width < d.width - 1 && own.height < d.height - 1)
            r = Union(r, own);
        var children = rt.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is { IsDestroyed: false } ch && ch.gameObject.activeSelf && ch.gameObject.GetComponent<RectTransform>() is { } crt)
                r = Bounds(crt, r, d);
        return r;
    }

    // A large picture with nothing to read or press in it (a glow, a road band): it gives way like an area.
    private static bool Backdrop(RectTransform rt, Rect d)
    {
        var r = rt.CanvasRect;
        if (r.width < d.width / 2 && r.height < d.height / 2) return false;
        foreach (var g in rt.gameObject.GetComponentsInChildren<Graphic>())
            if (g is Text || g.raycastTarget) return false;
        return true;
    }

    // The whole frame's shrink about the centre, as a plain fit would draw it.
    private void AddArea(GameObject go, RectTransform rt, Rect d, Rect p, float f)
    {
        var area = new Cluster { R = rt.CanvasRect, AD = d.center, AP = p.center, Area = true };
        area.Gos.Add(go);
        _clusters.Add(area);
    }

    // As large as the parent holds: where it pokes out it is moved in.
    private static float MaxInside(Cluster c, Rect p) => Math.Min(p.width / c.R.width, p.height / c.R.height);
}
