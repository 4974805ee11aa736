using Korvel;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Scenes;

/// <summary>
/// What a launch after a crash at start switches off, and the dialog that says so: the graphics go to Low (the
/// usual cause of a crash in the first seconds is the graphics driver). The dialog has its own canvas above the
/// game's and stays across scene loads until the player closes it.
/// </summary>
public static class CrashNotice
{
    public const int SortingOrder = 31000;

    public const string Title = "Tarvexo closed unexpectedly";
    public const string Text = "The last start did not get past its first seconds, so the graphics are set to Low this time. You can raise them again in Settings.";

    public static void Wire(AppStartCrashDetection detector) => detector.OnCrashed(() =>
    {
        Database.Instance.QualityLevel = 0;
        QualitySettings.SetQualityLevel(0);
        // The first-run pick must not raise it again this launch.
        PlayerPrefs.SetInt(IlkKalite.DoneKey, 1);
        Build().Show(null, null, null);
    });

    private static DialogBox Build()
    {
        var canvas = UiFactory.Canvas("CrashDialog", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var root = canvas.GetComponent<RectTransform>()!;
        var (overlay, panel) = Popups.Overlay(root, "CrashDialog", Title, new(1000, 480));
        var icon = UiFactory.Label(panel, "Icon", Icons.Bolt, 72, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        icon.rectTransform.PlaceAt(new(0, 1), new(110, -190), new(120, 120));
        var text = UiFactory.Label(panel, "Text", Text, UiTheme.BodySize - 4, UiTheme.TextSecondary, TextAnchor.UpperLeft);
        text.rectTransform.PlaceAt(new(0, 1), new(550, -210), new(780, 160));
        var ok = UiFactory.Button(panel, "CrashOk", "OK", icon: Icons.Check);
        ok.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-190, 80), new(300, 90));
        ok.gameObject.AddComponent<FocusOnEnable>();
        var dialog = overlay.AddComponent<DialogBox>();
        dialog.Yes = ok;
        return dialog;
    }
}
