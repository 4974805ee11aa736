/*
 * Clicks the options of the settings panel and checks that the mark, the stored value in Database
 * and the controls of a level loaded afterwards agree. OpenMenu hands back the LevelLoader, which
 * holds the steering and quality buttons; the sensor buttons are found by name. Marked reads a
 * button's mark from its child objects, and MarkedNames turns a group of buttons into the names of
 * the marked ones, so one comparison proves both the chosen mark and the absence of others.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Save;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

/// <summary>The menu's settings panel over the real menu scene: what it marks, what it stores, what a level then shows.</summary>
public class SettingsPanelTests
{
    private static TestHost Host(string? dir = null) => MenuFixture.Host(dir);

    private static LevelLoader OpenMenu(TestHost t)
    {
        MenuFixture.OpenMenu(t);
        return EngineObject.FindObjectOfType<LevelLoader>()!;
    }

    /// <summary>
    /// The mark is child 1, or child 2 when a Spacer sits at index 1 and something follows it. A
    /// button therefore needs at least two children, and reordering them breaks this lookup.
    /// </summary>
    private static bool Marked(Button b) => b.transform.GetChild(b.transform.childCount > 2 && b.transform.GetChild(1).name == "Spacer" ? 2 : 1).gameObject.activeSelf;

    private static string[] MarkedNames(IEnumerable<Button?> buttons) => buttons.Where(b => Marked(b!)).Select(b => b!.name).ToArray();

    [Fact]
    public void The_steering_choice_is_marked_from_the_store_and_a_level_after_a_relaunch_shows_its_control_only()
    {
        // Both hosts use this directory, which is how the second one sees what the first one
        // stored.
        using var data = new GameProcess.TempDir("tarvexo-settings-");
        string dir = data.Path;
        // The block disposes the first host before the second is made, which stands for closing
        // and relaunching the game.
        using (var t = Host(dir))
        {
            using var scope = t.Host.Enter();
            var ll = OpenMenu(t);
            // A fresh install stores the wheel, and the panel says so.
            Assert.Equal(new[] { "Wheel" }, MarkedNames(ll.controlbuttons));
            ll.controlbuttons.Single(b => b!.name == "Tilt")!.onClick.Invoke();
            Assert.Equal(new[] { "Tilt" }, MarkedNames(ll.controlbuttons));
            ll.GazTipi(1);
        }
        using var again = Host(dir);
        using (again.Host.Enter())
        {
            var ll = OpenMenu(again);
            Assert.Equal(new[] { "Tilt" }, MarkedNames(ll.controlbuttons));
            Assert.Equal(1, Database.Instance.ControllerType);

            SceneManager.LoadScene(CareerScene.Name);
            again.Frames(3);
            var hud = EngineObject.FindObjectOfType<CarHud>()!;
            Assert.True(hud.tiltSteering!.activeInHierarchy && hud.buttonGas!.activeInHierarchy);
            // The negated "or" requires both the wheel and the slider to be hidden.
            Assert.False(hud.wheelSteering!.activeInHierarchy || hud.sliderGas!.activeInHierarchy);
        }
    }

    [Fact]
    public void The_sensor_switch_is_marked_from_the_store_and_the_levels_switch_reads_and_flips_the_same_setting()
    {
        using var t = Host();
        using var scope = t.Host.Enter();
        OpenMenu(t);
        // Searches whatever scene is loaded, so the same helper finds the menu's options and,
        // after the load, the level's switch.
        Button Option(string name) => EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name == name);
        Assert.Equal(new[] { "SensorOn" }, MarkedNames(new[] { Option("SensorOn"), Option("SensorOff") }));
        Option("SensorOff").onClick.Invoke();
        Assert.False(Database.Instance.Sensor);
        Assert.Equal(new[] { "SensorOff" }, MarkedNames(new[] { Option("SensorOn"), Option("SensorOff") }));

        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(3);
        var hudSwitch = Option("SensorSwitch");
        // The pair is (On, Off): the level's switch must show the off state chosen in the menu.
        Assert.Equal((false, true), (hudSwitch.transform.Find("On")!.gameObject.activeSelf, hudSwitch.transform.Find("Off")!.gameObject.activeSelf));
        hudSwitch.onClick.Invoke();
        Assert.True(Database.Instance.Sensor);
        Assert.True(hudSwitch.transform.Find("On")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row gives the stored level, the button's name and whether Ultra is tinted. The stored
    /// level is not the button's index: Medium is button 1 but stores 2, and Ultra is button 3 but
    /// stores 5.
    /// </summary>
    public static TheoryData<int, string, bool> Qualities => new()
    {
        { 0, "Low", false },
        { 2, "Medium", false },
        { 4, "High", false },
        { 5, "Ultra", true },
    };

    [Theory]
    [MemberData(nameof(Qualities))]
    public void Four_quality_buttons_mark_the_chosen_one_only(int quality, string chosen, bool tinted)
    {
        using var t = Host();
        using var scope = t.Host.Enter();
        var ll = OpenMenu(t);
        // Fixes the order of the buttons, which the indexes below rely on.
        Assert.Equal(new[] { "Low", "Medium", "High", "Ultra" }, ll.KaliteButonlar.Select(b => b!.name));
        // From another choice first, so a mark left over would show.
        ll.KaliteButonlar[quality == 2 ? 0 : 1]!.onClick.Invoke();
        // The click before went to Low when Medium is chosen and to Medium otherwise, so this one
        // always changes the choice.
        ll.KaliteButonlar.Single(b => b!.name == chosen)!.onClick.Invoke();
        Assert.Equal(quality, Database.Instance.QualityLevel);
        Assert.Equal(new[] { chosen }, MarkedNames(ll.KaliteButonlar));
        // Only Ultra takes the tint, and only while chosen; the other three stay white even when
        // marked.
        Assert.Equal(tinted, ll.KaliteButonlar[3]!.targetGraphic!.color == ll.SecilenKalite);
        Assert.All(ll.KaliteButonlar.Take(3), b => Assert.Equal(Color.white, b!.targetGraphic!.color));
    }
}
