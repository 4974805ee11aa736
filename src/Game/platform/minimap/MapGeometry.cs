namespace Tarvexo.Platform.Minimap;

/// <summary>
/// The plane geometry a round map needs: clipping shapes to its disc, cutting an outline into triangles, thinning a
/// dense line. Pure functions over points; the map calls them every frame, so they stay small and allocation-light.
/// </summary>
public static class MapGeometry
{
    /// <summary>
    /// The part of a convex polygon inside the disc of <paramref name="radius"/> round <paramref name="centre"/>, as a
    /// convex polygon (empty when nothing is inside). The disc is taken as a regular polygon of
    /// <paramref name="sides"/> sides round it, so what is kept never pokes out of the disc.
    /// </summary>
    public static List<Vector2> ClipToDisc(IReadOnlyList<Vector2> convex, Vector2 centre, float radius, int sides = DefaultSides)
    {
        var result = new List<Vector2>(convex);
        if (result.Count < 3) return new List<Vector2>();
        // Quick outs: wholly inside, or wholly outside the disc's square.
        bool inside = true;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in result)
        {
            if (Vector2.DistanceSquared(p, centre) > radius * radius * InscribedShare(sides)) inside = false;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (inside) return result;
        if (maxX < centre.X - radius || minX > centre.X + radius || maxY < centre.Y - radius || minY > centre.Y + radius) return new List<Vector2>();

        // Sutherland–Hodgman against each side of the inscribed polygon; a side with every point on its inner side
        // leaves the polygon as it is, which is most sides for a polygon crossing the rim in one place.
        var corners = sides == DefaultSides ? s_defaultCorners : Corners(sides);
        var input = new List<Vector2>(result.Count + 8);
        for (int s = 0; s < sides && result.Count > 0; s++)
        {
            var e0 = centre + radius * corners[s];
            var e1 = centre + radius * corners[s + 1];
            var edge = e1 - e0;
            float inner = CrossZ(edge, centre - e0);
            bool all = true;
            for (int i = 0; i < result.Count && all; i++) all = CrossZ(edge, result[i] - e0) * inner >= 0;
            if (all) continue;
            (input, result) = (result, input);
            result.Clear();
            var prev = input[^1];
            bool prevIn = CrossZ(edge, prev - e0) * inner >= 0;
            for (int i = 0; i < input.Count; i++)
            {
                var cur = input[i];
                bool curIn = CrossZ(edge, cur - e0) * inner >= 0;
                if (curIn)
                {
                    if (!prevIn) result.Add(Cross(prev, cur, e0, e1));
                    result.Add(cur);
                }
                else if (prevIn) result.Add(Cross(prev, cur, e0, e1));
                prev = cur;
                prevIn = curIn;
            }
        }
        return result.Count >= 3 ? result : new List<Vector2>();
    }

    private const int DefaultSides = 48;
    private static readonly Vector2[] s_defaultCorners = Corners(DefaultSides);

    // The inscribed polygon's corners on the unit circle, the first repeated at the end.
    private static Vector2[] Corners(int sides)
    {
        var c = new Vector2[sides + 1];
        for (int s = 0; s <= sides; s++)
        {
            float a = 2 * MathF.PI * s / sides;
            c[s] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }

    // A point is inside an edge of the clip polygon when it lies on the same side of it as the centre: the signs of
    // CrossZ(edge, p - e0) and CrossZ(edge, centre - e0) agree.

    private static Vector2 Cross(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        Vector2 r = q - p, s = b - a;
        float den = CrossZ(r, s);
        if (MathF.Abs(den) < 1e-12f) return q;
        float t = CrossZ(a - p, s) / den;
        return p + r * t;
    }

    private static float CrossZ(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Squared share of the radius reached by the inscribed polygon's edges at their middles.
    private static float InscribedShare(int sides)
    {
        float c = MathF.Cos(MathF.PI / sides);
        return c * c;
    }

    /// <summary>
    /// The pieces of a line that lie inside the disc of <paramref name="radius"/> round <paramref name="centre"/>,
    /// each as a line of two points or more, in order along it.
    /// </summary>
    public static List<List<Vector2>> ClipLineToDisc(IReadOnlyList<Vector2> line, Vector2 centre, float radius)
    {
        var pieces = new List<List<Vector2>>();
        List<Vector2>? run = null;
        float r2 = radius * radius;
        for (int i = 1; i < line.Count; i++)
        {
            Vector2 a = line[i - 1], b = line[i];
            if (!SegmentInDisc(a, b, centre, r2, out float t0, out float t1))
            {
                run = null;
                continue;
            }
            var from = Vector2.Lerp(a, b, t0);
            var to = Vector2.Lerp(a, b, t1);
            if (run == null)
            {
                run = new List<Vector2> { from };
                pieces.Add(run);
            }
            run.Add(to);
            if (t1 < 1) run = null;
        }
        pieces.RemoveAll(p => p.Count < 2);
        return pieces;
    }

    // The stretch [t0, t1] of the segment a→b inside the disc.
    private static bool SegmentInDisc(Vector2 a, Vector2 b, Vector2 c, float r2, out float t0, out float t1)
    {
        t0 = 0; t1 = 1;
        Vector2 d = b - a, f = a - c;
        float A = Vector2.Dot(d, d), B = 2 * Vector2.Dot(f, d), C = Vector2.Dot(f, f) - r2;
        if (A < 1e-12f) return C <= 0;
        float disc = B * B - 4 * A * C;
        if (disc <= 0) return false;
        float sq = MathF.Sqrt(disc);
        float u0 = (-B - sq) / (2 * A), u1 = (-B + sq) / (2 * A);
        t0 = MathF.Max(0, u0);
        t1 = MathF.Min(1, u1);
        return t1 > t0;
    }

    /// <summary>
    /// Triangles covering a simple polygon (convex or not, either winding), as index triples into
    /// <paramref name="outline"/>, by ear clipping. A degenerate outline gives what it can.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> outline)
    {
        var tris = new List<int>();
        int n = outline.Count;
        if (n < 3) return tris;
        var idx = Enumerable.Range(0, n).ToList();
        float area = 0;
        for (int i = 0; i < n; i++) area += CrossZ(outline[i], outline[(i + 1) % n]);
        if (area < 0) idx.Reverse();
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool cut = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = outline[ia], b = outline[ib], c = outline[ic];
                if (CrossZ(b - a, c - b) <= 0) continue; // a reflex corner is no ear
                bool empty = true;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(outline[j], a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                idx.RemoveAt(i);
                cut = true;
                break;
            }
            if (!cut) break;
        }
        if (idx.Count == 3) { tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]); }
        return tris;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        CrossZ(b - a, p - a) >= 0 && CrossZ(c - b, p - b) >= 0 && CrossZ(a - c, p - c) >= 0;

    /// <summary>The line with points dropped so that those kept are at least <paramref name="spacing"/> apart (the ends stay).</summary>
    public static List<Vector2> Thin(IReadOnlyList<Vector2> line, float spacing)
    {
        var kept = new List<Vector2>();
        if (line.Count == 0) return kept;
        kept.Add(line[0]);
        for (int i = 1; i < line.Count - 1; i++)
            if (Vector2.DistanceSquared(line[i], kept[^1]) >= spacing * spacing) kept.Add(line[i]);
        if (line.Count > 1) kept.Add(line[^1]);
        return kept;
    }

    /// <summary>Distance from <paramref name="p"/> to the line, and the index of the segment nearest it (its start point).</summary>
    public static float DistanceToLine(IReadOnlyList<Vector2> line, Vector2 p, int from, out int segment)
    {
        segment = from;
        if (line.Count == 0) return float.PositiveInfinity;
        if (line.Count == 1) return Vector2.Distance(line[0], p);
        float best = float.PositiveInfinity;
        for (int i = Math.Max(0, from); i < line.Count - 1; i++)
        {
            Vector2 a = line[i], ab = line[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            if (d < best) { best = d; segment = i; }
        }
        return best;
    }
}
