using System.Numerics;
using Tarvexo.Engine.Events;
using Tarvexo.Engine.Rendering;

namespace Tarvexo.Engine.Ui;

/// <summary>Tints of a selectable's target graphic by state.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color selectedColor, Color disabledColor)
{
    public static ColorBlock defaultColorBlock => new(Color.white, new Color(0.92f, 0.92f, 0.92f), new Color(0.76f, 0.76f, 0.76f),
        new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Whether keyboard and gamepad moves reach a selectable.</summary>
public enum NavigationMode { None, Automatic }

/// <summary>
/// Base of everything the player can operate: a state (normal, highlighted under the pointer, pressed, selected
/// by keyboard focus, disabled) that tints <see cref="targetGraphic"/> each frame, and a place in keyboard and
/// gamepad navigation (moves go to the nearest selectable in that direction on screen).
/// A selectable is disabled when not <see cref="interactable"/> or under a non-interactable <see cref="CanvasGroup"/>.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private Color _lastTint = Color.white;

    public bool interactable { get; set; } = true;
    public Graphic? targetGraphic { get; set; }
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;
    public NavigationMode navigation { get; set; } = NavigationMode.Automatic;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool isSelected => Host.Ui.EventSystem.currentSelectedGameObject == GameObjectOrNull;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown && isPointerInside ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : isSelected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>Interactable and not inside a group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        // Asked for every selectable each frame (its tint): the parents' components are walked in place.
        for (Objects.Transform? t = transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { enabled: true, IsDestroyed: false } g) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    // The UI system keeps the awoken selectables, to show their states before each layout without a tree walk.
    internal override void EngineAwake() => Host.Ui.AddSelectable(this);
    internal override void EngineDestroy() => Host.Ui.RemoveSelectable(this);

    /// <summary>Gives this selectable the keyboard focus.</summary>
    public void Select() => Host.Ui.EventSystem.SetSelectedGameObject(gameObject);

    protected override void Awake()
    {
        base.Awake();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        isPointerInside = isPointerDown = false;
        if (isSelected) Host.Ui.EventSystem.SetSelectedGameObject(null);
        ApplyTint();
    }

    /// <summary>Called by the UI system before each layout and draw: tints the target graphic for the state.</summary>
    internal void ApplyTint()
    {
        if (targetGraphic == null) return;
        var c = colors;
        Color t = currentSelectionState switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Selected => c.selectedColor,
            _ => c.normalColor,
        };
        if (t != _lastTint || targetGraphic.tint != t) { targetGraphic.tint = t; _lastTint = t; }
    }

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != 0) return;
        isPointerDown = true;
        if (IsInteractable() && navigation != NavigationMode.None) Host.Ui.EventSystem.SetSelectedGameObject(gameObject, fromPointer: true);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.button == 0) isPointerDown = false;
    }

    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }
}

/// <summary>A push button: <see cref="onClick"/> runs on a click, Enter/Space or the gamepad's A while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public SceneEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button == 0 && IsInteractable()) Press();
    }

    public virtual void OnSubmit()
    {
        if (IsInteractable()) Press();
    }

    private void Press()
    {
        gameObject.Host.Ui.NotifyClicked(this);
        onClick.Invoke();
    }
}

/// <summary>
/// An on/off switch: <see cref="graphic"/> (the check mark or knob) shows when on; <see cref="onValueChanged"/>
/// runs on every change. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Graphic? graphic { get; set; }
    public SceneEvent<bool> onValueChanged { get; set; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { allowSwitchOff: false } g && g.ActiveCount(this) == 0 && g.Contains(this)) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    internal void ApplyGraphic()
    {
        if (graphic is { IsDestroyed: false }) graphic.HiddenByOwner = !_isOn;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button == 0 && IsInteractable()) isOn = !isOn;
    }

    public virtual void OnSubmit()
    {
        if (IsInteractable()) isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();
    public bool allowSwitchOff { get; set; }

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);
    internal bool Contains(Toggle t) => _toggles.Contains(t);
    internal int ActiveCount(Toggle except) => _toggles.Count(t => t != except && t.isOn);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);
    public void SetAllTogglesOff() { foreach (var t in _toggles) t.SetIsOnWithoutNotify(false); }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>: dragged with the pointer, stepped with the
/// arrow keys or D-pad while selected. <see cref="fillRect"/> and <see cref="handleRect"/> follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    private float _value;

    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; }
    public float minValue { get; set; }
    public float maxValue { get; set; } = 1;
    public bool wholeNumbers { get; set; }
    public SceneEvent<float> onValueChanged { get; set; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and handle anchors to the value; called by the UI system before layout.</summary>
    internal void ApplyVisuals()
    {
        float t = Math.Clamp(normalizedValue, 0, 1);
        if (Reversed) t = 1 - t;
        int axis = Vertical ? 1 : 0;
        if (fillRect is { IsDestroyed: false } f)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, t); else SetAxis(ref max, axis, t);
            f.anchorMin = min;
            f.anchorMax = max;
        }
        if (handleRect is { IsDestroyed: false } h)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            SetAxis(ref min, axis, t);
            SetAxis(ref max, axis, t);
            h.anchorMin = min;
            h.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float t) { if (axis == 0) v.X = t; else v.Y = t; }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button == 0 && IsInteractable()) SetFromPointer(e.position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (e.button == 0 && IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The handle's travel is the area its parent spans (the whole slider when there is no handle).
        var area = (handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform).screenRect;
        float t = Vertical
            ? (area.height <= 0 ? 0 : (area.yMax - screen.Y) / area.height)
            : (area.width <= 0 ? 0 : (screen.X - area.xMin) / area.width);
        t = Math.Clamp(t, 0, 1);
        normalizedValue = Reversed ? 1 - t : t;
    }

    public void OnMove(AxisEventData e)
    {
        if (!IsInteractable()) return;
        float step = wholeNumbers ? 1 : (maxValue - minValue) * 0.1f;
        int sign = (e.moveDir, Vertical) switch
        {
            (MoveDirection.Right, false) or (MoveDirection.Up, true) => 1,
            (MoveDirection.Left, false) or (MoveDirection.Down, true) => -1,
            _ => 0,
        };
        if (sign == 0) return;
        if (Reversed) sign = -sign;
        value += sign * step;
        e.Use();
    }
}
