using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Rendering;

/// <summary>Whether a renderer throws a shadow from the sun.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    /// <summary>Casts a shadow but is not drawn itself.</summary>
    ShadowsOnly,
}

/// <summary>
/// Something the 3D renderer draws. Registered with its host's <see cref="RenderWorld"/> while enabled and active;
/// the backend draws it at step 9 of every frame in which a camera sees it.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = { null };
    private bool[] _owned = { false };

    /// <summary>The first material slot, shared with every other renderer that holds the same material.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = new Material?[1]; _owned = new bool[1]; }
            _materials[0] = value;
            _owned[0] = false;
            Changed();
        }
    }

    /// <summary>One material per sub-mesh; a copy of the array (assign it back to change slots).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = (Material?[])(value ?? Array.Empty<Material?>()).Clone();
            _owned = new bool[_materials.Length];
            Changed();
        }
    }

    /// <summary>
    /// This renderer's own first material: on first access the shared one is copied (or a new white one made), so
    /// changing it never touches other renderers. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material material
    {
        get => Own(0);
        set
        {
            if (_materials.Length == 0) { _materials = new Material?[1]; _owned = new bool[1]; }
            _materials[0] = value;
            _owned[0] = true;
            Changed();
        }
    }

    /// <summary>Own copies of every slot (made on first access, as <see cref="material"/>).</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set
        {
            _materials = value.Cast<Material?>().ToArray();
            _owned = Enumerable.Repeat(true, _materials.Length).ToArray();
            Changed();
        }
    }

    public ShadowCastingMode shadowCastingMode { get; set { field = value; Changed(); } } = ShadowCastingMode.On;
    public bool receiveShadows { get; set { field = value; Changed(); } } = true;

    /// <summary>
    /// The distances from a camera at which this renderer is drawn: from <see cref="drawFrom"/> (default 0) up to, not
    /// including, <see cref="drawUntil"/> (default no limit). A detailed part with <c>drawUntil = d</c> and a plain
    /// stand-in with <c>drawFrom = d</c> make two levels of detail. Static scenery measures from the camera to its
    /// batch's ground cell, so every part of one cell changes level on the same frame; anything else measures to the
    /// centre of its bounds. Shadows ignore it: a stand-in that should not cast a second shadow sets its casting off.
    /// </summary>
    public float drawFrom { get; set { field = MathF.Max(0, value); Changed(); } }

    /// <inheritdoc cref="drawFrom"/>
    public float drawUntil { get; set { field = value > 0 ? value : float.PositiveInfinity; Changed(); } } = float.PositiveInfinity;

    /// <summary>Whether a camera <paramref name="distance"/> away draws it (see <see cref="drawFrom"/>).</summary>
    internal bool DrawnAt(float distance) => distance >= drawFrom && distance < drawUntil;

    /// <summary>Drawing order within a render queue for transparent things (higher later).</summary>
    public int sortingOrder { get; set; }

    /// <summary>Whether a camera drew it in the last frame.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    private System.Numerics.Matrix4x4 _world;
    private int _worldVersion = -1;

    /// <summary>The object's local-to-world matrix, cached until its transform moves.</summary>
    internal System.Numerics.Matrix4x4 LocalToWorld
    {
        get
        {
            int v = transform.Version;
            if (v != _worldVersion) { _world = transform.localToWorldMatrix; _worldVersion = v; }
            return _world;
        }
    }

    internal int MaterialCount => _materials.Length;
    internal Material? MaterialAt(int i) => i < _materials.Length ? _materials[i] : null;

    /// <summary>Set while this renderer is drawn as part of a merged static batch.</summary>
    internal bool InStaticBatch { get; set; }

    private Material Own(int slot)
    {
        if (slot >= _materials.Length)
        {
            Array.Resize(ref _materials, slot + 1);
            Array.Resize(ref _owned, slot + 1);
        }
        if (!_owned[slot] || _materials[slot] == null)
        {
            var src = _materials[slot];
            _materials[slot] = src == null ? new Material("Default") : new Material(src) { name = src.name + " (Instance)" };
            _owned[slot] = true;
            Changed();
        }
        return _materials[slot]!;
    }

    /// <summary>Tells the render world that what this renderer draws changed (static batches are rebuilt).</summary>
    private protected void Changed()
    {
        if (InStaticBatch && GameObjectOrNull != null && !IsDestroyed) Host.Rendering.MarkStaticDirty();
    }

    internal override void EngineEnable() => Host.Rendering.Register(this);
    internal override void EngineDisable() => Host.Rendering.Unregister(this);

    internal override void CopyFrom(Component source, ObjectCloner.CloneMap map)
    {
        var r = (Renderer)source;
        _materials = (Material?[])r._materials.Clone();
        _owned = new bool[_materials.Length];
        shadowCastingMode = r.shadowCastingMode;
        receiveShadows = r.receiveShadows;
        sortingOrder = r.sortingOrder;
        drawFrom = r.drawFrom;
        drawUntil = r.drawUntil;
        enabled = r.enabled;
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    /// <summary>The mesh as assigned, shared with whoever else holds it.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _owned = false; Touched(); }
    }

    /// <summary>This filter's own mesh: the shared one is copied on first access, so editing it changes no other object.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh != null && !_owned)
            {
                _mesh = new Mesh(_mesh);
                _owned = true;
                Touched();
            }
            return _mesh;
        }
        set { _mesh = value; _owned = true; Touched(); }
    }

    private void Touched()
    {
        if (GameObjectOrNull?.GetComponent<MeshRenderer>() is { InStaticBatch: true }) Host.Rendering.MarkStaticDirty();
    }

    internal override void CopyFrom(Component source, ObjectCloner.CloneMap map)
    {
        _mesh = ((MeshFilter)source)._mesh;
        _owned = false;
    }
}

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object, sub-mesh i with material slot i (the last slot repeats).</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private Bounds _bounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    internal Mesh? Mesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(transform.position, System.Numerics.Vector3.Zero);
            int tv = transform.Version;
            if (tv != _boundsTransformVersion || mesh != _boundsMesh || mesh.Version != _boundsMeshVersion)
            {
                _bounds = mesh.bounds.Transformed(transform.localToWorldMatrix);
                _boundsTransformVersion = tv;
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
            }
            return _bounds;
        }
    }
}
