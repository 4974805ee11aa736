using System.Numerics;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui.Fonts;

namespace Tarvexo.Engine.Ui;

/// <summary>One graphic to draw, as laid out: its screen rectangle (pixels, top-left origin), the clip of the masks
/// above it (null: none), the alpha of its canvas groups and the canvas scale (pixels per canvas unit).</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, Rect? Clip, float Alpha, float Scale, bool BlocksRaycasts, bool Draws)
{
    /// <summary>Whether the painter draws a focus ring around it (the selected selectable's graphic after key input).</summary>
    public bool Focused { get; init; }

    /// <summary>The focused input field whose caret goes in this text.</summary>
    public InputField? Caret { get; init; }

    public Color FinalColor => Graphic.color * Graphic.tint * new Color(1, 1, 1, Alpha);
}

/// <summary>A visible, clickable element a script may click: what matched and its screen centre.</summary>
public sealed record UiClickTarget(GameObject Target, string Description, Vector2 ScreenPoint);

/// <summary>
/// The UI of a host: its canvases, the layout pass, hit testing, the <see cref="EventSystem"/> (run at step 4,
/// <see cref="EngineHost.UiDispatch"/>), the draw list the painter draws at step 9, and what automation scripts see.
/// <see cref="UpdateLayout"/> runs before dispatch, after it and before drawing, so each sees this frame's
/// rectangles; only what changed since the last pass is laid out again (see <see cref="MarkLayoutDirty(RectTransform)"/>),
/// and the painter and hit tests read the rectangles it computed.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<GameObject, float> _scaleOf = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<RectTransform> _dirty = new();
    private readonly List<(int depth, RectTransform rt)> _roots = new();
    private TextMeasure? _measure;
    private UiLayout? _layout;
    private int _layoutFrame = -1;
    private int _lastWidth = -1, _lastHeight = -1;
    private int _pass;
    private bool _allDirty = true, _layingOut;

    /// <summary>Raised as any button is clicked or submitted, before its own handlers run (the game's click sound listens).</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    internal UiSystem(EngineHost host)
    {
        Host = host;
        Style = host.Options.UiStyle ?? new UiStyle();
        EventSystem = new EventSystem(this);
        host.UiDispatch += Dispatch;
    }

    public EngineHost Host { get; }
    public EventSystem EventSystem { get; }

    /// <summary>Smallest and largest <see cref="UserScale"/>.</summary>
    public const float MinUserScale = 0.5f, MaxUserScale = 2f;

    /// <summary>
    /// The player's UI size, multiplied into every canvas scaler's factor (1: as designed). Elements with a
    /// <see cref="ScaleToFit"/> shrink back inside their parent when it would push them off it.
    /// </summary>
    public float UserScale
    {
        get;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinUserScale, MaxUserScale) : 1;
            if (v != field) { field = v; _allDirty = true; }
        }
    } = 1;

    /// <summary>The focus ring and caret colours the window paints (from <see cref="EngineHostOptions.UiStyle"/>).</summary>
    public UiStyle Style { get; set; }

    /// <summary>The UI fonts (content/fonts); null when the files are not there (text is then measured by estimate).</summary>
    public FontLibrary? Fonts => Measure.Fonts;

    public TextMeasure Measure => _measure ??= new TextMeasure(LoadFonts());

    public bool LaidOutThisFrame => _layoutFrame == Host.TimeState.FrameCount;

    /// <summary>The draw list of the last layout, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => _items;

    private FontLibrary? LoadFonts()
    {
        string dir = Path.Combine(Host.ContentDirectory, "fonts");
        try
        {
            var lib = new FontLibrary(dir);
            return lib.IsEmpty ? null : lib;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Logging.Debug.LogWarning($"UI fonts not loaded from {dir}: {e.Message}");
            return null;
        }
    }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); _allDirty = true; }
    internal void Unregister(Canvas c) { _canvases.Remove(c); _allDirty = true; }

    private void Dispatch()
    {
        UpdateLayout();
        EventSystem.Process(Host.Input);
        // Widgets show what the handlers did (a field's new text); what that or the handlers moved, resized or
        // re-texted is laid out for the rest of the frame.
        PrepareWidgets();
        if (_dirty.Count > 0 || _allDirty) UpdateLayout();
    }

    /// <summary>Canvas units to pixels for the canvas a component is on (with the shrink of a fitted element above it).</summary>
    public float ScaleOf(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (_scaleOf.TryGetValue(t.gameObject, out float s)) return s;
        return 1;
    }

    /// <summary>
    /// Queues an element for the next layout pass. The pass places again the highest element whose layout its size
    /// feeds (up through parents with a layout group) and everything under that; clean branches keep their rects.
    /// Changes made by the pass itself (groups and fitters driving their children) queue nothing.
    /// </summary>
    internal void MarkLayoutDirty(RectTransform rt)
    {
        if (_layingOut || rt.LayoutQueued) return;
        rt.LayoutQueued = true;
        _dirty.Add(rt);
    }

    internal void MarkLayoutDirty(GameObject go)
    {
        if (go.GetComponent<RectTransform>() is { } rt) MarkLayoutDirty(rt);
    }

    /// <summary>Has the next pass lay every canvas out (canvases came, went or changed their order).</summary>
    internal void MarkAllDirty() => _allDirty = true;

    /// <summary>Root canvases and canvases that sort themselves, in drawing order, into <see cref="_sorted"/>.</summary>
    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            Canvas? parent = c.transform.parent?.gameObject.GetComponentInParent<Canvas>();
            if (parent != null && !c.overrideSorting) continue;
            // Insertion keeps equal orders in creation order without a sort's allocations.
            int i = _sorted.Count;
            while (i > 0 && Before(c, _sorted[i - 1])) i--;
            _sorted.Insert(i, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.CreationOrder < b.CreationOrder;

    /// <summary>
    /// Applies widget states, lays out what changed since the last pass (every canvas after a change of screen
    /// size, scale or canvases) and rebuilds the draw list.
    /// </summary>
    public void UpdateLayout()
    {
        _layoutFrame = Host.TimeState.FrameCount;
        _items.Clear();
        _scaleOf.Clear();
        _layout ??= new UiLayout(Measure);
        int w = Host.Screen.Width, h = Host.Screen.Height;
        bool all = _allDirty || w != _lastWidth || h != _lastHeight;
        _allDirty = false;
        _lastWidth = w;
        _lastHeight = h;
        SortCanvases();
        _pass++;
        // Widgets first: the anchors and texts they set are what the layout reads (and they queue what changed).
        PrepareWidgets();
        foreach (var canvas in _sorted)
        {
            float scale = RootScale(canvas, w, h);
            bool rescaled = scale != canvas.scaleFactor;
            canvas.scaleFactor = scale;
            _scaleOf[canvas.gameObject] = scale;
            if (IsRootCanvas(canvas) && canvas.GetComponent<RectTransform>() is { } rt)
            {
                rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero;
            }
            if (all || rescaled) ResolveCanvas(canvas, w, h);
        }
        ResolveDirty(w, h);
        foreach (var canvas in _sorted)
            Collect(canvas.gameObject, canvas, canvas.scaleFactor, h / canvas.scaleFactor, FitAbove(canvas.transform), null, 1, true, isRootCall: true, null);
    }

    // A canvas that sorts itself under a fitted element keeps that element's shrink.
    private static UiFit FitAbove(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<ScaleToFit>() is { enabled: true } f) return f.Applied;
            if (p.gameObject.GetComponentInParent<ClusterFit>() is { enabled: true } c && c.FitOf(p.gameObject) is { } piece) return piece;
        }
        return UiFit.Identity;
    }

    private static bool IsRootCanvas(Canvas canvas) =>
        canvas.transform.parent == null || canvas.transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    private void ResolveCanvas(Canvas canvas, int w, int h)
    {
        var canvasRect = new Rect(0, 0, w / canvas.scaleFactor, h / canvas.scaleFactor);
        Rect parentRect = IsRootCanvas(canvas) ? canvasRect : canvas.transform.parent!.gameObject.GetComponent<RectTransform>()?.CanvasRect ?? canvasRect;
        Resolve(canvas.gameObject, parentRect);
    }

    private void Resolve(GameObject start, Rect parentRect)
    {
        _layingOut = true;
        try { _layout!.Resolve(start, parentRect, start, _pass); }
        finally { _layingOut = false; }
    }

    /// <summary>Lays out the queued elements: each from the highest parent its size feeds, shallowest first, once.</summary>
    private void ResolveDirty(int w, int h)
    {
        if (_dirty.Count == 0) return;
        _roots.Clear();
        foreach (var rt in _dirty)
        {
            rt.LayoutQueued = false;
            if (rt.IsDestroyed || !rt.gameObject.activeInHierarchy) continue;
            var node = rt;
            while (node.transform.parent?.gameObject is { } p && p.GetComponent<LayoutGroup>() is { enabled: true }
                   && p.GetComponent<RectTransform>() is { } prt && node.gameObject.GetComponent<Canvas>() is not { enabled: true, overrideSorting: true })
                node = prt;
            _roots.Add((Depth(node.transform), node));
        }
        _dirty.Clear();
        _roots.Sort(ByDepth.Instance);
        foreach (var (_, node) in _roots)
        {
            if (node.LayoutPass == _pass || node.IsDestroyed) continue;
            var canvas = node.gameObject.GetComponent<Canvas>();
            if (canvas != null && _sorted.Contains(canvas)) { ResolveCanvas(canvas, w, h); continue; }
            if (node.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parent) continue;
            Resolve(node.gameObject, parent.CanvasRect);
        }
        _roots.Clear();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    private sealed class ByDepth : IComparer<(int depth, RectTransform rt)>
    {
        public static readonly ByDepth Instance = new();
        public int Compare((int depth, RectTransform rt) a, (int depth, RectTransform rt) b) => a.depth.CompareTo(b.depth);
    }

    private float RootScale(Canvas canvas, int w, int h)
    {
        Canvas top = canvas;
        for (var t = canvas.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) top = c;
        return (top.GetComponent<CanvasScaler>() is { enabled: true } scaler ? scaler.FactorFor(w, h) : 1) * UserScale;
    }

    internal void AddSelectable(Selectable s) => _selectables.Add(s);
    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    /// <summary>Shows every active selectable's state: tints, toggle marks, slider fills, field texts.</summary>
    private void PrepareWidgets()
    {
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.IsDestroyed) { _selectables.RemoveAt(i--); continue; }
            if (!s.gameObject.activeInHierarchy) continue;
            if (s is Slider slider) slider.ApplyVisuals();
            if (s is Toggle toggle) toggle.ApplyGraphic();
            if (s is InputField field)
            {
                if (field.textComponent is { IsDestroyed: false } t) { t.useDisplayFilter = false; t.text = field.DisplayText; }
                if (field.placeholder is { IsDestroyed: false } p) p.HiddenByOwner = field.text.Length > 0;
            }
            s.ApplyTint();
        }
    }

    // Walks only active children from an active canvas, so every object reached is active in the hierarchy.
    // Rectangles are laid out in canvas units; fit maps them (a shrink about fitted elements) before the canvas scale.
    // Under a cluster frame, each of its pieces takes the mapping the frame gave it.
    private void Collect(GameObject go, Canvas canvas, float scale, float canvasHeight, UiFit fit, Rect? clip, float alpha, bool blocks, bool isRootCall, ClusterFit? frame)
    {
        var components = go.Components;
        RectTransform? rt = null;
        ScaleToFit? fitter = null;
        ClusterFit? clusters = null;
        Mask? mask = null;
        bool clips = false;
        int graphics = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas { enabled: true, overrideSorting: true } when !isRootCall: return;
                // A graphic its widget hides (a toggle's "on" part while off) takes its branch with it.
                case Graphic { HiddenByOwner: true, enabled: true }: return;
                case Graphic: graphics++; break;
                case RectTransform r: rt ??= r; break;
                case CanvasGroup { enabled: true } g:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks &= g.blocksRaycasts;
                    break;
                case Mask m: mask ??= m; clips |= m.enabled; break;
                case ScaleToFit { enabled: true } f: fitter ??= f; break;
                case ClusterFit { enabled: true } cf: clusters ??= cf; break;
                case RectMask2D { enabled: true }: clips = true; break;
            }
        }
        Rect screen = default;
        if (frame?.FitOf(go) is { } piece)
        {
            fit = piece;
            _scaleOf[go] = scale * fit.Scale;
        }
        if (rt != null)
        {
            if (clusters != null)
            {
                fit = clusters.Fit(fit, rt.CanvasRect, rt.transform.parent?.gameObject.GetComponent<RectTransform>()?.CanvasRect);
                _scaleOf[go] = scale * fit.Scale;
                frame = clusters;
            }
            else if (fitter != null)
            {
                fit = fitter.Fit(fit, rt.CanvasRect, rt.transform.parent?.gameObject.GetComponent<RectTransform>()?.CanvasRect);
                _scaleOf[go] = scale * fit.Scale;
            }
            var r = fit.Map(rt.CanvasRect);
            screen = new Rect(r.x * scale, (canvasHeight - r.yMax) * scale, r.width * scale, r.height * scale);
            rt.screenRect = screen;
        }
        if (graphics > 0)
        {
            var selected = EventSystem.currentSelectedGameObject;
            bool draws = !(mask is { enabled: true, showMaskGraphic: false });
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { enabled: true, HasAwoken: true, IsDestroyed: false } g) continue;
                var item = new UiDrawItem(g, screen, clip, alpha, scale * fit.Scale, blocks, draws);
                if (selected == go && EventSystem.focusVisible && go.GetComponent<Selectable>() is { } sel && sel.targetGraphic == g) item = item with { Focused = true };
                if (g is Text && go.transform.parent?.gameObject.GetComponent<InputField>() is { isFocused: true } field && field.textComponent == g) item = item with { Caret = field };
                _items.Add(item);
            }
        }
        if (clips) clip = clip is { } cl ? Rect.Intersect(cl, screen) : screen;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.gameObject.activeSelf && !child.IsDestroyed) Collect(child.gameObject, canvas, scale, canvasHeight, fit, clip, alpha, blocks, false, frame);
        }
    }

    private static bool Inside(in UiDrawItem item, Vector2 p) =>
        item.ScreenRect.Contains(p) && (item.Clip is not { } c || c.Contains(p));

    /// <summary>Raycast targets under a screen point, topmost first.</summary>
    public IReadOnlyList<GameObject> Raycast(Vector2 screenPoint)
    {
        var hits = new List<GameObject>();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Graphic.raycastTarget && item.BlocksRaycasts && Inside(item, screenPoint)) hits.Add(item.Graphic.gameObject);
        }
        return hits;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Graphic.raycastTarget && item.BlocksRaycasts && Inside(item, screenPoint)) return item.Graphic.gameObject;
        }
        return null;
    }

    private static bool Shows(in UiDrawItem item, int w, int h)
    {
        if (!item.Draws || item.FinalColor.a <= 0.01f) return false;
        var r = item.ScreenRect;
        if (item.Clip is { } c) r = Rect.Intersect(r, c);
        return r.width > 0 && r.height > 0 && r.Overlaps(new Rect(0, 0, w, h));
    }

    /// <summary>The strings of every text a player can see (not under an opaque panel), back to front (lays out first).</summary>
    public IReadOnlyList<string> VisibleTexts() => VisibleTextComponents().Select(t => t.shownText).ToList();

    /// <summary>The text components behind <see cref="VisibleTexts"/>, in the same order.</summary>
    public IReadOnlyList<Text> VisibleTextComponents()
    {
        UpdateLayout();
        var list = new List<Text>();
        int w = Host.Screen.Width, h = Host.Screen.Height;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Graphic is Text t && t.shownText.Length > 0 && Shows(_items[i], w, h) && UiVisibility.IsUncovered(_items, i, w, h)) list.Add(t);
        return list;
    }

    /// <summary>The focused input field, if one is being edited.</summary>
    public InputField? FocusedInputField => EventSystem.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true } f ? f : null;

    /// <summary>
    /// Visible, interactable elements that take clicks and whose object name is <paramref name="textOrName"/> or
    /// that hold a visible text equal to it, and that the pointer really reaches at their centre; topmost first.
    /// </summary>
    public IReadOnlyList<UiClickTarget> FindClickTargets(string textOrName)
    {
        UpdateLayout();
        int w = Host.Screen.Width, h = Host.Screen.Height;
        var found = new List<UiClickTarget>();
        var seen = new HashSet<GameObject>();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var go = item.Graphic.gameObject;
            bool byName = go.name == textOrName;
            bool byText = item.Graphic is Text t && t.shownText == textOrName && Shows(item, w, h) && UiVisibility.IsUncovered(_items, i, w, h);
            if (!byName && !byText) continue;
            var target = EventSystem.FindUpObject<IPointerClickHandler>(go) ?? EventSystem.FindUpObject<IPointerDownHandler>(go);
            if (target == null || !seen.Add(target)) continue;
            if (byName && target != go && go.GetComponent<Graphic>() is not { raycastTarget: true }) { seen.Remove(target); continue; }
            if (target.GetComponent<Selectable>() is { } s && !s.IsInteractable()) continue;
            var rt = target.GetComponent<RectTransform>();
            if (rt == null) continue;
            var area = rt.screenRect;
            var clip = _items.FirstOrDefault(x => x.Graphic.gameObject == target).Clip;
            if (clip is { } c) area = Rect.Intersect(area, c);
            area = Rect.Intersect(area, new Rect(0, 0, w, h));
            if (area.width <= 0 || area.height <= 0) continue;
            Vector2 p = area.center;
            var top = RaycastTop(p);
            if (top == null || (EventSystem.FindUpObject<IPointerClickHandler>(top) ?? EventSystem.FindUpObject<IPointerDownHandler>(top)) != target) continue;
            if (UiVisibility.IsCovered(_items, _items.FindIndex(x => x.Graphic.gameObject == target), p, target.transform)) continue;
            string label = target.GetComponentsInChildren<Text>().FirstOrDefault(x => x.shownText.Length > 0)?.shownText ?? "";
            found.Add(new UiClickTarget(target, label.Length > 0 ? $"{target.name} \"{label}\"" : target.name, p));
        }
        return found;
    }

    /// <summary>Selectables whose centre the pointer reaches (nothing on top of them), in drawing order.</summary>
    internal IEnumerable<Selectable> VisibleSelectables()
    {
        var seen = new HashSet<Selectable>();
        foreach (var item in _items)
        {
            if (item.Graphic.gameObject.GetComponent<Selectable>() is not { } s || !seen.Add(s)) continue;
            var area = s.rectTransform.screenRect;
            if (item.Clip is { } c) area = Rect.Intersect(area, c);
            if (area.width <= 0 || area.height <= 0) continue;
            var top = RaycastTop(area.center);
            if (top != null && EventSystem.FindUp<Selectable>(top) == s) yield return s;
        }
    }
}
