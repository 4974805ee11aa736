using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Keeps a prefix in front of a label that others write bare numbers into.</summary>
public class PrefixLabel : MonoBehaviour
{
    private Text? _label;
    private string _prefix = "";

    public void Bind(Text label, string prefix) => (_label, _prefix) = (label, prefix);

    protected override void LateUpdate()
    {
        if (_label != null && !_label.text.StartsWith(_prefix, StringComparison.Ordinal)) _label.text = _prefix + _label.text;
    }
}
