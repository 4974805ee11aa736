using Tarvexo.Engine.Ui;

namespace Tarvexo.Tools.Lang;

public static class LocalizedExt
{
    /// <summary>Shows <paramref name="str"/> in the current language.</summary>
    public static void localizedText(this Text text, string? str) => text.text = str == null ? "" : LanguageSystem.Localize(str);
}
