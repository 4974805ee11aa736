using System.Numerics;

namespace Tarvexo.Engine.Objects;

/// <summary>
/// Place, turn and size of an object, relative to its parent; the world values are derived through the parents.
/// </summary>
/// <remarks>Axes: +X right, +Y up, +Z forward (left-handed); see <see cref="Mathf"/>.</remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Bumped on every change of this transform or a parent; renderers and physics use it to skip work.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyList<Transform> Children => _children;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Touch(); } }
    public Vector3 localEulerAngles { get => Quat.ToEuler(_localRotation); set => localRotation = Quat.Euler(value); }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set { _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value); Touch(); }
    }

    public Vector3 eulerAngles { get => Quat.ToEuler(rotation); set => rotation = Quat.Euler(value); }

    /// <summary>The world scale, ignoring any skew a rotated parent would add.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward { get => Vector3.Transform(Vec3.forward, rotation); set => rotation = Quat.LookRotation(value); }
    public Vector3 right => Vector3.Transform(Vec3.right, rotation);
    public Vector3 up => Vector3.Transform(Vec3.up, rotation);

    /// <summary>The matrix taking local points to world points (System.Numerics row-vector form).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p)
    {
        Vector3 world = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return _parent == null ? world : _parent.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent != null) p = _parent.InverseTransformPoint(p);
        Vector3 local = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(local, _localScale);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);
    public Vector3 InverseTransformVector(Vector3 v) => InverseTransformPoint(v) - InverseTransformPoint(Vector3.Zero);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) => position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        Quaternion q = Quat.Euler(eulers);
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        Vector3 d = worldPosition - position;
        if (d.LengthSquared() > 1E-12f) rotation = Quat.LookRotation(d, worldUp ?? Vec3.up);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Moves under <paramref name="newParent"/>; keeps the world placement when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("An object cannot be its own parent.");
        Vector3 p = position; Quaternion r = rotation; Vector3 s = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        var oldParent = _parent;
        if (_parent != null) _parent._children.Remove(this);
        else Host.SceneRuntime.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else Host.SceneRuntime.AddRoot(gameObject);
        if (worldPositionStays)
        {
            _localPosition = newParent == null ? p : newParent.InverseTransformPoint(p);
            _localRotation = newParent == null ? r : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * r);
            _localScale = newParent == null ? s : SafeDivide(s, newParent.lossyScale);
        }
        Touch();
        MarkUiLayout(this);
        MarkUiLayout(oldParent);
        MarkUiLayout(newParent);
        if (wasActive != gameObject.activeInHierarchy) Host.Lifecycle.RefreshTree(gameObject);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Host.SceneRuntime.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { Host.SceneRuntime.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        MarkUiLayout(_parent);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The descendant at a path of child names ("Panel/Button"), inactive ones included; null when absent.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.gameObject.name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>
    /// Walks the children without copying the list: by position in the live list, visiting at most as many children
    /// as there were when the walk started. Re-parenting or destroying the current child (or one already visited)
    /// does not skip the next one; a child removed before its turn is not visited, and a child appended during the
    /// walk is reached only when children ahead of it were removed first.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    /// <summary>The child walk of <see cref="GetEnumerator"/>.</summary>
    public struct Enumerator
    {
        private readonly List<Transform> _list;
        private int _index;
        private int _left;

        internal Enumerator(Transform owner)
        {
            _list = owner._children;
            _index = -1;
            _left = _list.Count;
            Current = null!;
        }

        public Transform Current { get; private set; }

        public bool MoveNext()
        {
            if (_left <= 0) return false;
            // The current child may have moved (an earlier sibling left or one was inserted) or gone: go on after it.
            int next = _index + 1;
            if (_index >= 0 && (_index >= _list.Count || _list[_index] != Current))
            {
                int at = _list.IndexOf(Current);
                next = at >= 0 ? at + 1 : _index;
            }
            if (next >= _list.Count) { _left = 0; return false; }
            _index = next;
            _left--;
            Current = _list[next];
            return true;
        }
    }

    internal void RemoveChildOnDestroy(Transform child)
    {
        _children.Remove(child);
        MarkUiLayout(this);
    }

    // A UI element's child list is part of its layout (groups place their children in order).
    private static void MarkUiLayout(Transform? t)
    {
        if (t != null && t.gameObject.GetComponent<Ui.RectTransform>() is { } rt) rt.MarkLayoutDirty();
    }

    private void Touch()
    {
        Version++;
        foreach (var c in _children) c.Touch();
    }

    internal override void CopyFrom(Component source, ObjectCloner.CloneMap map)
    {
        var t = (Transform)source;
        _localPosition = t._localPosition;
        _localRotation = t._localRotation;
        _localScale = t._localScale;
        Touch();
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
