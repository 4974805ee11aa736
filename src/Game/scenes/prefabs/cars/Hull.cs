namespace Tarvexo.Scenes.Prefabs.Cars;

/// <summary>
/// One cross-section of a lofted hull, at <see cref="Z"/> along the car. The section's shape runs from
/// <see cref="Base"/> to <see cref="Top"/>; nothing of it lies below <see cref="Floor"/> (raised over the wheels,
/// which cuts the arches).
/// </summary>
internal readonly record struct Station(float Z, float Base, float Floor, float Top, float HalfWidth);

/// <summary>
/// A car-shaped loft: a symmetric cross-section (given as the right half, bottom to top, in fractions of the
/// station's half width and height) swept through stations along Z and joined by flat quads.
/// </summary>
internal sealed class Hull
{
    /// <summary>Edge number passed to the channel choice for the bottom (floor) of the section.</summary>
    public const int BottomEdge = -1;

    private readonly Station[] _stations;
    private readonly Vector2[] _section;

    public Hull(IEnumerable<Station> stations, IReadOnlyList<Vector2> section)
    {
        _stations = stations.OrderBy(s => s.Z).ToArray();
        _section = section.ToArray();
    }

    public IReadOnlyList<Station> Stations => _stations;

    /// <summary>Number of the top edge (the one crossing the centre line at the top).</summary>
    public int TopEdge => _section.Length - 1;

    public float MinZ => _stations[0].Z;
    public float MaxZ => _stations[^1].Z;

    /// <summary>The section at any z between the end stations (linear between neighbours).</summary>
    public Station At(float z)
    {
        if (z <= _stations[0].Z) return _stations[0];
        for (int i = 1; i < _stations.Length; i++)
        {
            var b = _stations[i];
            if (z > b.Z) continue;
            var a = _stations[i - 1];
            float t = (z - a.Z) / MathF.Max(b.Z - a.Z, 1e-6f);
            return new Station(z, Lerp(a.Base, b.Base, t), Lerp(a.Floor, b.Floor, t), Lerp(a.Top, b.Top, t), Lerp(a.HalfWidth, b.HalfWidth, t));
        }
        return _stations[^1];
    }

    /// <summary>Section point <paramref name="i"/> on the right (+X) or left side of a station, pushed out by <paramref name="inflate"/> metres.</summary>
    public Vector3 Point(Station s, int i, bool right, float inflate = 0)
    {
        var p = _section[i];
        float y = MathF.Max(s.Floor, Lerp(s.Base, s.Top, p.Y));
        float x = s.HalfWidth * p.X;
        var q = new Vector3(right ? x : -x, y, s.Z);
        if (inflate != 0)
        {
            var centre = new Vector3(0, (s.Base + s.Top) * 0.5f, s.Z);
            var d = q - centre;
            d.Z = 0;
            if (d.LengthSquared() > 1e-8f) q += Vector3.Normalize(d) * inflate;
        }
        return q;
    }

    public Vector3 Point(float z, int i, bool right, float inflate = 0) => Point(At(z), i, right, inflate);

    /// <summary>
    /// Emits the hull. <paramref name="channelOf"/> picks the channel of each face from its segment (between
    /// station s and s+1) and edge (side edges 0.., <see cref="TopEdge"/>, <see cref="BottomEdge"/>); a negative
    /// channel leaves the face out. The end caps use their own channels (negative: open).
    /// </summary>
    public void Emit(ModelBuilder b, Func<int, int, int> channelOf, int rearCap, int frontCap)
    {
        int n = _section.Length;
        for (int s = 0; s + 1 < _stations.Length; s++)
        {
            var s0 = _stations[s];
            var s1 = _stations[s + 1];
            var axis = new Vector3(0, (s0.Base + s0.Top + s1.Base + s1.Top) * 0.25f, (s0.Z + s1.Z) * 0.5f);
            for (int side = 0; side < 2; side++)
            {
                bool right = side == 0;
                for (int k = 0; k + 1 < n; k++)
                {
                    int ch = channelOf(s, k);
                    if (ch < 0) continue;
                    Face(b, Point(s0, k, right), Point(s0, k + 1, right), Point(s1, k + 1, right), Point(s1, k, right), axis, ch);
                }
            }
            int top = channelOf(s, TopEdge);
            if (top >= 0) Face(b, Point(s0, n - 1, true), Point(s0, n - 1, false), Point(s1, n - 1, false), Point(s1, n - 1, true), axis, top);
            int bottom = channelOf(s, BottomEdge);
            if (bottom >= 0) Face(b, Point(s0, 0, true), Point(s0, 0, false), Point(s1, 0, false), Point(s1, 0, true), axis, bottom);
        }
        if (rearCap >= 0) b.Fan(Ring(_stations[0]), -Vector3.UnitZ, rearCap);
        if (frontCap >= 0) b.Fan(Ring(_stations[^1]), Vector3.UnitZ, frontCap);
    }

    /// <summary>
    /// A band laid over the hull's sides between z0 and z1, from section point <paramref name="from"/> to
    /// <paramref name="to"/>, standing <paramref name="inflate"/> proud of the surface (pillars, trim lines, intakes).
    /// </summary>
    public void Band(ModelBuilder b, float z0, float z1, int from, int to, float inflate, int channel, int steps = 1)
    {
        for (int side = 0; side < 2; side++)
        {
            bool right = side == 0;
            for (int j = 0; j < steps; j++)
            {
                float za = Lerp(z0, z1, (float)j / steps), zb = Lerp(z0, z1, (float)(j + 1) / steps);
                var sa = At(za);
                var sb = At(zb);
                var axis = new Vector3(0, (sa.Base + sa.Top) * 0.5f, (za + zb) * 0.5f);
                for (int k = from; k < to; k++)
                    Face(b, Point(sa, k, right, inflate), Point(sa, k + 1, right, inflate), Point(sb, k + 1, right, inflate), Point(sb, k, right, inflate), axis, channel);
            }
        }
    }

    private List<Vector3> Ring(Station s)
    {
        var ring = new List<Vector3>(_section.Length * 2);
        for (int i = 0; i < _section.Length; i++) ring.Add(Point(s, i, true));
        for (int i = _section.Length - 1; i >= 0; i--) ring.Add(Point(s, i, false));
        return ring;
    }

    private static void Face(ModelBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 axis, int channel)
    {
        var centre = (a + c + d + e) * 0.25f;
        var outward = centre - axis;
        outward.Z *= 0.25f;
        b.Quad(a, c, d, e, outward, channel);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
