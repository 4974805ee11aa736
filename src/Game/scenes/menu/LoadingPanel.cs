/*
 * Builds the loading screen hidden and wires it so that showing the object is enough to put it to
 * work. LoadSceneLevel holds the bar and the lights, and its Filled event calls SceneChangLevel on
 * the change component beside it. The finished object goes to LevelLoader.Loading, so the loader
 * must exist before Build runs.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>The level loading screen over the whole menu: the level's name and mode, a tip, the bar and the blinking lights; it loads the level once the bar is full.</summary>
internal static class LoadingPanel
{
    public static void Build(MenuParts b)
    {
        var loading = UiFactory.Rect(b.Root, "Loading").Stretch();
        MenuArt.Backdrop(loading);
        // Fully clear, yet still a graphic that catches clicks, so the menu underneath can't be
        // pressed while a level loads.
        var blocker = loading.gameObject.AddComponent<Image>();
        blocker.color = Color.clear;
        var caption = UiFactory.Label(loading, "Caption", "", 96, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 120), new(1400, 130));
        var mode = UiFactory.Label(loading, "Mode", "", UiTheme.BodySize, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Bold);
        mode.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 30), new(900, 50));
        var tip = UiFactory.Label(loading, "Tip", "Tip: ease off the gas before the bay and let the car roll in.", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        tip.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -60), new(1400, 50));
        var bar = UiFactory.ProgressBar(loading, "Progress", 0, UiTheme.Primary);
        // ProgressBar returns the fill, not the whole bar; its parent is what has to be placed and
        // sized.
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(0, 150), new(900, 34));
        var lights = MenuArt.Lights(loading, new(0.5f, 0), new(-40, 225));
        var status = UiFactory.Label(loading, "Status", "Loading", UiTheme.SmallSize, UiTheme.TextSecondary);
        // Left-aligned, its left edge clear of the three lights (-94 to 14).
        status.rectTransform.PlaceAt(new(0.5f, 0), new(190, 225), new(300, 40));

        var panel = loading.gameObject.AddComponent<LoadSceneLevel>();
        panel.FillImage = bar;
        panel.Blue = lights;
        var switcher = loading.gameObject.AddComponent<change>();
        panel.Filled.AddListener(switcher.SceneChangLevel);
        loading.gameObject.AddComponent<LoadingCaption>().Bind(caption, mode);
        DesignFrame.Gather(loading, "Frame");
        // Hidden only after everything is wired. MenuBack ignores Escape while this object is
        // active, so leaving it on would block Escape in the menu.
        loading.gameObject.SetActive(false);
        b.Loader.Loading = loading.gameObject;
    }
}
