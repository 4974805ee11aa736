using Tarvexo.Engine.Input;

namespace Tarvexo.Driving;

/// <summary>
/// A simple orbit camera on the mouse axes: every frame <see cref="center_point"/> stands 1.57 m above this object
/// and turns about the vertical with "Mouse X"; "Mouse Y" raises or lowers <see cref="height"/> within its limits.
/// After the frame's updates <see cref="player_cam"/> stands <see cref="distance"/> behind the centre and
/// <see cref="height"/> up, looking at it.
/// </summary>
public class Camera_movement : MonoBehaviour
{
    public Transform? player_cam;
    public Transform? center_point;
    public float distance = 6f;
    public float max_height = 4f;
    public float min_height = 0.5f;
    public float orbiting_speed = 120f;
    public float vertical_speed = 4f;
    public float height = 2f;

    protected override void Update()
    {
        if (center_point == null) return;
        center_point.position = transform.position + Vec3.up * 1.57f;
        center_point.rotation = Quat.Euler(0, Input.GetAxis("Mouse X") * Time.deltaTime * orbiting_speed, 0) * center_point.rotation;
        height = Math.Clamp(height + Input.GetAxis("Mouse Y") * Time.deltaTime * -vertical_speed, min_height, max_height);
    }

    protected override void LateUpdate()
    {
        if (player_cam == null || center_point == null) return;
        player_cam.position = center_point.position - center_point.forward * distance + Vec3.up * height;
        player_cam.LookAt(center_point.position);
    }
}
