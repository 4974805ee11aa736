using Tarvexo.Engine.Ui;

namespace Tarvexo.Platform.Input;

/// <summary>A hint line naming bound keys: its text is made again from the bindings whenever they change.</summary>
public sealed class KeysHint : MonoBehaviour
{
    public Text? text;
    public Func<string>? make;

    private int _shownVersion = -1;

    public static KeysHint Attach(Text target, Func<string> make)
    {
        var hint = target.gameObject.AddComponent<KeysHint>();
        hint.text = target;
        hint.make = make;
        hint.Refresh();
        return hint;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (text == null || make == null) return;
        int version = ControlBindings.Current.Version;
        if (version == _shownVersion) return;
        _shownVersion = version;
        text.text = make();
    }
}
