using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Input;

/// <summary>
/// Clicks an on-screen button when its action is asked for (the action's key or gamepad button went down), and shows
/// the action's key in a small cap on the button's corner. A button that is hidden, not interactable or behind
/// <see cref="blockedBy"/> (a panel over it) is left alone; of several buttons of one action only the first that can
/// take it is clicked each frame, so a pause key that opens the pause panel does not also press its Resume.
/// </summary>
public sealed class BoundButton : MonoBehaviour
{
    private static readonly ProcessLocal<Dictionary<GameAction, int>> s_firedAt = new(() => new());

    public GameAction action;
    public Button? button;
    /// <summary>When this is shown, the button is covered and the key does nothing here.</summary>
    public GameObject? blockedBy;
    public Text? capText;
    public GameObject? cap;

    private int _shownVersion = -1;

    /// <summary>Binds <paramref name="target"/> to <paramref name="what"/>; with <paramref name="showKey"/> the key's cap goes at the button's top-right corner.</summary>
    public static BoundButton Attach(Button target, GameAction what, GameObject? blockedBy = null, bool showKey = true)
    {
        var bound = target.gameObject.AddComponent<BoundButton>();
        bound.action = what;
        bound.button = target;
        bound.blockedBy = blockedBy;
        if (showKey)
        {
            var cap = UiFactory.Panel(target, "KeyCap", new Color(0.05f, 0.06f, 0.09f, 0.85f), 10, shadow: false);
            cap.rectTransform.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(64, 36));
            cap.raycastTarget = false;
            var text = UiFactory.Label(cap, "Key", "", UiTheme.SmallSize - 8, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
            text.rectTransform.Stretch(4, 0, 4, 0);
            text.raycastTarget = false;
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 12;
            text.resizeTextMaxSize = UiTheme.SmallSize - 8;
            bound.cap = cap.gameObject;
            bound.capText = text;
            bound.Refresh();
        }
        return bound;
    }

    protected override void Update()
    {
        Refresh();
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable) return;
        if (blockedBy != null && blockedBy.activeInHierarchy) return;
        if (!GameInput.Down(action)) return;
        var fired = s_firedAt.Value;
        int frame = Time.frameCount;
        if (fired.TryGetValue(action, out int at) && at == frame) return;
        fired[action] = frame;
        button.onClick.Invoke();
    }

    private void Refresh()
    {
        if (capText == null) return;
        int version = ControlBindings.Current.Version;
        if (version == _shownVersion) return;
        _shownVersion = version;
        string key = GameInput.FirstKeyText(action);
        capText.text = key;
        cap?.SetActive(key.Length > 0);
    }
}
