namespace Tarvexo.Scenes.Menu;

/// <summary>Turns the show car slowly; a drag (<see cref="Nudge"/>) turns it by hand, and the slow turn resumes a moment after.</summary>
public class Turntable : MonoBehaviour
{
    /// <summary>Seconds after the last drag before the slow turn resumes.</summary>
    public const float ResumeAfter = 1.5f;

    public float degreesPerSecond = 14;
    private float _angle = 200;
    private float _heldUntil = float.NegativeInfinity;

    /// <summary>The plate's turn about Y, in degrees (0–360).</summary>
    public float Angle => _angle;

    /// <summary>Turns the plate by <paramref name="degrees"/> at once and holds the slow turn for a moment.</summary>
    public void Nudge(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        _angle = ((_angle + degrees) % 360 + 360) % 360;
        _heldUntil = Time.unscaledTime + ResumeAfter;
        transform.rotation = Quat.Euler(0, _angle, 0);
    }

    protected override void Update()
    {
        if (Time.unscaledTime >= _heldUntil) _angle = (_angle + degreesPerSecond * Time.deltaTime) % 360;
        transform.rotation = Quat.Euler(0, _angle, 0);
    }
}
