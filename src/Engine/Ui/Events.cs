using System.Numerics;
using Tarvexo.Engine.Objects;

namespace Tarvexo.Engine.Ui;

/// <summary>A pointer event: where (screen pixels, top-left origin, y down), which button, what was pressed or dragged.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int button { get; internal set; }
    public int clickCount { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The topmost raycast target under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public bool used { get; private set; }
    public void Use() => used = true;
}

/// <summary>A keyboard or gamepad move between selectables.</summary>
public enum MoveDirection { None, Left, Up, Right, Down }

public sealed class AxisEventData
{
    public MoveDirection moveDir { get; internal set; }
    public bool used { get; private set; }
    public void Use() => used = true;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
/// <summary>Enter, Space or the gamepad's A on the selected object.</summary>
public interface ISubmitHandler { void OnSubmit(); }
/// <summary>Escape or the gamepad's B on the selected object.</summary>
public interface ICancelHandler { void OnCancel(); }
/// <summary>A move key on the selected object; <see cref="AxisEventData.Use"/> keeps the selection where it is.</summary>
public interface IMoveHandler { void OnMove(AxisEventData e); }
