using Tarvexo.Engine.Ui;
using Tarvexo.Tools;

namespace Tarvexo.Scenes;

/// <summary>
/// The developer console's overlay, made once at start-up and kept across scene loads: the lower half of the screen,
/// a scrolling list of coloured lines, the command line with its send button. Hidden until opened (back quote, the
/// settings' console button, or an exception).
/// </summary>
public static class ConsoleOverlay
{
    /// <summary>Above the game's canvases and its dialogs, below the can't-save notice.</summary>
    public const int SortingOrder = 31500;

    public static CConsole Build()
    {
        var canvas = UiFactory.Canvas("Console", SortingOrder);
        var console = canvas.gameObject.AddComponent<CConsole>();
        // A console already runs: this one went at once.
        if (!EngineObject.IsAlive(console)) return CConsole.Instance!;
        var root = canvas.GetComponent<RectTransform>()!;

        var panel = UiFactory.Panel(root, "ConsolePanel", new Color(0.03f, 0.04f, 0.08f, 0.94f), 0, shadow: false);
        panel.rectTransform.Stretch(0, 0, 0, 500);
        var title = UiFactory.Label(panel.transform, "ConsoleTitle", "Console", UiTheme.SmallSize, UiTheme.TextSecondary, style: FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0, 1), new(140, -30), new(240, 44));
        var hint = UiFactory.Label(panel.transform, "ConsoleHint", "` opens and closes · Return sends · Up repeats · \"?\" lists the commands",
            UiTheme.SmallSize - 8, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        hint.rectTransform.PlaceAt(new(1, 1), new(-560, -30), new(1060, 44));

        var scroll = UiFactory.ScrollView(panel.transform, "ConsoleLines", out var lines, spacing: 2);
        scroll.GetComponent<RectTransform>()!.Stretch(20, 110, 20, 60);
        // The list grows upwards from the bottom, as a terminal does: the newest line stays in view.
        (lines.anchorMin, lines.anchorMax, lines.pivot) = (new(0, 0), new(1, 0), new(0.5f, 0));
        var template = UiFactory.Label(panel.transform, "ExampleText", "", console.FontSize, Color.white, TextAnchor.UpperLeft);
        template.gameObject.SetActive(false);

        var input = UiFactory.InputField(panel.transform, "ConsoleInput", "Type a command…", 500);
        input.GetComponent<RectTransform>()!.PlaceAt(new(0, 0), new(760, 55), new(1480, 76));
        var send = UiFactory.Button(panel.transform, "ConsoleSend", "Send", icon: Icons.ChevronRight);
        send.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-270, 55), new(200, 76));
        send.onClick.AddListener(console.Send);
        var close = UiFactory.Button(panel.transform, "ConsoleClose", "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        close.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-80, 55), new(96, 76));
        UiFactory.Label(close.transform, "Icon", Icons.Times, 36, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        close.onClick.AddListener(CConsole.Hide);

        (console.UIObject, console.CmdInput, console.SendButton, console.Grid, console.ScrollVertical, console.ExampleText) =
            (panel.gameObject, input, send, lines, scroll, template);
        panel.gameObject.SetActive(false);
        return console;
    }
}
