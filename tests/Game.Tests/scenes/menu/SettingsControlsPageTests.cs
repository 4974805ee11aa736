/*
 * Drives the Controls page by clicking its cells and pressing scripted keys, then compares three
 * places that must agree: the cell's text, the current binding and the stored preference. OpenPage
 * goes through the menu's own Settings and tab buttons, so the page is reached the way a player
 * reaches it. A click on a cell starts a wait, and the next key press ends it by binding,
 * clearing, cancelling or being refused.
 */
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Game.Tests.Platform.Vehicle.Controls;
using Tarvexo.Platform.Input;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

/// <summary>The settings' Controls page over the real menu: press-to-rebind, Escape, refusals, reset.</summary>
public class SettingsControlsPageTests
{
    /// <summary>
    /// Single makes a test fail when two buttons share a name, where First would quietly pick one
    /// of them.
    /// </summary>
    private static Button Find(string name) => EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name == name);
    /// <summary>
    /// Matched by the end of its name only, so whatever comes before TabControls does not matter.
    /// </summary>
    private static Button Tab() => EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name.EndsWith("TabControls", StringComparison.Ordinal));
    private static Text Cell(string name) => Find(name).GetComponentInChildren<Text>()!;
    private static Text Message() => EngineObject.FindObjectsOfType<Text>(true).Single(t => t.name == "ControlsMessage");

    private static void OpenPage(TestHost t)
    {
        MenuFixture.OpenMenu(t);
        Find("Settings").onClick.Invoke();
        Tab().onClick.Invoke();
        t.Frames();
    }

    [Fact]
    public void A_cell_waits_for_a_key_Escape_cancels_only_the_wait_and_the_next_key_is_bound()
    {
        using var t = MenuFixture.Host();
        using var scope = t.Host.Enter();
        OpenPage(t);

        Find("ThrottleKey").onClick.Invoke();
        // Lets a frame pass between the click and the key press, so that the cell is already
        // waiting when the key arrives.
        t.Frames();
        Assert.Equal(SettingsControlsPage.PressKey, Cell("ThrottleKey").text);
        InputScript.Press(t, KeyCode.Escape);
        t.Frames();
        Assert.Equal("↑", Cell("ThrottleKey").text);
        // The tab button is active only while the settings are open, so it stands in for the panel
        // here and at the end of the test.
        Assert.True(Tab().gameObject.activeInHierarchy, "Escape during the wait closed the settings");
        Assert.Equal(KeyCode.UpArrow, ControlBindings.Current[GameAction.Throttle].Key);

        Find("ThrottleKey").onClick.Invoke();
        t.Frames();
        InputScript.Press(t, KeyCode.I);
        Assert.Equal("I", Cell("ThrottleKey").text);
        Assert.Equal(KeyCode.I, ControlBindings.Current[GameAction.Throttle].Key);
        // Bindings are stored under the action and slot as the name of the key, so an emptied cell
        // is stored as the text None and not removed.
        Assert.Equal("I", PlayerPrefs.GetString("Controls_Throttle_Key"));

        // Backspace empties the cell rather than binding itself.
        Find("ThrottleKey").onClick.Invoke();
        t.Frames();
        InputScript.Press(t, KeyCode.Backspace);
        Assert.Equal(KeyCode.None, ControlBindings.Current[GameAction.Throttle].Key);
        Assert.Equal("None", PlayerPrefs.GetString("Controls_Throttle_Key"));

        // Escape with no wait closes the settings as before.
        InputScript.Press(t, KeyCode.Escape);
        t.Frames();
        Assert.False(Tab().gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_with_its_name_and_reset_brings_the_defaults_back()
    {
        using var t = MenuFixture.Host();
        using var scope = t.Host.Enter();
        OpenPage(t);
        Find("CameraKey").onClick.Invoke();
        t.Frames();
        // Moves the camera off its default C, so that the reset below has a changed binding to
        // undo.
        InputScript.Press(t, KeyCode.V);
        Find("ThrottleAltKey").onClick.Invoke();
        t.Frames();
        // S belongs to Brake / reverse, so the throttle's second key must stay W both in the cell
        // and in the binding.
        InputScript.Press(t, KeyCode.S);
        Assert.Equal("S is already used by Brake / reverse", Message().text);
        Assert.Equal("W", Cell("ThrottleAltKey").text);
        Assert.Equal(KeyCode.W, ControlBindings.Current[GameAction.Throttle].AltKey);

        var invert = EngineObject.FindObjectsOfType<Toggle>(true).Single(x => x.name == "InvertSteering");
        invert.isOn = true;
        Assert.True(ControlBindings.Current.InvertSteering);

        Find("ResetControls").onClick.Invoke();
        t.Frames();
        Assert.Equal(("C", ""), (Cell("CameraKey").text, Message().text));
        Assert.False(invert.isOn);
        // Reset removes the stored entry instead of writing the default into it.
        Assert.False(PlayerPrefs.HasKey("Controls_Camera_Key"));
    }
}
