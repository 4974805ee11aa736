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
/// Layout runs before dispatch and again before drawing, so both see this frame's rectangles.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<GameObject, float> _scaleOf = new();
    private TextMeasure? _measure;
    private int _layoutFrame = -1;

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

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    private void Dispatch()
    {
        UpdateLayout();
        EventSystem.Process(Host.Input);
        UpdateLayout();
    }

    /// <summary>Canvas units to pixels for the canvas a component is on.</summary>
    public float ScaleOf(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (_scaleOf.TryGetValue(t.gameObject, out float s)) return s;
        return 1;
    }

    /// <summary>Root canvases and canvases that sort themselves, in drawing order.</summary>
    private List<(Canvas canvas, float scale)> SortedCanvases()
    {
        var list = new List<(Canvas, float)>();
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            Canvas? parent = c.transform.parent?.gameObject.GetComponentInParent<Canvas>();
            if (parent != null && !c.overrideSorting) continue;
            list.Add((c, 1));
        }
        return list.OrderBy(x => x.Item1.sortingOrder).ThenBy(x => x.Item1.CreationOrder).ToList();
    }

    /// <summary>Applies widget states, lays every canvas out and rebuilds the draw list.</summary>
    public void UpdateLayout()
    {
        _layoutFrame = Host.TimeState.FrameCount;
        _items.Clear();
        _scaleOf.Clear();
        var layout = new UiLayout(Measure);
        int w = Host.Screen.Width, h = Host.Screen.Height;
        foreach (var (canvas, _) in SortedCanvases())
        {
            var root = canvas.GetComponentInParent<Canvas>() is { } top && top != canvas && !canvas.overrideSorting ? top : canvas;
            float scale = RootScale(canvas, w, h);
            canvas.scaleFactor = scale;
            _scaleOf[canvas.gameObject] = scale;
            PrepareWidgets(canvas.gameObject);
            var canvasRect = new Rect(0, 0, w / scale, h / scale);
            Rect parentRect = canvasRect;
            bool isRoot = canvas.transform.parent == null || canvas.transform.parent.gameObject.GetComponentInParent<Canvas>() == null;
            if (isRoot)
            {
                var rt = canvas.GetComponent<RectTransform>();
                if (rt != null) { rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero; }
            }
            else parentRect = canvas.transform.parent!.gameObject.GetComponent<RectTransform>()?.CanvasRect ?? canvasRect;
            layout.Resolve(canvas.gameObject, parentRect, go => go == canvas.gameObject || go.GetComponent<Canvas>() is not { enabled: true, overrideSorting: true });
            Collect(canvas.gameObject, canvas, scale, canvasRect.height, null, 1, true, isRootCall: true);
            _ = root;
        }
    }

    private float RootScale(Canvas canvas, int w, int h)
    {
        Canvas top = canvas;
        for (var t = canvas.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) top = c;
        return top.GetComponent<CanvasScaler>() is { enabled: true } scaler ? scaler.FactorFor(w, h) : 1;
    }

    private void PrepareWidgets(GameObject root)
    {
        foreach (var go in root.EnumerateTree(false))
        {
            foreach (var s in go.GetComponents<Selectable>())
            {
                if (s is Slider slider) slider.ApplyVisuals();
                if (s is Toggle toggle) toggle.ApplyGraphic();
                if (s is InputField field)
                {
                    if (field.textComponent is { IsDestroyed: false } t) t.text = field.DisplayText;
                    if (field.placeholder is { IsDestroyed: false } p) p.HiddenByOwner = field.text.Length > 0;
                }
                s.ApplyTint();
            }
        }
    }

    private void Collect(GameObject go, Canvas canvas, float scale, float canvasHeight, Rect? clip, float alpha, bool blocks, bool isRootCall)
    {
        if (!isRootCall && go.GetComponent<Canvas>() is { enabled: true, overrideSorting: true }) return;
        // A graphic its widget hides (a toggle's "on" part while off) takes its branch with it.
        foreach (var g in go.GetComponents<Graphic>())
            if (g.HiddenByOwner && g.enabled) return;
        var rt = go.GetComponent<RectTransform>();
        Rect screen = default;
        if (rt != null)
        {
            var r = rt.CanvasRect;
            screen = new Rect(r.x * scale, (canvasHeight - r.yMax) * scale, r.width * scale, r.height * scale);
            rt.screenRect = screen;
        }
        foreach (var g in go.GetComponents<CanvasGroup>())
        {
            if (!g.enabled) continue;
            alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            blocks &= g.blocksRaycasts;
        }
        var mask = go.GetComponent<Mask>();
        var selected = EventSystem.currentSelectedGameObject;
        foreach (var g in go.GetComponents<Graphic>())
        {
            if (!g.isActiveAndEnabled) continue;
            bool draws = !(mask is { enabled: true, showMaskGraphic: false });
            var item = new UiDrawItem(g, screen, clip, alpha, scale, blocks, draws);
            if (selected == go && EventSystem.focusVisible && go.GetComponent<Selectable>() is { } sel && sel.targetGraphic == g) item = item with { Focused = true };
            if (g is Text && go.transform.parent?.gameObject.GetComponent<InputField>() is { isFocused: true } field && field.textComponent == g) item = item with { Caret = field };
            _items.Add(item);
        }
        if (mask is { enabled: true } || go.GetComponent<RectMask2D>() is { enabled: true })
            clip = clip is { } c ? Rect.Intersect(c, screen) : screen;
        foreach (Transform child in go.transform)
            if (child.gameObject.activeSelf && !child.IsDestroyed) Collect(child.gameObject, canvas, scale, canvasHeight, clip, alpha, blocks, false);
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
    public IReadOnlyList<string> VisibleTexts()
    {
        UpdateLayout();
        var list = new List<string>();
        int w = Host.Screen.Width, h = Host.Screen.Height;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Graphic is Text t && t.text.Length > 0 && Shows(_items[i], w, h) && UiVisibility.IsUncovered(_items, i, w, h)) list.Add(t.text);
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
            bool byText = item.Graphic is Text t && t.text == textOrName && Shows(item, w, h) && UiVisibility.IsUncovered(_items, i, w, h);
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
            string label = target.GetComponentsInChildren<Text>().FirstOrDefault(x => x.text.Length > 0)?.text ?? "";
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
