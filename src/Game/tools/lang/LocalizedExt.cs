using Tarvexo.Engine.Ui;

namespace Tarvexo.Tools.Lang;

/// <summary>The theory test's way of setting a localised text.</summary>
public static class LocalizedExt
{
    public static void localizedText(this Text text, string? str)
    {
        if (!string.IsNullOrWhiteSpace(str)) str = LanguageSystem.Localize(str);
        text.text = str ?? "";
    }
}
