/*
 * Builds the loading screen on a canvas of its own, with sorting order 40: a filled background, a
 * car icon, a text and a progress bar. The panel is returned hidden, and GameplayScene.Build hands
 * it to the level loader as its Loading object. The canvas itself stays active, so switching the
 * returned panel on is enough to show everything.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>The loading panel a gameplay scene shows while it loads the next scene, above everything else.</summary>
internal static class LoadingPanel
{
    public static GameObject Build()
    {
        var loadingCanvas = UiFactory.Canvas("SceneLoadingCanvas", 40);
        var loading = UiKit.Fill(loadingCanvas.transform, "Loading", UiTheme.Background);
        var loadingIcon = UiFactory.Label(loading.transform, "Icon", Icons.Car, 120, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        loadingIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(200, 160));
        var loadingText = UiFactory.Label(loading.transform, "Text", "Loading…", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        loadingText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(800, 80));
        var loadingBar = UiFactory.ProgressBar(loading.transform, "Progress", 0f, UiTheme.Primary);
        // ProgressBar returns the inner bar, so its parent is what gets placed; LoadingProgress
        // below takes the inner one.
        loadingBar.transform.parent!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(700, 28));
        loading.gameObject.AddComponent<LoadingProgress>().bar = loadingBar;
        loading.gameObject.SetActive(false);
        return loading.gameObject;
    }
}
