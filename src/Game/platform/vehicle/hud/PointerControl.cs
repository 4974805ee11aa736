using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Vehicle.Hud;

/// <summary>
/// Base of the HUD's on-screen controls: held from a press on its own rectangle until the button is let go
/// (wherever the pointer is then), so a finger or mouse that slides off a wheel or pedal keeps control of it.
/// Subclasses read <see cref="pointer"/> (screen pixels, top-left origin) every frame while held (Update).
/// </summary>
public abstract class PointerControl : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool held { get; private set; }

    /// <summary>The pointer in screen pixels (top-left origin, y down).</summary>
    protected Vector2 pointer => new(Engine.Input.Input.mousePosition.X, Engine.Input.Input.mousePosition.Y);

    /// <summary>The control's rectangle on the screen, pixels.</summary>
    protected Rect screenRect => rectTransform.screenRect;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        Pressed(e.position);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected virtual void Pressed(Vector2 at) { }
    protected virtual void Released() { }

    /// <summary>Called every frame: <paramref name="dt"/> is unscaled, so controls settle while the game is paused.</summary>
    protected abstract void Tick(float dt);

    private void Release()
    {
        if (!held) return;
        held = false;
        Released();
    }

    protected override void Update()
    {
        if (held && !Engine.Input.Input.GetMouseButton(0)) Release();
        Tick(Time.unscaledDeltaTime);
    }

    protected override void OnDisable() => Release();

    protected static float Ease(float current, float target, float dt, float timeConstant) =>
        current + (target - current) * (timeConstant <= 0 ? 1f : 1f - MathF.Exp(-dt / timeConstant));
}

/// <summary>A button that counts while held down (pedals, touch steering, handbrake): 0 up, 1 held.</summary>
public class HoldButton : PointerControl
{
    public Image? face;
    public Color idleColor = Color.white;
    public Color heldColor = Color.white;

    /// <summary>Held value eased over a few frames, so the HUD's pedals feel like pedals and not switches.</summary>
    public float value { get; private set; }

    /// <summary>Seconds to go from up to fully down.</summary>
    public float travel = 0.08f;

    protected override void Tick(float dt)
    {
        value = Mathf.MoveTowards(value, held ? 1f : 0f, dt / MathF.Max(0.001f, travel));
        if (face != null) face.color = held ? heldColor : idleColor;
    }
}

/// <summary>A steering wheel turned by dragging around its centre; it returns to straight ahead when let go.</summary>
public class SteeringWheelControl : PointerControl
{
    /// <summary>Wheel turn (degrees) for full lock.</summary>
    public float maxAngle = 240f;
    /// <summary>Degrees per second back to centre after release.</summary>
    public float returnSpeed = 540f;

    public RectTransform[] spokes = Array.Empty<RectTransform>();
    public float rimRadius = 150f;

    private float _lastPointerAngle;

    /// <summary>Wheel angle in degrees, positive clockwise (to the right).</summary>
    public float angle { get; private set; }

    public float steer => Math.Clamp(angle / maxAngle, -1f, 1f);

    private float PointerAngle()
    {
        var d = pointer - screenRect.center;
        return MathF.Atan2(d.X, -d.Y) * Mathf.Rad2Deg;
    }

    protected override void Pressed(Vector2 at) => _lastPointerAngle = PointerAngle();

    /// <summary>Turns the wheel by the change of the pointer's angle about the centre since the last call.</summary>
    public void Turn(float degrees) => angle = Math.Clamp(angle + degrees, -maxAngle, maxAngle);

    protected override void Tick(float dt)
    {
        if (held)
        {
            // Near the hub the angle is meaningless; hold the wheel still there.
            if ((pointer - screenRect.center).Length() > screenRect.width * 0.08f)
            {
                float a = PointerAngle();
                Turn(Mathf.DeltaAngle(_lastPointerAngle, a));
                _lastPointerAngle = a;
            }
        }
        else angle = Mathf.MoveTowards(angle, 0f, returnSpeed * dt);
        PlaceSpokes();
    }

    private void PlaceSpokes()
    {
        // Three spokes of dots (at 90°, 210° and 330° from the top) and a marker at the top of the rim.
        int perSpoke = spokes.Length / 3;
        for (int s = 0; s < 3 && perSpoke > 0; s++)
        {
            float a = (angle + (s == 0 ? 180f : s == 1 ? -60f : 60f)) * Mathf.Deg2Rad;
            for (int i = 0; i < perSpoke; i++)
            {
                float r = rimRadius * (0.18f + 0.82f * i / MathF.Max(1, perSpoke - 1));
                spokes[s * perSpoke + i].anchoredPosition = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
            }
        }
        if (spokes.Length % 3 == 1)
        {
            float a = angle * Mathf.Deg2Rad;
            spokes[^1].anchoredPosition = new Vector2(MathF.Sin(a) * rimRadius, MathF.Cos(a) * rimRadius);
        }
    }
}

/// <summary>A joystick: the knob follows the pointer within the base's radius; left–right steers. It recentres when let go.</summary>
public class JoystickControl : PointerControl
{
    public RectTransform? knob;

    /// <summary>Knob offset as a fraction of the radius, y up.</summary>
    public Vector2 offset { get; private set; }

    public float steer => Math.Clamp(offset.X, -1f, 1f);

    protected override void Tick(float dt)
    {
        var r = screenRect;
        float radius = MathF.Max(1f, r.width * 0.5f);
        if (held)
        {
            var d = (pointer - r.center) / radius;
            d.Y = -d.Y;
            if (d.Length() > 1f) d = Vector2.Normalize(d);
            offset = d;
        }
        else offset = new Vector2(Ease(offset.X, 0f, dt, 0.05f), Ease(offset.Y, 0f, dt, 0.05f));
        if (knob != null)
        {
            float canvasRadius = rectTransform.CanvasRect.width * 0.5f * 0.62f;
            knob.anchoredPosition = offset * canvasRadius;
        }
    }
}

/// <summary>
/// The slider gas pedal: pressing anywhere on the track and sliding up opens the throttle; it springs back to
/// closed when let go.
/// </summary>
public class PedalSlider : PointerControl
{
    public Image? fill;
    public RectTransform? handle;

    public float value { get; private set; }

    protected override void Tick(float dt)
    {
        var r = screenRect;
        if (held && r.height > 0) value = Math.Clamp((r.yMax - pointer.Y) / r.height, 0f, 1f);
        else value = Ease(value, 0f, dt, 0.06f);
        if (value < 0.002f) value = 0f;
        if (fill != null) fill.fillAmount = value;
        if (handle != null)
        {
            float h = rectTransform.CanvasRect.height;
            handle.anchoredPosition = new Vector2(0, value * (h - handle.sizeDelta.Y));
        }
    }
}
