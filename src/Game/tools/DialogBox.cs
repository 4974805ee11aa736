using Tarvexo.Engine.Ui;

namespace Korvel;

/// <summary>A small dialog with up to three buttons; a click runs its action, then closes the dialog.</summary>
public class DialogBox : MonoBehaviour
{
    public Button? Yes;
    public Button? No;
    public Button? Cancel;

    public void Show(Action? yes, Action? no, Action? cancel)
    {
        gameObject.SetActive(true);
        Wire(Yes, yes);
        Wire(No, no);
        Wire(Cancel, cancel);
    }

    public void Show(DialogBoxEvents e)
    {
        e.LinkedDialogBox = this;
        Show(e.Yes.Invoke, e.No.Invoke, e.Cancel.Invoke);
    }

    public void Hide() => gameObject.SetActive(false);

    private void Wire(Button? button, Action? action)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        if (action != null) button.onClick.AddListener(action);
        button.onClick.AddListener(Hide);
    }
}
