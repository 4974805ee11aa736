using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>The name field's count beside it ("9 / 16"); at the limit it says that the name is full.</summary>
public class NameLength : MonoBehaviour
{
    public InputField? field;
    public Text? label;

    protected override void Update()
    {
        if (field == null || label == null || field.characterLimit <= 0) return;
        int n = new System.Globalization.StringInfo(field.text).LengthInTextElements, limit = field.characterLimit;
        string text = n >= limit ? $"{limit} / {limit} · the longest a name can be" : $"{n} / {limit}";
        if (label.text != text) label.text = text;
        label.color = n >= limit ? UiTheme.Primary : UiTheme.TextSecondary;
    }
}
