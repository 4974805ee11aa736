using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>
/// Holds a full-screen layout that was designed for the 1920×1080 canvas (the menu's main screen: pieces in every
/// corner): it fills its parent, but is laid out at least <see cref="Design"/> canvas units, and its
/// <see cref="ClusterFit"/> draws each piece back into the parent about its own anchor, as large as the room
/// between the screen's edges and the other pieces allows. So a larger UI size grows the corners' pieces (the
/// 3D view between them gives way) and never pushes them off the screen or into each other.
/// </summary>
public sealed class DesignFrame : MonoBehaviour
{
    public static readonly Vector2 Design = new(1920, 1080);

    private RectTransform? _rt, _parent;

    /// <summary>A frame over the whole of <paramref name="parent"/>.</summary>
    public static RectTransform Create(RectTransform parent, string name)
    {
        var rt = UiFactory.Rect(parent, name);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        rt.gameObject.AddComponent<ClusterFit>();
        rt.gameObject.AddComponent<DesignFrame>();
        return rt;
    }

    /// <summary>
    /// Moves the children of <paramref name="root"/> into a new frame under it, in their order and where the first
    /// of them was drawn, all but the dims painted over the whole of it (the overlays and modals, and the backdrops),
    /// which stay outside and keep the full UI size. Pieces added to the root later are moved in as they come.
    /// </summary>
    public static RectTransform Gather(RectTransform root, string name)
    {
        int first = -1;
        for (int i = 0; i < root.transform.childCount && first < 0; i++)
            if (Belongs(root.transform.GetChild(i))) first = i;
        var frame = Create(root, name);
        frame.transform.SetSiblingIndex(Math.Max(0, first));
        var f = frame.GetComponent<DesignFrame>()!;
        f._gathers = true;
        f.Adopt();
        return frame;
    }

    // A piece of the layout: anything but a dim over the whole root.
    private static bool Belongs(Transform child) =>
        child.GetComponent<RectTransform>() is { } rt && child.GetComponent<DesignFrame>() == null
        && !(rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && child.GetComponent<Graphic>() != null);

    private bool _gathers;
    private int _rootChildren = -1;

    private void Adopt()
    {
        var root = transform.parent;
        if (root == null || root.childCount == _rootChildren) return;
        var pieces = new List<Transform>();
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i) is var child && child != transform && Belongs(child)) pieces.Add(child);
        foreach (var piece in pieces) piece.SetParent(transform, false);
        _rootChildren = root.childCount;
    }

    protected override void Awake()
    {
        _rt = GetComponent<RectTransform>();
        _parent = transform.parent?.GetComponent<RectTransform>();
    }

    // Stretched over the parent, grown by what the parent lacks of the design size (a no-op once it matches).
    protected override void Update()
    {
        if (_gathers) Adopt();
        if (_rt == null || _parent == null) return;
        var have = _parent.rect;
        _rt.sizeDelta = new(Math.Max(0, Design.X - have.width), Math.Max(0, Design.Y - have.height));
    }
}
