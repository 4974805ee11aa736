using System.Numerics;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// Sends pointer, keyboard and gamepad events to the UI at step 4 of each frame, and keeps the selected object
/// (the keyboard focus). Pointer events go to the topmost raycast target under the pointer and up its parents to
/// the first handler; a press that turns into a drag (10 px) gives up its click when something else takes the drag.
/// Without a mouse: arrows, the D-pad and the left stick move the selection to the nearest selectable on screen in
/// that direction, Tab and Shift+Tab in reading order; Enter, Space and the gamepad's A submit; Escape and B cancel.
/// A focused <see cref="InputField"/> takes the keys itself (Tab still moves on).
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 10;
    private const float StickThreshold = 0.5f;

    private readonly UiSystem _ui;
    private List<GameObject> _hovered = new(), _chain = new();
    private readonly PointerEventData _pointer = new();
    private GameObject? _selected;
    private GameObject? _clickTarget, _dragTarget;
    private MoveDirection _stickDir;
    private int _pointerFrames;
    private double _stickNextAt;

    internal EventSystem(UiSystem ui) => _ui = ui;

    public static EventSystem current => EngineHost.Current.Ui.EventSystem;

    public GameObject? currentSelectedGameObject => _selected is { Exists: true } s && s.activeInHierarchy ? s : null;
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>Whether the last input was keys or a gamepad (the painter then rings the selected object).</summary>
    public bool focusVisible { get; set; }

    /// <summary>Whether the pointer is over a raycast target of the UI.</summary>
    public bool IsPointerOverGameObject() => _pointer.pointerCurrentRaycast != null;

    public void SetSelectedGameObject(GameObject? go) => SetSelectedGameObject(go, fromPointer: false);

    internal void SetSelectedGameObject(GameObject? go, bool fromPointer)
    {
        if (fromPointer) focusVisible = false;
        var old = currentSelectedGameObject;
        if (old == go) return;
        _selected = go;
        if (old != null) Send<IDeselectHandler>(old, h => h.OnDeselect());
        if (go != null) Send<ISelectHandler>(go, h => h.OnSelect());
    }

    internal void Process(InputState input)
    {
        if (input.MousePresent) ProcessPointer(input);
        ProcessKeys(input);
    }

    private void ProcessPointer(InputState input)
    {
        Vector2 pos = input.MousePosition;
        var hit = _ui.RaycastTop(pos);
        // The first samples of a window's pointer jump from the origin to where it really is.
        _pointer.delta = _pointerFrames > 2 ? pos - _pointer.position : Vector2.Zero;
        _pointerFrames++;
        _pointer.position = pos;
        _pointer.pointerCurrentRaycast = hit;
        _pointer.button = 0;
        if (_pointer.delta != Vector2.Zero || input.GetMouseButtonDown(0)) focusVisible = false;

        // Enter and exit for everything between the old and the new object under the pointer.
        var chain = _chain;
        chain.Clear();
        for (var t = hit?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        for (int i = 0; i < _hovered.Count; i++)
            if (_hovered[i] is var gone && !chain.Contains(gone) && gone.Exists) Send<IPointerExitHandler>(gone, h => h.OnPointerExit(_pointer));
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(chain[i])) Send<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(_pointer));
        (_chain, _hovered) = (_hovered, chain);
        _pointer.pointerEnter = hit;

        if (input.GetMouseButtonDown(0))
        {
            _pointer.pressPosition = pos;
            _pointer.eligibleForClick = true;
            _pointer.dragging = false;
            var selectable = FindUp<Selectable>(hit);
            if (currentSelectedGameObject != null && selectable?.gameObject != currentSelectedGameObject) SetSelectedGameObject(null, true);
            var press = FindUpObject<IPointerDownHandler>(hit);
            if (press != null) Send<IPointerDownHandler>(press, h => h.OnPointerDown(_pointer));
            _clickTarget = FindUpObject<IPointerClickHandler>(hit);
            _pointer.pointerPress = press ?? _clickTarget;
            _dragTarget = FindUpObject<IDragHandler>(hit);
            _pointer.pointerDrag = _dragTarget;
            if (_dragTarget != null) Send<IInitializePotentialDragHandler>(_dragTarget, h => h.OnInitializePotentialDrag(_pointer));
        }
        else if (input.GetMouseButton(0))
        {
            if (_dragTarget is { Exists: true } drag)
            {
                if (!_pointer.dragging && Vector2.Distance(pos, _pointer.pressPosition) >= DragThreshold)
                {
                    _pointer.dragging = true;
                    Send<IBeginDragHandler>(drag, h => h.OnBeginDrag(_pointer));
                    if (_pointer.pointerPress != null && _pointer.pointerPress != drag)
                    {
                        Send<IPointerUpHandler>(_pointer.pointerPress, h => h.OnPointerUp(_pointer));
                        _pointer.eligibleForClick = false;
                        _pointer.pointerPress = null;
                        _clickTarget = null;
                    }
                }
                if (_pointer.dragging && _pointer.delta != Vector2.Zero) Send<IDragHandler>(drag, h => h.OnDrag(_pointer));
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            if (_pointer.pointerPress is { Exists: true } press) Send<IPointerUpHandler>(press, h => h.OnPointerUp(_pointer));
            var releaseClick = FindUpObject<IPointerClickHandler>(hit);
            if (_pointer.eligibleForClick && _clickTarget != null && releaseClick == _clickTarget)
            {
                _pointer.clickCount++;
                Send<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(_pointer));
            }
            if (_pointer.dragging && _dragTarget is { Exists: true } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(_pointer));
            _pointer.dragging = false;
            _pointer.pointerPress = _pointer.pointerDrag = null;
            _clickTarget = _dragTarget = null;
        }

        Vector2 wheel = input.MouseScrollDelta;
        if (wheel != Vector2.Zero && FindUpObject<IScrollHandler>(hit) is { } scroller)
        {
            _pointer.scrollDelta = wheel;
            Send<IScrollHandler>(scroller, h => h.OnScroll(_pointer));
        }
    }

    private void ProcessKeys(InputState input)
    {
        var selected = currentSelectedGameObject;
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (selected?.GetComponent<InputField>() is { isFocused: true } field)
        {
            if (input.GetKeyDown(KeyCode.Tab))
            {
                field.DeactivateInputField();
                Tab(shift ? -1 : 1);
                return;
            }
            field.ProcessKeys(input);
            return;
        }

        if (input.GetKeyDown(KeyCode.Tab)) { focusVisible = true; Tab(shift ? -1 : 1); return; }

        var dir = MoveFrom(input);
        if (dir != MoveDirection.None)
        {
            focusVisible = true;
            if (selected == null) { SelectFirst(); return; }
            var data = new AxisEventData { moveDir = dir };
            Send<IMoveHandler>(selected, h => h.OnMove(data));
            if (data.used) return;
            var next = FindSelectable(selected, dir);
            if (next != null) SetSelectedGameObject(next.gameObject);
            return;
        }

        bool submit = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space)
            || input.GetGamepadButtonDown(GamepadButton.A);
        if (submit)
        {
            focusVisible = true;
            if (selected == null) { SelectFirst(); return; }
            Send<ISubmitHandler>(selected, h => h.OnSubmit());
            return;
        }
        if ((input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.B)) && FindUpObject<ICancelHandler>(selected) is { } cancel)
            Send<ICancelHandler>(cancel, h => h.OnCancel());
    }

    private MoveDirection MoveFrom(InputState input)
    {
        if (input.GetKeyRepeat(KeyCode.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) return MoveDirection.Up;
        if (input.GetKeyRepeat(KeyCode.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) return MoveDirection.Down;
        if (input.GetKeyRepeat(KeyCode.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) return MoveDirection.Left;
        if (input.GetKeyRepeat(KeyCode.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) return MoveDirection.Right;
        // The stick moves once when pushed past half way, then repeats while held.
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        var stick = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold ? MoveDirection.None
            : MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Up : MoveDirection.Down);
        double now = _ui.Host.TimeState.UnscaledTime;
        if (stick == MoveDirection.None) { _stickDir = MoveDirection.None; return MoveDirection.None; }
        if (stick != _stickDir) { _stickDir = stick; _stickNextAt = now + InputState.RepeatDelay; return stick; }
        if (now >= _stickNextAt) { _stickNextAt = now + 0.15; return stick; }
        return MoveDirection.None;
    }

    private void SelectFirst()
    {
        var first = firstSelectedGameObject is { Exists: true, activeInHierarchy: true } f && f.GetComponent<Selectable>() is { } fs && Reachable().Contains(fs)
            ? fs
            : ReadingOrder(Reachable()).FirstOrDefault();
        if (first != null) SetSelectedGameObject(first.gameObject);
    }

    private void Tab(int step)
    {
        var order = ReadingOrder(Reachable()).ToList();
        if (order.Count == 0) return;
        var current = currentSelectedGameObject?.GetComponent<Selectable>();
        int i = current == null ? -1 : order.IndexOf(current);
        int next = i < 0 ? (step > 0 ? 0 : order.Count - 1) : ((i + step) % order.Count + order.Count) % order.Count;
        SetSelectedGameObject(order[next].gameObject);
    }

    private static IEnumerable<Selectable> ReadingOrder(IEnumerable<Selectable> items) =>
        items.OrderBy(s => MathF.Round(s.rectTransform.screenRect.center.Y / 8)).ThenBy(s => s.rectTransform.screenRect.center.X);

    /// <summary>Selectables the player can reach now: interactable, navigable and not covered by something on top.</summary>
    internal List<Selectable> Reachable() =>
        _ui.VisibleSelectables().Where(s => s.navigation != NavigationMode.None && s.IsInteractable()).ToList();

    /// <summary>The nearest reachable selectable from <paramref name="from"/> in a screen direction, or null.</summary>
    public Selectable? FindSelectable(GameObject from, MoveDirection dir)
    {
        Vector2 d = dir switch { MoveDirection.Left => new(-1, 0), MoveDirection.Right => new(1, 0), MoveDirection.Up => new(0, -1), _ => new(0, 1) };
        var origin = from.GetComponent<RectTransform>()?.screenRect ?? default;
        Vector2 c0 = origin.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Reachable())
        {
            if (s.gameObject == from) continue;
            var r = s.rectTransform.screenRect;
            Vector2 v = r.center - c0;
            float along = Vector2.Dot(v, d);
            if (along <= 1) continue;
            float across = (v - d * along).Length();
            // Elements in line with the origin win over nearer ones off to the side.
            float score = along + across * 2;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    internal static T? FindUp<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.GetComponents<T>())
                if (c is not Behaviour b || b.isActiveAndEnabled) return c;
        return null;
    }

    internal static GameObject? FindUpObject<T>(GameObject? go) where T : class =>
        FindUp<T>(go) is Component c ? c.gameObject : null;

    /// <summary>Calls a handler on every enabled component of <paramref name="go"/> that has it; one that throws is logged.</summary>
    internal static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var h in go.GetComponents<T>())
        {
            if (h is Behaviour b && !b.isActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
