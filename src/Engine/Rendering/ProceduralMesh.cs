using System.Numerics;

namespace Tarvexo.Engine.Rendering;

/// <summary>
/// Builders of the basic shapes the game's models are made of. Every shape is centred on the origin (a plane lies
/// in XZ), has outward unit normals and clockwise front faces, and UVs that run 0–1 over each face or around it.
/// </summary>
public static class ProceduralMesh
{
    /// <summary>A box of the given size: 24 vertices (hard edges), 12 triangles, UVs 0–1 on every face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        foreach (var (n, u, v) in Faces)
        {
            Vector3 c = n * h, du = u * h, dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, Vector2.Zero, Vector2.One);
        }
        return b.Build("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>; <paramref name="segments"/> steps
    /// per half of each rounded edge (1 gives a bevel). Normals are smooth over the rounding.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        segments = Math.Max(1, segments);
        Vector3 h = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var b = new Builder();
        foreach (var (n, u, v) in Faces)
        {
            // Grid coordinates along the face's two axes, dense over the rounded rims.
            float[] us = RimCoordinates(Vector3.Dot(Vector3.Abs(u), h), r, segments);
            float[] vs = RimCoordinates(Vector3.Dot(Vector3.Abs(v), h), r, segments);
            float hn = Vector3.Dot(Vector3.Abs(n), h);
            int start = b.Count;
            Vector3 inner = h - new Vector3(r);
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    Vector3 p = n * hn + u * us[i] + v * vs[j];
                    Vector3 core = Vector3.Clamp(p, -inner, inner);
                    Vector3 d = p - core;
                    Vector3 normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    Vector3 pos = r > 0 ? core + normal * r : p;
                    float uu = (us[i] / Vector3.Dot(Vector3.Abs(u), h) + 1f) * 0.5f;
                    float vv = (vs[j] / Vector3.Dot(Vector3.Abs(v), h) + 1f) * 0.5f;
                    b.Vertex(pos, normal, new Vector2(uu, vv));
                }
            int w = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = start + j * w + i;
                    b.QuadIndices(a, a + 1, a + w + 1, a + w);
                }
        }
        return b.Build("RoundedBox");
    }

    /// <summary>A cylinder along Y, <paramref name="height"/> tall and centred, with capped ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool capped = true) =>
        Frustum(radius, radius, height, segments, capped, "Cylinder");

    /// <summary>A cone along Y: base of <paramref name="radius"/> at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, bool capped = true) =>
        Frustum(radius, 0f, height, segments, capped, "Cone");

    /// <summary>A truncated cone along Y (bottom radius, top radius), centred.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, bool capped = true, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // The side's normal leans by the slope of the wall.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments, a = t * MathF.Tau;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            Vector3 n = Vector3.Normalize(new Vector3(s, slope, c));
            b.Vertex(new Vector3(s * bottomRadius, y0, c * bottomRadius), n, new Vector2(t, 0));
            b.Vertex(new Vector3(s * topRadius, y1, c * topRadius), n, new Vector2(t, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2;
            if (topRadius > 0) b.QuadIndices(a, a + 2, a + 3, a + 1);
            else b.Triangle(a, a + 2, a + 1);
            if (bottomRadius <= 0) continue;
        }
        if (capped)
        {
            if (bottomRadius > 0) Cap(b, bottomRadius, y0, -Vector3.UnitY, segments);
            if (topRadius > 0) Cap(b, topRadius, y1, Vector3.UnitY, segments);
        }
        return b.Build(name);
    }

    /// <summary>A UV sphere: <paramref name="longitude"/> segments around, <paramref name="latitude"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int longitude = 24, int latitude = 16)
    {
        longitude = Math.Max(3, longitude);
        latitude = Math.Max(2, latitude);
        var b = new Builder();
        for (int j = 0; j <= latitude; j++)
        {
            float v = (float)j / latitude, theta = v * MathF.PI;
            for (int i = 0; i <= longitude; i++)
            {
                float u = (float)i / longitude, phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        int w = longitude + 1;
        for (int j = 0; j < latitude; j++)
            for (int i = 0; i < longitude; i++)
            {
                int a = j * w + i;
                if (j > 0) b.Triangle(a, a + 1, a + w + 1);
                if (j < latitude - 1) b.Triangle(a, a + w + 1, a + w);
            }
        return b.Build("Sphere");
    }

    /// <summary>
    /// A flat rectangle in XZ facing +Y, centred, split into a grid; UVs run 0–1 over the whole plane
    /// (repeat a texture with the material's tiling).
    /// </summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new Builder();
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
            {
                float u = (float)i / cellsX, v = (float)j / cellsZ;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int w = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * w + i;
                b.QuadIndices(a, a + 1, a + w + 1, a + w);
            }
        return b.Build("Plane");
    }

    // Face normal and the two in-plane axes of the six box faces.
    private static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    private static float[] RimCoordinates(float half, float r, int segments)
    {
        if (r <= 0) return new[] { -half, half };
        var list = new List<float>();
        // Even angular steps over the half-rim that belongs to this face (45° down to 0°).
        for (int i = 0; i <= segments; i++)
            list.Add(-half + r - r * MathF.Tan(MathF.PI / 4f * (1f - (float)i / segments)));
        for (int i = segments; i >= 0; i--)
            list.Add(half - r + r * MathF.Tan(MathF.PI / 4f * (1f - (float)i / segments)));
        // A zero-width middle (radius = half size) would repeat a coordinate.
        return list.Distinct().ToArray();
    }

    private static void Cap(Builder b, float radius, float y, Vector3 n, int segments)
    {
        int center = b.Count;
        b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = (float)i / segments * MathF.Tau, s = MathF.Sin(a), c = MathF.Cos(a);
            b.Vertex(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(center, center + 1 + i, center + 2 + i);
    }

    /// <summary>Collects vertices and triangles; every triangle is turned to face its vertices' normals on build.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nrm = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _idx = new();

        public int Count => _pos.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(uv);
            return _pos.Count - 1;
        }

        public void Triangle(int a, int b, int c) { _idx.Add(a); _idx.Add(b); _idx.Add(c); }

        public void QuadIndices(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Vector2 uv0, Vector2 uv1)
        {
            int a = Vertex(p0, n, new Vector2(uv0.X, uv0.Y));
            Vertex(p1, n, new Vector2(uv1.X, uv0.Y));
            Vertex(p2, n, new Vector2(uv1.X, uv1.Y));
            Vertex(p3, n, new Vector2(uv0.X, uv1.Y));
            QuadIndices(a, a + 1, a + 2, a + 3);
        }

        public Mesh Build(string name)
        {
            var idx = _idx.ToArray();
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vector3 a = _pos[idx[i]], b = _pos[idx[i + 1]], c = _pos[idx[i + 2]];
                Vector3 face = Vector3.Cross(b - a, c - a);
                Vector3 want = _nrm[idx[i]] + _nrm[idx[i + 1]] + _nrm[idx[i + 2]];
                // Clockwise from the front in a left-handed world is exactly where this cross product points.
                if (Vector3.Dot(face, want) < 0) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
            }
            var mesh = new Mesh(name) { vertices = _pos.ToArray(), normals = _nrm.ToArray(), uv = _uv.ToArray() };
            mesh.triangles = idx;
            return mesh;
        }
    }
}
