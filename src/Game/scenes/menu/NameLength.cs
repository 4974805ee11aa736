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
        string name = field.text;
        int limit = field.characterLimit;
        // Counted again only when the name or the limit changed.
        if (!ReferenceEquals(name, _counted) || limit != _limit)
            (_counted, _limit, _length) = (name, limit, new System.Globalization.StringInfo(name).LengthInTextElements);
        int n = _length;
        string text = n >= limit ? $"{limit} / {limit} · the longest a name can be" : $"{n} / {limit}";
        if (label.text != text) label.text = text;
        label.color = n >= limit ? UiTheme.Primary : UiTheme.TextSecondary;
    }

    private string? _counted;
    private int _limit, _length;
}
