using Tarvexo.Core;

namespace Tarvexo.Tools.Lang;

/// <summary>The game's language: the texts of the current language by their English key.</summary>
public class LanguageSystem : SingletonBehaviour<LanguageSystem>
{
    public enum Language { English, Turkish, French, German, Spanish, Russian, China, Portuguese, Japanese, Endonez, Korean, Italian }

#pragma warning disable CS0067 // raised when the player picks a language
    public event Action<Language>? OnLanguageChanged;
#pragma warning restore CS0067

    public string GetString(string key) => key;

    public static string Localize(string key) => Instance?.GetString(key) ?? key;
}
