/*
 * Checks the accessibility settings from both ends: by pressing the real menu's buttons, and by
 * writing preferences directly and reading the settings back. The menu test runs two hosts one
 * after the other over the same data folder, so whatever the second one shows must have come from
 * storage. Helpers find buttons by name, read a button's mark, collect canvas factors and check
 * that drawn graphics fit the window. They work on whichever host is currently entered, so call
 * them only inside an Enter scope.
 */
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;
using Tarvexo.Engine.Maths;
using Tarvexo.Accessibility;
using Tarvexo.Driving;
using Tarvexo.Engine.Scenes;
using Tarvexo.Game.Tests.Scenes.Menu;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Accessibility;

/// <summary>The accessibility page over the real menu: what it stores, what it marks, and that the choices take effect at once and after a relaunch.</summary>
public class AccessSettingsTests
{
    /// <summary>
    /// Inactive buttons are searched too, so a settings button is found before its panel is opened.
    /// Single throws when no button or more than one has the name.
    /// </summary>
    private static Button Named(string name) => EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name == name);

    /// <summary>
    /// The mark is read from the button's second child, so this depends on the order of children
    /// under a settings button.
    /// </summary>
    private static bool Marked(Button b) => b.transform.GetChild(1).gameObject.activeSelf;

    // Every canvas at the top of its tree that a scaler sizes: on the headless 1280×720 host its factor is 2/3 × UI size.
    private static float[] RootCanvasFactors()
    {
        // Layout runs first so that the factors reflect a scale set just before the call.
        EngineHost.Current.Ui.UpdateLayout();
        return EngineObject.FindObjectsOfType<Canvas>()
            .Where(c => c.GetComponent<CanvasScaler>() != null && c.transform.parent == null)
            .Select(c => c.scaleFactor).ToArray();
    }

    [Fact]
    public void The_choices_are_stored_at_once_reach_every_canvas_and_are_marked_again_after_a_relaunch()
    {
        // Declared outside both host blocks so that the folder outlives the first host and the
        // second reads the same stored choices.
        using var data = new GameProcess.TempDir("tarvexo-access-");
        using (var t = MenuFixture.Host(data.Path))
        using (t.Host.Enter())
        {
            MenuFixture.OpenMenu(t);
            Assert.All(RootCanvasFactors(), f => Assert.Equal(2f / 3, f, 3));
            var larger = Named("Larger");
            // Starting from 100, six presses must end on the top step, 150, and not run past it.
            for (int i = 0; i < 6; i++) larger.onClick.Invoke();
            Assert.Equal(150, PlayerPrefs.GetInt(AccessSettings.UiScaleKey));
            Assert.False(larger.interactable);
            Assert.True(Named("Smaller").interactable);
            // At once: the menu's canvases, the save notice and the captions, without reopening anything.
            Assert.All(RootCanvasFactors(), f => Assert.Equal(1f, f, 3));
            Named("SettingsButton").onClick.Invoke();
            t.Frames(2);
            AssertOnScreen("MainScreen", "SettingsPanel");

            // Read before the press because the property follows the chosen palette.
            var before = AidPalette.BayIn;
            Named("ColoursColourblindsafe").onClick.Invoke();
            Named("ReducedmotionOn").onClick.Invoke();
            Named("SoundcaptionsOn").onClick.Invoke();
            Assert.Equal(1, PlayerPrefs.GetInt(AccessSettings.PaletteKey));
            Assert.NotEqual(before, AidPalette.BayIn);
            Assert.True(AccessSettings.ReducedMotion && AccessSettings.Captions);
            Assert.True(Marked(Named("ColoursColourblindsafe")) && !Marked(Named("ColoursStandard")));
            Assert.True(Marked(Named("ReducedmotionOn")) && !Marked(Named("ReducedmotionOff")));
        }
        using (var again = MenuFixture.Host(data.Path))
        using (again.Host.Enter())
        {
            MenuFixture.OpenMenu(again);
            Assert.Equal(1.5f, again.Host.Ui.UserScale);
            Assert.True(Marked(Named("ColoursColourblindsafe")) && Marked(Named("ReducedmotionOn")) && Marked(Named("SoundcaptionsOn")));
            // A scene loaded after the relaunch must get the stored scale too: 2/3 × 1.5 = 1.
            SceneManager.LoadScene(CareerScene.Name);
            again.Frames(2);
            Assert.All(RootCanvasFactors(), f => Assert.Equal(1f, f, 3));
            AssertOnScreen("HudFrame");
        }
    }

    // Every drawn piece under the named objects lies inside the 1280×720 window.
    private static void AssertOnScreen(params string[] roots)
    {
        EngineHost.Current.Ui.UpdateLayout();
        foreach (var name in roots)
        {
            var root = EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.name == name);
            // Disabled and zero-width graphics draw nothing, so they are left out. The check below
            // that some remain matters, because Assert.All passes on an empty list.
            var drawn = root.GetComponentsInChildren<Graphic>().Where(g => g.enabled && g.rectTransform.rect.width > 0).ToList();
            Assert.NotEmpty(drawn);
            Assert.All(drawn, g =>
            {
                var r = g.rectTransform.screenRect;
                // One pixel of slack on each side allows for rounding.
                Assert.True(r.xMin >= -1 && r.yMin >= -1 && r.xMax <= 1281 && r.yMax <= 721, $"{name}: {g.name} at {r}");
            });
        }
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(137, 140)]
    [InlineData(500, 150)]
    [InlineData(-3, 80)]
    public void A_stored_ui_size_off_the_offered_steps_is_read_as_the_nearest_step(int? stored, int read)
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        // A null case leaves the key unset, which tests the default of 100. The others round to a
        // step or stop at an end: 137 gives 140, 500 gives 150, -3 gives 80.
        if (stored is int s) PlayerPrefs.SetInt(AccessSettings.UiScaleKey, s);
        Assert.Equal(read, AccessSettings.UiScalePercent);
        AccessSettings.ApplyScale();
        Assert.Equal(read / 100f, t.Host.Ui.UserScale);
    }

    [Fact]
    public void Captions_default_to_on_only_while_the_game_is_muted_and_a_choice_wins_over_that()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        Assert.False(AccessSettings.Captions);
        PlayerPrefs.SetInt("Mute", 1);
        Assert.True(AccessSettings.Captions);
        // Mute is still 1 here, so only the stored choice can turn captions off.
        AccessSettings.Captions = false;
        Assert.False(AccessSettings.Captions);
    }
}
