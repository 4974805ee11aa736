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
        label.text = Marketing.Money(kind == Kind.Gold ? db.Gold : db.Pearl);
    }
}
