using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Levels;

/// <summary>
/// The level camera rig's view of the player's car: follows behind it, high enough to see the bay lines, with a
/// closer and a top-down view to switch to. Runs in LateUpdate, after the car has moved.
/// </summary>
public class FollowCamera : MonoBehaviour, IPackageCamera
{
    public CarController? playerCar { get; set; }

    /// <summary>(distance behind, height) of each view; the last looks almost straight down.</summary>
    public Vector2[] views = { new(9f, 4.5f), new(6f, 2.6f), new(2f, 16f) };
    public int view;
    public float smoothing = 6f;

    public void NextView() => view = (view + 1) % views.Length;

    protected override void LateUpdate()
    {
        if (playerCar == null || !playerCar.Exists) return;
        var car = playerCar.transform;
        Vector3 fwd = car.forward with { Y = 0 };
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var v = views[Math.Clamp(view, 0, views.Length - 1)];
        Vector3 target = car.position - fwd * v.X + Vector3.UnitY * v.Y;
        float k = 1f - MathF.Exp(-smoothing * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, target, k);
        transform.LookAt(car.position + fwd * 2f + Vector3.UnitY * 0.8f);
    }
}

/// <summary>Hides its object a few seconds after it is shown (notices).</summary>
public class AutoHide : MonoBehaviour
{
    public float seconds = 3f;

    protected override void OnEnable() => Invoke(nameof(Hide), seconds);

    public void Hide() => gameObject.SetActive(false);
}
