/*
 * Drives InputState frame by frame and checks what a script would read from it. Input comes from
 * two writers, the Device methods for real hardware and the Inject methods for scripts, and the
 * state merges them. Frame hands over input while the host polls, and the assertions then read the
 * result of that frame.
 */
using Tarvexo.Engine.Input;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Input is written from inside InputPolled because down and up are judged per frame. The
    /// handler is removed afterwards, or it would write the same input again in later frames.
    /// </summary>
    private static void Frame(TestHost t, Action<InputState> input)
    {
        Action a = () => input(t.Host.Input);
        t.Host.InputPolled += a;
        t.Frames();
        t.Host.InputPolled -= a;
    }

    [Fact]
    public void Keys_report_down_held_and_up_on_the_right_frames_from_either_writer()
    {
        using var t = new TestHost();
        var s = t.Host.Input;
        Frame(t, i => i.DeviceKey(KeyCode.A, true));
        Assert.True(s.GetKeyDown(KeyCode.A) && s.GetKey(KeyCode.A));
        Frame(t, i => i.InjectKey(KeyCode.A, true));
        // The key was already held by the device, so a second writer pressing it is no new press.
        // It goes up only when both writers have let go.
        Assert.False(s.GetKeyDown(KeyCode.A));
        Frame(t, i => i.DeviceKey(KeyCode.A, false));
        Assert.True(s.GetKey(KeyCode.A)); // still held by the script
        Frame(t, i => i.InjectKey(KeyCode.A, false));
        Assert.True(s.GetKeyUp(KeyCode.A));
        Assert.False(s.AnyKey);
    }

    [Fact]
    public void An_injected_pointer_wins_over_the_real_mouse_for_its_frame_only()
    {
        using var t = new TestHost();
        var s = t.Host.Input;
        Frame(t, i => { i.DeviceMouse(new Vector2(5, 5), false, false, false); i.InjectMouse(new Vector2(100, 50), true); });
        Assert.Equal(new Vector2(100, 50), s.MousePosition);
        Assert.True(s.GetMouseButtonDown(0));
        // Nothing is injected this time, so the real position returns and the injected button
        // counts as released, though the device never pressed it.
        Frame(t, i => i.DeviceMouse(new Vector2(5, 5), false, false, false));
        Assert.Equal(new Vector2(5, 5), s.MousePosition);
        Assert.True(s.GetMouseButtonUp(0));
    }

    [Fact]
    public void Horizontal_eases_in_with_keys_and_takes_the_stronger_of_keys_and_stick()
    {
        using var t = new TestHost();
        var s = t.Host.Input;
        t.Frames(); // the first frame has no time step
        Frame(t, i => i.InjectKey(KeyCode.RightArrow, true));
        float first = s.GetAxis("Horizontal");
        // The eased value has only begun to climb after one frame, while the raw axis on the next
        // line is at 1 immediately.
        Assert.InRange(first, 0.01f, 0.2f);
        Assert.Equal(1, s.GetAxisRaw("Horizontal"));
        for (int k = 0; k < 30; k++) Frame(t, _ => { });
        Assert.Equal(1, s.GetAxis("Horizontal"));
        Frame(t, i => { i.InjectKey(KeyCode.RightArrow, false); i.DeviceGamepad(true, new float[] { -1, 0, 0, 0, 0, 0 }, []); });
        // The released key's value has started to fall back from 1, so the stick at full
        // deflection is the stronger and wins outright, sign included.
        Assert.Equal(-1, s.GetAxis("Horizontal"));
        Frame(t, i => i.InjectText("ğ주"));
        Assert.Equal("ğ주", s.InputString);
        Frame(t, _ => { });
        Assert.Equal("", s.InputString);
    }

    [Fact]
    public void A_held_key_repeats_after_the_delay_and_a_new_press_starts_the_delay_again()
    {
        using var t = new TestHost();
        var s = t.Host.Input;
        t.Frames();
        Frame(t, i => i.InjectKey(KeyCode.A, true));
        // The press itself counts as a repeat, so code that reads only GetKeyRepeat also gets the
        // first stroke.
        Assert.True(s.GetKeyRepeat(KeyCode.A) && s.AnyKeyDown);
        // After the delay about 0.55 s remain, which at 0.045 s gives some 12 repeats, fewer once
        // rounded up to whole frames. The accepted range is wide enough for that.
        int repeats = 0;
        for (int k = 0; k < 60; k++) { Frame(t, _ => { }); if (s.GetKeyRepeat(KeyCode.A)) repeats++; }
        Assert.False(s.AnyKeyDown);
        Assert.InRange(repeats, 5, 20); // 1 s held: 0.45 s delay, then every 0.045 s, at most once a frame
        Frame(t, i => i.InjectKey(KeyCode.A, false));
        // Release and press are in separate frames so that the state sees the key up in between.
        // With the old press time kept, the next frame would be past the delay and would repeat at
        // once.
        Frame(t, i => i.InjectKey(KeyCode.A, true));
        Frame(t, _ => { });
        Assert.False(s.GetKeyRepeat(KeyCode.A)); // the release forgot when it went down
    }
}
