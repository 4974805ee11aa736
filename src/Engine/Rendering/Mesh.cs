using System.Numerics;

namespace Tarvexo.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, colours and one index list per sub-mesh
/// (each sub-mesh is drawn with the renderer's material of the same index).
/// </summary>
/// <remarks>
/// Triangles wind clockwise seen from their front (the engine's left-handed convention); normals point out of the
/// front. The arrays are held, not copied: after changing one in place, assign it again or call
/// <see cref="MarkModified"/> so the renderer uploads the new data. Setting vertices or triangles recomputes
/// <see cref="bounds"/>. Not tied to a host: meshes can be built once and shared.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[][] _submeshes = { Array.Empty<int>() };

    public Mesh(string name = "Mesh") => this.name = name;

    /// <summary>A deep copy of <paramref name="source"/> (its own arrays).</summary>
    public Mesh(Mesh source)
    {
        name = source.name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _colors = (Color[])source._colors.Clone();
        _submeshes = source._submeshes.Select(s => (int[])s.Clone()).ToArray();
        bounds = source.bounds;
    }

    public string name { get; set; }

    /// <summary>Bumped on every change; the renderer re-uploads when it moves.</summary>
    public int Version { get; private set; }

    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            MarkModified();
        }
    }

    /// <summary>One per vertex, or empty (then <see cref="RecalculateNormals"/> or the renderer's flat default).</summary>
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkModified(); } }

    /// <summary>Texture coordinates, (0,0) at the bottom left of the texture.</summary>
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); MarkModified(); } }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); MarkModified(); } }

    /// <summary>Every sub-mesh's indices in order. Setting it makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get => _submeshes.Length == 1 ? _submeshes[0] : _submeshes.SelectMany(s => s).ToArray();
        set
        {
            Validate(value ?? Array.Empty<int>());
            _submeshes = new[] { value ?? Array.Empty<int>() };
            RecalculateBounds();
            MarkModified();
        }
    }

    public int subMeshCount
    {
        get => _submeshes.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _submeshes.Length) return;
            var next = new int[n][];
            for (int i = 0; i < n; i++) next[i] = i < _submeshes.Length ? _submeshes[i] : Array.Empty<int>();
            _submeshes = next;
            MarkModified();
        }
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    /// <summary>Sets one sub-mesh's indices, growing the sub-mesh count when needed.</summary>
    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        Validate(indices);
        if (submesh >= _submeshes.Length) subMeshCount = submesh + 1;
        _submeshes[submesh] = indices;
        RecalculateBounds();
        MarkModified();
    }

    /// <summary>Says the arrays were changed in place.</summary>
    public void MarkModified() => Version++;

    private (int version, int[] counts)? _used;

    /// <summary>How many distinct vertices sub-mesh <paramref name="submesh"/>'s triangles use; counted once per version. Main thread.</summary>
    internal int VerticesUsedBy(int submesh)
    {
        if (_used is not { } u || u.version != Version)
        {
            var counts = new int[_submeshes.Length];
            var seen = new bool[_vertices.Length];
            for (int s = 0; s < counts.Length; s++)
            {
                Array.Clear(seen);
                foreach (int i in _submeshes[s])
                    if (!seen[i]) { seen[i] = true; counts[s]++; }
            }
            _used = u = (Version, counts);
        }
        return u.counts[submesh];
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _submeshes = new[] { Array.Empty<int>() };
        bounds = default;
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (area-weighted; vertices not shared between faces stay hard).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var sub in _submeshes)
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                int a = sub[i], b = sub[i + 1], c = sub[i + 2];
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        MarkModified();
    }

    private void Validate(int[] indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh {name}: the index count ({indices.Length}) is not a multiple of 3.");
        foreach (int i in indices)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh {name}: index {i} is out of the {_vertices.Length} vertices.");
    }
}
