/*
 * Scripts Escape presses against a MenuBack with two registered panels, a popup and a level
 * loader, and records which close actions run. The presses build on each other: each one starts
 * from what the earlier ones left open, so their order matters.
 */
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Objects;
using Tarvexo.Game.Tests.Platform.Vehicle.Controls;
using Tarvexo.Levels.Run;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Scenes.Menu;

public class MenuBackTests
{
    [Fact]
    public void Escape_closes_the_open_popup_first_then_the_latest_open_panel_and_nothing_while_a_level_loads()
    {
        using var t = new TestHost();
        var back = new GameObject("Menu").AddComponent<MenuBack>();
        var (first, second) = (new GameObject("First"), new GameObject("Second"));
        var closed = new List<string>();
        back.Add(first, () => { closed.Add("First"); first.SetActive(false); });
        back.Add(second, () => { closed.Add("Second"); second.SetActive(false); });
        var popup = new GameObject("Popup");
        popup.AddComponent<CloseOnEscape>();
        var loader = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        // A new object is active, so the loader counts as loading until the test switches this one
        // off.
        loader.Loading = new GameObject("Loading");
        t.Frames(1);

        InputScript.Press(t, KeyCode.Escape);
        Assert.True(popup.activeSelf && first.activeSelf && second.activeSelf);

        loader.Loading.SetActive(false);
        InputScript.Press(t, KeyCode.Escape);
        Assert.False(popup.activeSelf);
        Assert.Empty(closed);

        InputScript.Press(t, KeyCode.Escape);
        Assert.Equal(new[] { "Second" }, closed);
        InputScript.Press(t, KeyCode.Escape);
        // The press before this one closes First; this one finds both panels inactive and must run
        // no close action again.
        InputScript.Press(t, KeyCode.Escape);
        Assert.Equal(new[] { "Second", "First" }, closed);
    }
}
