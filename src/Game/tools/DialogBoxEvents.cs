namespace Korvel;

/// <summary>A dialog's three outcomes as scene events, for scene wiring without code.</summary>
public class DialogBoxEvents : MonoBehaviour
{
    public DialogBox? LinkedDialogBox;
    public SceneEvent Yes = new();
    public SceneEvent No = new();
    public SceneEvent Cancel = new();

    public void Show() => LinkedDialogBox?.Show(this);
}
