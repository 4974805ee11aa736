namespace Tarvexo.Scenes.Prefabs.Cars;

/// <summary>
/// Collects triangles from primitives and lofted hulls into one mesh with a sub-mesh per channel, so a whole car
/// body is one renderer with one material slot per surface (paint, trim, chrome, ...). Faces keep their own
/// normals where primitives are flat, which gives the cars their faceted low-poly look.
/// </summary>
internal sealed class ModelBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int>[] _channels;

    public ModelBuilder(int channels)
    {
        _channels = new List<int>[channels];
        for (int i = 0; i < channels; i++) _channels[i] = new List<int>();
    }

    public int TriangleCount => _channels.Sum(c => c.Count) / 3;

    /// <summary>Appends <paramref name="mesh"/> moved by <paramref name="transform"/> (row-vector matrix) into one channel.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, int channel)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns every triangle inside out; swap two corners to keep them facing out.
        bool flip = transform.GetDeterminant() < 0;
        int start = _pos.Count;
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        for (int i = 0; i < v.Length; i++)
        {
            _pos.Add(Vector3.Transform(v[i], transform));
            _nrm.Add(i < n.Length ? Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
        }
        var target = _channels[channel];
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                target.Add(start + t[i]);
                target.Add(start + (flip ? t[i + 2] : t[i + 1]));
                target.Add(start + (flip ? t[i + 1] : t[i + 2]));
            }
        }
    }

    public void Add(Mesh mesh, Vector3 position, int channel) => Add(mesh, Matrix4x4.CreateTranslation(position), channel);

    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, int channel) =>
        Add(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), channel);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="position"/>, turned by pitch (about X) and yaw (about Y) in degrees.</summary>
    public void Box(Vector3 size, Vector3 position, int channel, float pitch = 0, float yaw = 0, float roll = 0) =>
        Add(ProceduralMesh.Box(size), position, Quat.Euler(pitch, yaw, roll), channel);

    public void RoundedBox(Vector3 size, float radius, Vector3 position, int channel, float pitch = 0, float yaw = 0, float roll = 0) =>
        Add(ProceduralMesh.RoundedBox(size, radius, 1), position, Quat.Euler(pitch, yaw, roll), channel);

    /// <summary>A disc or short drum whose axis runs along X (wheels, round lamps on the side).</summary>
    public void DrumX(float radius, float width, Vector3 position, int channel, int segments = 16) =>
        Add(ProceduralMesh.Cylinder(radius, width, segments), position, Quat.Euler(0, 0, 90), channel);

    /// <summary>A disc or short drum whose axis runs along Z (round head lamps, exhausts), tilted by pitch degrees.</summary>
    public void DrumZ(float radius, float depth, Vector3 position, int channel, int segments = 14, float pitch = 0) =>
        Add(ProceduralMesh.Cylinder(radius, depth, segments), position, Quat.Euler(90 + pitch, 0, 0), channel);

    /// <summary>A flat quad; its winding is chosen so the face looks along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, int channel)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) { n = -n; (b, d) = (d, b); }
        int i = _pos.Count;
        foreach (var p in new[] { a, b, c, d })
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(new Vector2(p.Z, p.Y));
        }
        // Clockwise seen from the front: with n = (b-a)x(c-a) in this left-handed world, a-b-c already is.
        var t = _channels[channel];
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
        t.Add(i); t.Add(i + 2); t.Add(i + 3);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, int channel)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) { n = -n; (b, c) = (c, b); }
        int i = _pos.Count;
        foreach (var p in new[] { a, b, c })
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(new Vector2(p.Z, p.Y));
        }
        var t = _channels[channel];
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
    }

    /// <summary>A flat convex polygon fanned from its centre, facing <paramref name="outward"/>.</summary>
    public void Fan(IReadOnlyList<Vector3> ring, Vector3 outward, int channel)
    {
        if (ring.Count < 3) return;
        Vector3 c = Vector3.Zero;
        foreach (var p in ring) c += p;
        c /= ring.Count;
        for (int i = 0; i < ring.Count; i++)
        {
            Triangle(c, ring[i], ring[(i + 1) % ring.Count], outward, channel);
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { vertices = _pos.ToArray(), normals = _nrm.ToArray(), uv = _uv.ToArray() };
        mesh.subMeshCount = _channels.Length;
        for (int i = 0; i < _channels.Length; i++) mesh.SetTriangles(_channels[i].ToArray(), i);
        return mesh;
    }
}
