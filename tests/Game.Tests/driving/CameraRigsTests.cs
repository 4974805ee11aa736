/*
 * Drives two small camera rigs with injected mouse axes or a moved target and checks the resulting
 * positions and facings. Each test builds its objects inside an entered TestHost and steps time by
 * hand, so the results follow from the speeds and seconds given.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Objects;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Driving;

public class CameraRigsTests
{
    [Fact]
    public void The_mouse_orbit_turns_the_centre_with_mouse_x_holds_the_height_in_its_limits_and_the_camera_looks_at_the_centre()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var target = new GameObject("Car");
        var rig = target.AddComponent<Camera_movement>();
        rig.center_point = new GameObject("Centre").transform;
        rig.player_cam = new GameObject("Cam").transform;
        (rig.orbiting_speed, rig.vertical_speed, rig.distance, rig.height, rig.min_height, rig.max_height) = (90, 4, 6, 2, 0.5f, 4);
        // Both axes are held at 1 for one second: 90 degrees per second turns the centre by 90,
        // and the vertical speed of 4 is enough to take the height from 2 down to its lower limit
        // of 0.5.
        t.Host.Input.InjectAxis("Mouse X", 1);
        t.Host.Input.InjectAxis("Mouse Y", 1);
        t.Seconds(1);
        t.Host.Input.ClearInjectedAxis("Mouse X");
        t.Host.Input.ClearInjectedAxis("Mouse Y");
        t.Frames(1);

        Assert.Equal(new Vector3(0, 1.57f, 0), rig.center_point.position);
        Assert.Equal(90f, rig.center_point.eulerAngles.Y, 0);
        Assert.Equal(0.5f, rig.height);
        // After the quarter turn the centre faces +x, so a camera 6 behind it stands at x = -6;
        // only X is compared.
        Assert.Equal(new Vector3(-6, 1.57f + 0.5f, 0).X, rig.player_cam.position.X, 2);
        var toCentre = Vector3.Normalize(rig.center_point.position - rig.player_cam.position);
        Assert.True(Vector3.Dot(rig.player_cam.forward, toCentre) > 0.999f);
    }

    [Fact]
    public void Look_at_keeps_its_object_facing_the_player()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var player = new GameObject("Player");
        var looker = new GameObject("Looker").AddComponent<lookAt>();
        looker.player = player.transform;
        player.transform.position = new Vector3(5, 0, 5);
        t.Frames(1);
        Assert.True(Vector3.Dot(looker.transform.forward, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.999f);
    }
}
