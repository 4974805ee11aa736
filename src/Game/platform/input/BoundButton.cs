using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Input;

/// <summary>
/// Clicks an on-screen button when its action is asked for (the action's key or gamepad button went down); with a
/// <see cref="KeyCap"/> it also shows the key. A button that is hidden, not interactable or behind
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

    /// <summary>Binds <paramref name="target"/> to <paramref name="what"/>; with <paramref name="showKey"/> the key's cap goes on the button (<see cref="KeyCap.Attach"/>).</summary>
    public static BoundButton Attach(Button target, GameAction what, GameObject? blockedBy = null, bool showKey = true, bool capInside = false)
    {
        var bound = target.gameObject.AddComponent<BoundButton>();
        bound.action = what;
        bound.button = target;
        bound.blockedBy = blockedBy;
        if (showKey) KeyCap.Attach(target, what, capInside);
        return bound;
    }

    protected override void Update()
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable) return;
        if (blockedBy != null && blockedBy.activeInHierarchy) return;
        if (!GameInput.Down(action)) return;
        var fired = s_firedAt.Value;
        int frame = Time.frameCount;
        if (fired.TryGetValue(action, out int at) && at == frame) return;
        fired[action] = frame;
        button.onClick.Invoke();
    }
}
