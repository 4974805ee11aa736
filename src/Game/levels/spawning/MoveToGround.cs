using Tarvexo.Engine.Physics;

namespace Tarvexo.Levels.Spawning;

/// <summary>
/// Puts its object on the ground below it when it starts (if active) or when asked: a ray along
/// <see cref="Direction"/> (in the object's own axes) from 1 m above where it stands, then the object at the hit
/// point plus <see cref="Ofset"/>.
/// </summary>
/// <remarks>
/// The lot itself has no collider: a ray that meets nothing but points downwards ends on the ground plane (y = 0)
/// below; one that never reaches the ground leaves the object where it stood, with a warning.
/// </remarks>
public class MoveToGround : MonoBehaviour
{
    /// <summary>Metres the object is raised before the ray is cast, so ground just above its origin still counts.</summary>
    public const float Lift = 1f;

    public Vector3 Direction = -Vector3.UnitY;
    public Vector3 Ofset = Vector3.Zero;

    protected override void Start() => SetPositionToGroundIfActive();

    public void SetPositionToGroundIfActive()
    {
        if (gameObject.activeSelf) SetPositionToGround();
    }

    public void SetPositionToGround()
    {
        var stood = transform.position;
        var from = stood + Vector3.UnitY * Lift;
        transform.position = from;
        var direction = Vector3.Transform(Direction, transform.rotation);
        if (direction.LengthSquared() < 1e-12f)
        {
            transform.position = stood;
            Debug.LogWarning($"MoveToGround on {name}: no direction to look for the ground in; left where it stood.");
            return;
        }
        direction = Vector3.Normalize(direction);
        if (Physics.Raycast(from, direction, out var hit))
        {
            Debug.Log("Did hit " + hit.distance.ToString(System.Globalization.CultureInfo.InvariantCulture));
            transform.position = hit.point + Ofset;
        }
        else if (direction.Y < 0f)
        {
            float distance = from.Y / -direction.Y;
            transform.position = from + direction * distance + Ofset;
        }
        else
        {
            transform.position = stood;
            Debug.LogWarning($"MoveToGround on {name}: the ray meets no ground; left where it stood.");
        }
    }
}
