using System.Numerics;
using Raylib_cs;
using EMesh = Tarvexo.Engine.Rendering.Mesh;
using ETexture = Tarvexo.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures: uploaded on first use and again when their Version moves,
/// released once unused for a while. Main thread, inside drawing only.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>Frames an upload may go unused before it is released.</summary>
    private const int IdleFrames = 300;

    private readonly Dictionary<EMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Uploads { get; private set; }
    public bool Mipmaps { get; set; } = true;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (k, m) in _meshes.Where(p => _frame - p.Value.LastUsed > IdleFrames).ToList())
        {
            m.Unload();
            _meshes.Remove(k);
        }
        foreach (var (k, t) in _textures.Where(p => _frame - p.Value.LastUsed > IdleFrames).ToList())
        {
            RL.UnloadTexture(t.Texture);
            _textures.Remove(k);
        }
    }

    /// <summary>
    /// Makes one small mipmapped texture and drops it, at start: the GL driver's first mipmap generation sets up its
    /// own drawing path (over 100 ms on a software rasteriser), which would otherwise fall into the first frame of the
    /// first scene with mipmapped textures.
    /// </summary>
    public static void WarmMipmaps()
    {
        var image = RL.GenImageColor(16, 16, new Raylib_cs.Color(128, 128, 128, 255));
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.UnloadTexture(tex);
    }

    public GpuMesh Mesh(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g) && g.Version == mesh.Version)
        {
            g.LastUsed = _frame;
            return g;
        }
        g?.Unload();
        g = Upload(mesh);
        g.LastUsed = _frame;
        _meshes[mesh] = g;
        Uploads++;
        return g;
    }

    public Texture2D Texture(ETexture? texture, Texture2D fallback)
    {
        if (texture == null) return fallback;
        if (_textures.TryGetValue(texture, out var t) && t.Version == texture.Version)
        {
            t.LastUsed = _frame;
            return t.Texture;
        }
        if (t != null) RL.UnloadTexture(t.Texture);
        t = new GpuTexture(UploadTexture(texture), texture.Version) { LastUsed = _frame };
        _textures[texture] = t;
        Uploads++;
        return t.Texture;
    }

    private Texture2D UploadTexture(ETexture src)
    {
        int w = src.width, h = src.height;
        byte* data = (byte*)RL.MemAlloc((uint)(w * h * 4));
        var px = src.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i].ToColor32();
            data[i * 4] = c.r; data[i * 4 + 1] = c.g; data[i * 4 + 2] = c.b; data[i * 4 + 3] = c.a;
        }
        var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D tex = RL.LoadTextureFromImage(img);
        RL.MemFree(data);
        bool mips = src.mipmaps && Mipmaps;
        if (mips) RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, !src.filterSmooth ? TextureFilter.Point : mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, src.wrapRepeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// One raylib mesh per sub-mesh (more when a sub-mesh has more vertices than 16-bit indices reach). Triangles are
    /// turned to counter-clockwise (OpenGL's front) and V is flipped (engine textures have V=0 at the bottom).
    /// </summary>
    private static GpuMesh Upload(EMesh mesh)
    {
        var parts = new List<Mesh>[mesh.subMeshCount];
        var v = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            parts[s] = new List<Mesh>();
            var tris = mesh.GetTriangles(s);
            int start = 0;
            while (start < tris.Length)
            {
                // Take triangles until the next one would need a 65536th vertex.
                var remap = new Dictionary<int, int>();
                var order = new List<int>();
                int end = start;
                while (end + 2 < tris.Length)
                {
                    int fresh = 0;
                    for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[end + k])) fresh++;
                    if (remap.Count + fresh > 65535) break;
                    for (int k = 0; k < 3; k++)
                        if (!remap.ContainsKey(tris[end + k])) { remap[tris[end + k]] = order.Count; order.Add(tris[end + k]); }
                    end += 3;
                }
                parts[s].Add(Build(order, tris, start, end, remap, v, n, uv, col));
                start = end;
            }
        }
        bool colored = col.Any(c => c.ToColor32() != new Tarvexo.Engine.Rendering.Color32(255, 255, 255));
        return new GpuMesh(parts.Select(p => p.ToArray()).ToArray(), mesh.Version, colored);
    }

    private static Mesh Build(List<int> order, int[] tris, int start, int end, Dictionary<int, int> remap,
        Vector3[] v, Vector3[] n, Vector2[] uv, Tarvexo.Engine.Rendering.Color[] col)
    {
        int vc = order.Count, tc = (end - start) / 3;
        var m = new Mesh { VertexCount = vc, TriangleCount = tc };
        m.Vertices = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(vc * 2 * sizeof(float)));
        m.Colors = (byte*)RL.MemAlloc((uint)(vc * 4));
        m.Indices = (ushort*)RL.MemAlloc((uint)(tc * 3 * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            int src = order[i];
            Vector3 p = v[src];
            Vector3 nn = src < n.Length ? n[src] : Vector3.UnitY;
            Vector2 t = src < uv.Length ? uv[src] : Vector2.Zero;
            var c = src < col.Length ? col[src].ToColor32() : new Tarvexo.Engine.Rendering.Color32(255, 255, 255);
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = 1f - t.Y;
            m.Colors[i * 4] = c.r; m.Colors[i * 4 + 1] = c.g; m.Colors[i * 4 + 2] = c.b; m.Colors[i * 4 + 3] = c.a;
        }
        for (int t = 0; t < tc; t++)
        {
            int a = start + t * 3;
            m.Indices[t * 3] = (ushort)remap[tris[a]];
            m.Indices[t * 3 + 1] = (ushort)remap[tris[a + 2]];
            m.Indices[t * 3 + 2] = (ushort)remap[tris[a + 1]];
        }
        RL.UploadMesh(ref m, false);
        // The GPU holds the data now; keep no second copy in memory. The indices stay: raylib draws a mesh without
        // them as a plain triangle list.
        RL.MemFree(m.Vertices); m.Vertices = null;
        RL.MemFree(m.Normals); m.Normals = null;
        RL.MemFree(m.TexCoords); m.TexCoords = null;
        RL.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) m.Unload();
        foreach (var t in _textures.Values) RL.UnloadTexture(t.Texture);
        _meshes.Clear();
        _textures.Clear();
    }

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public Texture2D Texture { get; } = texture;
        public int Version { get; } = version;
        public int LastUsed { get; set; }
    }
}

/// <summary>An uploaded engine mesh: the raylib meshes of each sub-mesh.</summary>
internal sealed class GpuMesh(Mesh[][] submeshes, int version, bool hasColors)
{
    public Mesh[][] Submeshes { get; } = submeshes;
    public int Version { get; } = version;

    /// <summary>Whether any vertex colour is other than opaque white (otherwise the shader need not read them).</summary>
    public bool HasColors { get; } = hasColors;
    public int LastUsed { get; set; }

    public void Unload()
    {
        foreach (var parts in Submeshes)
            foreach (var m in parts)
                RL.UnloadMesh(m);
    }
}
