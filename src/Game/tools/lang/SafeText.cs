using Tarvexo.Engine.Ui;

namespace Tarvexo.Tools.Lang;

/// <summary>A text component <see cref="Dil"/> changed, with its text from before the change.</summary>
public sealed class SafeText
{
    public Text text;
    public string first;

    public SafeText(Text text, string first)
    {
        this.text = text;
        this.first = first;
    }
}
