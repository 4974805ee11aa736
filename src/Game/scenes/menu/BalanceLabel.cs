using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Menu;

/// <summary>The gold or pearl balance, read every frame: some rewards write the store without raising an event.</summary>
public class BalanceLabel : MonoBehaviour
{
    public enum Kind { Gold, Pearl }

    public Kind kind;
    public Text? label;

    protected override void LateUpdate()
    {
        if (label == null) return;
        var db = Database.Instance;
        float value = kind == Kind.Gold ? db.Gold : db.Pearl;
        // Formatted only when the balance moved (or something else wrote the label).
        if (value == _shown && ReferenceEquals(label.text, _text)) return;
        _shown = value;
        label.text = _text = Marketing.Money(value);
    }

    private float _shown = float.NaN;
    private string? _text;
}
