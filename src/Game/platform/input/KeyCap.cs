using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Input;

/// <summary>
/// A small cap on a control's top-right corner naming the key bound to its action; it redraws when the bindings
/// change and hides while the action has no key.
/// </summary>
public sealed class KeyCap : MonoBehaviour
{
    public GameAction action;
    public Text? text;
    public GameObject? cap;

    private int _shownVersion = -1;

    /// <summary>
    /// Puts the cap of <paramref name="what"/> on <paramref name="target"/>'s top-right corner, or with
    /// <paramref name="inside"/> inside its right end (for wide buttons in a column, whose corners touch their neighbours).
    /// </summary>
    public static KeyCap Attach(Component target, GameAction what, bool inside = false)
    {
        var panel = UiFactory.Panel(target, "KeyCap", new Color(0.05f, 0.06f, 0.09f, 0.85f), 10, shadow: false);
        if (inside) panel.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(72, 40));
        else panel.rectTransform.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(64, 36));
        panel.raycastTarget = false;
        var label = UiFactory.Label(panel, "Key", "", UiTheme.SmallSize - 8, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(4, 0, 4, 0);
        label.raycastTarget = false;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 12;
        label.resizeTextMaxSize = UiTheme.SmallSize - 8;
        var shown = target.gameObject.AddComponent<KeyCap>();
        shown.action = what;
        shown.cap = panel.gameObject;
        shown.text = label;
        shown.Refresh();
        return shown;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (text == null) return;
        int version = ControlBindings.Current.Version;
        if (version == _shownVersion) return;
        _shownVersion = version;
        string key = GameInput.FirstKeyText(action);
        text.text = key;
        cap?.SetActive(key.Length > 0);
    }
}
