using Tarvexo.Engine.Ui;

namespace Tarvexo.Tools.Triggers;

/// <summary>
/// Shows the game's version on its label ("v{0}"). There is no authoring step here, so it fills the label when it
/// starts: the label always shows the running build's version.
/// </summary>
public class ShowVersion : MonoBehaviour
{
    public string Format = "v{0}";

    protected override void Start()
    {
        if (GetComponent<Text>() is { } label) label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, Application.version);
    }
}
