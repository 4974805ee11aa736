using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Rebinding through the real program: a throttle key moved on the Controls page drives, and still does after a relaunch.</summary>
public class ControlsScriptTests
{
    [Fact]
    public void A_rebound_throttle_drives_and_the_old_key_does_not_over_a_relaunch_headless_and_in_a_window()
    {
        GameProcess.ScriptsPassAcrossLaunchesHeadlessThenInWindow(["--config", GameProcess.ScriptPath("career-noads.json")],
            ["controls-rebind.txt", "controls-relaunch.txt"]);
    }
}
