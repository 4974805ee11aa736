using Tarvexo.Engine.Physics;

namespace Tarvexo.Platform.Pathing;

/// <summary>
/// The static obstacles a parking run must keep clear of, and the footprint test of a car against them. The caller
/// hands them over: outlines it made itself, or the footprints of the engine colliders it picked
/// (<see cref="FromColliders"/>).
/// </summary>
public sealed class ObstacleMap
{
    private readonly List<Obstacle> _obstacles;

    // The obstacles' boxes sorted into square buckets, so a footprint test looks only at those near it: a lot with
    // a hundred outlines costs the planner what one with ten does.
    private readonly float _bucket = 2f;
    private readonly float _originX, _originY;
    private readonly int _columns, _rows;
    private readonly int[][] _buckets;
    // Each obstacle's first bucket column and row: a query meets an obstacle in several buckets and tests it only in
    // the first of them it covers (no per-query state, so a map may be searched from several threads).
    private readonly int[] _firstColumn, _firstRow;

    public ObstacleMap(IEnumerable<Obstacle> obstacles)
    {
        _obstacles = obstacles.ToList();
        _firstColumn = new int[_obstacles.Count];
        _firstRow = new int[_obstacles.Count];
        _clearance = new Lazy<float[]>(BuildClearance, LazyThreadSafetyMode.ExecutionAndPublication);
        if (_obstacles.Count == 0)
        {
            _buckets = [];
            return;
        }
        _originX = _obstacles.Min(o => o.MinX);
        _originY = _obstacles.Min(o => o.MinY);
        float width = _obstacles.Max(o => o.MaxX) - _originX, depth = _obstacles.Max(o => o.MaxY) - _originY;
        // 2 m buckets, coarser on a map so wide that there would be more than 256 a side.
        _bucket = MathF.Max(2f, MathF.Max(width, depth) / 256f);
        _columns = (int)(width / _bucket) + 1;
        _rows = (int)(depth / _bucket) + 1;
        var lists = new List<int>?[_columns * _rows];
        for (int k = 0; k < _obstacles.Count; k++)
        {
            var o = _obstacles[k];
            var (i0, j0) = BucketOf(o.MinX, o.MinY);
            var (i1, j1) = BucketOf(o.MaxX, o.MaxY);
            (_firstColumn[k], _firstRow[k]) = (i0, j0);
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                    (lists[j * _columns + i] ??= new List<int>()).Add(k);
        }
        _buckets = lists.Select(l => l?.ToArray() ?? []).ToArray();
    }

    // Clearance field: for square cells over the obstacles' extent, the distance from the cell's centre to the
    // nearest obstacle, capped. A footprint whose circumscribed circle fits inside a cell's clearance (less the
    // cell's half-diagonal) touches nothing, and needs no exact test: most of a search's poses are out in the open.
    private const float ClearanceCell = 0.5f, ClearanceCap = 8f;
    private readonly Lazy<float[]> _clearance;
    private int _clearColumns, _clearRows;
    private float _clearX, _clearY;

    private float[] BuildClearance()
    {
        _clearX = _originX - ClearanceCap;
        _clearY = _originY - ClearanceCap;
        _clearColumns = (int)((_obstacles.Max(o => o.MaxX) + ClearanceCap - _clearX) / ClearanceCell) + 1;
        _clearRows = (int)((_obstacles.Max(o => o.MaxY) + ClearanceCap - _clearY) / ClearanceCell) + 1;
        var field = new float[_clearColumns * _clearRows];
        Array.Fill(field, ClearanceCap);
        foreach (var o in _obstacles)
        {
            int i0 = Math.Max(0, (int)((o.MinX - ClearanceCap - _clearX) / ClearanceCell)), i1 = Math.Min(_clearColumns - 1, (int)((o.MaxX + ClearanceCap - _clearX) / ClearanceCell) + 1);
            int j0 = Math.Max(0, (int)((o.MinY - ClearanceCap - _clearY) / ClearanceCell)), j1 = Math.Min(_clearRows - 1, (int)((o.MaxY + ClearanceCap - _clearY) / ClearanceCell) + 1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    var c = new Vector2(_clearX + (i + 0.5f) * ClearanceCell, _clearY + (j + 0.5f) * ClearanceCell);
                    ref float v = ref field[j * _clearColumns + i];
                    float d = o.Distance(c);
                    if (d < v) v = d;
                }
        }
        return field;
    }

    /// <summary>Whether nothing lies within <paramref name="reach"/> of <paramref name="p"/>, by the clearance field (false: not known).</summary>
    private bool SurelyClear(Vector2 p, float reach)
    {
        var field = _clearance.Value;
        int i = (int)MathF.Floor((p.X - _clearX) / ClearanceCell), j = (int)MathF.Floor((p.Y - _clearY) / ClearanceCell);
        if (i < 0 || j < 0 || i >= _clearColumns || j >= _clearRows) return false;
        // The cell's value is measured at its centre; p may be up to half a diagonal from it.
        return field[j * _clearColumns + i] - ClearanceCell * 0.7072f > reach;
    }

    private (int, int) BucketOf(float x, float y) =>
        (Math.Clamp((int)MathF.Floor((x - _originX) / _bucket), 0, _columns - 1),
         Math.Clamp((int)MathF.Floor((y - _originY) / _bucket), 0, _rows - 1));

    public IReadOnlyList<Obstacle> Obstacles => _obstacles;

    /// <summary>
    /// The footprints of the enabled, solid (non-trigger) colliders among <paramref name="colliders"/> that stand
    /// within the height band [<paramref name="bottom"/>, <paramref name="top"/>], leaving out those on
    /// <paramref name="exclude"/> and its children (the car itself). Colliders are taken where their transforms
    /// stand, so the caller syncs moving bodies first.
    /// </summary>
    public static ObstacleMap FromColliders(IEnumerable<Collider> colliders, Transform? exclude, float bottom, float top)
    {
        var list = new List<Obstacle>();
        foreach (var c in colliders)
        {
            if (!c.isActiveAndEnabled || c.isTrigger) continue;
            if (exclude != null && IsUnder(c.transform, exclude)) continue;
            var footprint = c.Footprint();
            // Outlines that do not share the car's height never touch it (a ground slab, an overhead sign).
            if (footprint.Top <= bottom + 1e-3f || footprint.Bottom >= top - 1e-3f) continue;
            foreach (var piece in footprint.Pieces)
            {
                list.Add(piece.Points != null
                    ? Obstacle.Polygon(piece.Points, c.gameObject.name)
                    : Obstacle.Circle(piece.Center, piece.Radius, c.gameObject.name));
            }
        }
        return new ObstacleMap(list);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent)
            if (ReferenceEquals(x, root)) return true;
        return false;
    }

    /// <summary>Distance from a point to the nearest obstacle (infinity with none).</summary>
    public float Clearance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        foreach (var o in _obstacles) best = MathF.Min(best, o.Distance(p));
        return best;
    }

    /// <summary>The first obstacle overlapping a rectangle centred at <paramref name="center"/> with its long axis along <paramref name="theta"/>, or null.</summary>
    public Obstacle? Hit(Vector2 center, double theta, float halfLength, float halfWidth) =>
        Hit(center, (float)Math.Cos(theta), (float)Math.Sin(theta), halfLength, halfWidth);

    /// <summary>The same with the heading given by its cosine and sine.</summary>
    public Obstacle? Hit(Vector2 center, float cos, float sin, float halfLength, float halfWidth)
    {
        var ax = new Vector2(cos, sin);
        var ay = new Vector2(-ax.Y, ax.X);
        float reach = MathF.Sqrt(halfLength * halfLength + halfWidth * halfWidth);
        if (_obstacles.Count == 0 || SurelyClear(center, reach)) return null;
        var (i0, j0) = BucketOf(center.X - reach, center.Y - reach);
        var (i1, j1) = BucketOf(center.X + reach, center.Y + reach);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                foreach (int k in _buckets[j * _columns + i])
                {
                    if (i != Math.Max(i0, _firstColumn[k]) || j != Math.Max(j0, _firstRow[k])) continue;
                    if (HitOne(_obstacles[k], center, ax, ay, halfLength, halfWidth, reach)) return _obstacles[k];
                }
        return null;
    }

    private static bool HitOne(Obstacle o, Vector2 center, Vector2 ax, Vector2 ay, float halfLength, float halfWidth, float reach)
    {
        {
            if (o.MaxX < center.X - reach || o.MinX > center.X + reach || o.MaxY < center.Y - reach || o.MinY > center.Y + reach) return false;
            if (o.Corners == null)
            {
                Vector2 d = o.Center - center;
                float lx = Math.Clamp(Vector2.Dot(d, ax), -halfLength, halfLength), ly = Math.Clamp(Vector2.Dot(d, ay), -halfWidth, halfWidth);
                return Vector2.Distance(d, ax * lx + ay * ly) < o.Radius;
            }
            return Overlap(center, ax, ay, halfLength, halfWidth, o.Corners);
        }
    }

    private static bool Overlap(Vector2 c, Vector2 ax, Vector2 ay, float hl, float hw, Vector2[] poly)
    {
        // Separating axes: the rectangle's two and the polygon's edge normals.
        if (Separated(ax, hl, 0f)) return false;
        if (Separated(ay, 0f, hw)) return false;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 e = poly[(i + 1) % poly.Length] - poly[i];
            var n = new Vector2(-e.Y, e.X);
            float len = n.Length();
            if (len < 1e-9f) continue;
            n /= len;
            float r = hl * MathF.Abs(Vector2.Dot(n, ax)) + hw * MathF.Abs(Vector2.Dot(n, ay));
            if (SeparatedOn(n, r)) return false;
        }
        return true;

        bool Separated(Vector2 axis, float a, float b) => SeparatedOn(axis, a + b);

        bool SeparatedOn(Vector2 axis, float rectRadius)
        {
            float centre = Vector2.Dot(c, axis), min = float.MaxValue, max = float.MinValue;
            foreach (var p in poly)
            {
                float d = Vector2.Dot(p, axis);
                min = MathF.Min(min, d); max = MathF.Max(max, d);
            }
            return max <= centre - rectRadius || min >= centre + rectRadius;
        }
    }
}
