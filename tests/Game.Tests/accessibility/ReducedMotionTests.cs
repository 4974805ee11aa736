/*
 * Runs the follow camera, the bobbing pointer and the loading lights with reduced motion off and
 * on, and compares how they move. Each test sets the preference on a fresh host, then samples
 * positions or active flags over a few frames or calls.
 */
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Engine.Maths;
using Tarvexo.Accessibility;
using Tarvexo.Game.Tests.Platform.Vehicle.Cameras;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Accessibility;

/// <summary>Reduced motion: the follow camera holds fast to the car instead of swinging after it, the pointer does not bob.</summary>
public class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_follow_camera_swings_after_a_turned_car_unless_motion_is_reduced(bool reduced)
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        AccessSettings.ReducedMotion = reduced;
        var car = CarCameraTests.Car(Vector3.Zero);
        var cam = CarCameraTests.Rig(car);
        // Lets the camera settle behind the car, so that the gap measured later comes from the
        // turn alone.
        t.Frames(5);
        // The car turns about at once: a swaying camera is still far from the spot behind it a few frames later.
        car.transform.rotation = Quat.Euler(0, 90, 0);
        t.Frames(3);
        float gap = Vector3.Distance(cam.transform.position, cam.wantedPosition);
        // The two limits lie well apart, so a gap between 0.01 and 0.1 fails in either mode.
        if (reduced) Assert.True(gap < 0.01f, $"camera {gap:0.00} m off its spot");
        else Assert.True(gap > 0.1f, $"camera only {gap:0.00} m off its spot");
    }

    [Fact]
    public void The_pointer_bobs_with_motion_and_holds_still_without()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiFactory.Canvas("C");
        var pointer = UiFactory.Rect(canvas, "Pointer").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(50, 50));
        pointer.gameObject.AddComponent<Bob>();
        var seen = new HashSet<float>();
        // Ten samples, two frames apart; the set keeps distinct heights, so more than three means
        // real movement.
        for (int i = 0; i < 10; i++) { t.Frames(2); seen.Add(pointer.anchoredPosition.Y); }
        Assert.True(seen.Count > 3);

        AccessSettings.ReducedMotion = true;
        seen.Clear();
        for (int i = 0; i < 10; i++) { t.Frames(2); seen.Add(pointer.anchoredPosition.Y); }
        // The only height seen must be the placed 100: switching the setting mid-run brings the
        // pointer back to rest, not to a stop wherever it was.
        Assert.Equal(new[] { 100f }, seen);
    }

    /// <summary>
    /// Adds no behaviour; it gives the test a component type to attach, and the blinking itself
    /// comes from the base class.
    /// </summary>
    private sealed class Lights : Tarvexo.Levels.Startup.BlinkingPanel;

    [Theory]
    [InlineData(false, new[] { true, false, true })]
    [InlineData(true, new[] { true, true, true })]
    public void The_loading_lights_blink_unless_motion_is_reduced(bool reduced, bool[] lit)
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        AccessSettings.ReducedMotion = reduced;
        var light = new GameObject("Light");
        var panel = new GameObject("Panel").AddComponent<Lights>();
        panel.Blue.Add(light);
        panel.Onetime = true;
        var seen = new List<bool>();
        // Calls the blink step directly instead of waiting for frames, noting the light after each
        // call: on, off, on normally, and on throughout with reduced motion.
        for (int i = 0; i < 3; i++) { panel.siren(); seen.Add(light.activeSelf); }
        Assert.Equal(lit, seen);
    }
}
