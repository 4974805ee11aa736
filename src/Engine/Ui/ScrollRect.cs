using System.Numerics;
using Tarvexo.Engine.Events;

namespace Tarvexo.Engine.Ui;

/// <summary>Clips the drawing and the pointer of its children to its rectangle; its own graphic shows when <see cref="showMaskGraphic"/>.</summary>
public class Mask : UIBehaviour
{
    public bool showMaskGraphic { get; set; } = true;
}

/// <summary>Clips its children to its rectangle (its own graphics draw normally).</summary>
public class RectMask2D : UIBehaviour { }

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (this object when unset) by dragging,
/// the wheel, or <see cref="normalizedPosition"/> (0,0 bottom-left, 1,1 top-right; 1 on y is the top of the content).
/// With inertia the content glides on after a drag; Elastic pulls it back after an overscroll.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _lastPointer;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60;
    public SceneEvent<Vector2> onValueChanged { get; set; } = new();

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    private RectTransform View => viewport ?? rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0;
        EnsureLayout();
        var (view, c) = (View.CanvasRect, content.CanvasRect);
        float viewMin = axis == 0 ? view.xMin : view.yMin, viewSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? c.xMin : c.yMin, cSize = axis == 0 ? c.width : c.height;
        if (cSize <= viewSize) return viewMin > cMin ? 1 : 0;
        return (viewMin - cMin) / (cSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        EnsureLayout();
        var (view, c) = (View.CanvasRect, content.CanvasRect);
        float viewMin = axis == 0 ? view.xMin : view.yMin, viewSize = axis == 0 ? view.width : view.height;
        float cMin = axis == 0 ? c.xMin : c.yMin, cSize = axis == 0 ? c.width : c.height;
        float hidden = cSize - viewSize;
        float newMin = viewMin - value * hidden;
        float delta = newMin - cMin;
        if (MathF.Abs(delta) < 0.001f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        content.anchoredPosition = p;
        Host.Ui.UpdateLayout();
        onValueChanged.Invoke(normalizedPosition);
    }

    private void EnsureLayout()
    {
        if (!Host.Ui.LaidOutThisFrame) Host.Ui.UpdateLayout();
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != 0) return;
        _dragging = true;
        _lastPointer = e.position;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        float scale = Host.Ui.ScaleOf(this);
        Vector2 screenDelta = e.position - _lastPointer;
        _lastPointer = e.position;
        // Screen y grows down, canvas y grows up.
        Vector2 delta = new Vector2(screenDelta.X, -screenDelta.Y) / scale;
        MoveBy(delta, rubberBand: movementType == MovementType.Elastic);
        float dt = MathF.Max(1e-4f, Timing.Time.unscaledDeltaTime);
        _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        Vector2 d = e.scrollDelta;
        // A vertical-only view takes horizontal wheels too, and the other way round.
        if (!vertical && horizontal && d.X == 0) d = new Vector2(-d.Y, 0);
        MoveBy(new Vector2(-d.X, -d.Y) * scrollSensitivity, rubberBand: false);
        _velocity = Vector2.Zero;
    }

    private void MoveBy(Vector2 delta, bool rubberBand)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        Vector2 over = Overscroll(delta);
        if (movementType == MovementType.Clamped || (!rubberBand && movementType == MovementType.Elastic)) delta -= over;
        else if (rubberBand && over != Vector2.Zero) delta -= over * 0.5f;
        content.anchoredPosition += delta;
        Host.Ui.UpdateLayout();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>How far moving by <paramref name="delta"/> would take the content past its ends.</summary>
    private Vector2 Overscroll(Vector2 delta)
    {
        if (content == null) return Vector2.Zero;
        var view = View.CanvasRect;
        var c = content.CanvasRect;
        return new Vector2(Over(c.xMin + delta.X, c.width, view.xMin, view.width, false), Over(c.yMin + delta.Y, c.height, view.yMin, view.height, true));
    }

    private static float Over(float cMin, float cSize, float vMin, float vSize, bool restAtMax)
    {
        // The content's lower edge may range from the view's (scrolled to the end) to vSize - cSize below it;
        // content smaller than the view rests at the view's top (y) or left (x) edge.
        float lo = vMin + vSize - cSize, hi = vMin;
        if (cSize <= vSize) lo = hi = restAtMax ? vMin + vSize - cSize : vMin;
        if (cMin < lo) return cMin - lo;
        if (cMin > hi) return cMin - hi;
        return 0;
    }

    protected override void LateUpdate()
    {
        if (content == null || _dragging) return;
        float dt = Timing.Time.unscaledDeltaTime;
        Vector2 over = Overscroll(Vector2.Zero);
        if (over != Vector2.Zero && movementType == MovementType.Elastic)
        {
            // Spring back over about the elasticity time.
            Vector2 back = -over * MathF.Min(1, dt / MathF.Max(0.01f, elasticity));
            if (over.LengthSquared() < 0.25f) back = -over;
            content.anchoredPosition += back;
            _velocity = Vector2.Zero;
            Host.Ui.UpdateLayout();
            onValueChanged.Invoke(normalizedPosition);
            return;
        }
        if (movementType == MovementType.Clamped && over != Vector2.Zero)
        {
            content.anchoredPosition -= over;
            Host.Ui.UpdateLayout();
        }
        if (!inertia || _velocity.LengthSquared() < 1f) { _velocity = Vector2.Zero; return; }
        _velocity *= MathF.Pow(decelerationRate, dt);
        MoveBy(_velocity * dt, rubberBand: false);
        if (Overscroll(Vector2.Zero) != Vector2.Zero) _velocity = Vector2.Zero;
    }
}
