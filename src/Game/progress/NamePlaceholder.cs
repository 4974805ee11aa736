using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>Stands in for an empty player name.</summary>
public class NamePlaceholder : MonoBehaviour
{
    public Text? label;

    protected override void LateUpdate()
    {
        if (label != null && string.IsNullOrWhiteSpace(label.text)) label.text = "Set your name";
    }
}
