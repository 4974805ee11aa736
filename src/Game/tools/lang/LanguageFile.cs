using System.Globalization;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Tools.Lang;

/// <summary>
/// The language data file: one phrase a line, its columns split at "@" (English key first, then the eleven
/// translations in LanguageSystem.Language order). Read from the content folder's lang/language.txt.
/// </summary>
public static class LanguageFile
{
    public const string FileName = "language.txt";
    public const char Separator = '@';

    private static readonly ProcessLocal<string?> s_text = new(Load);

    /// <summary>Where the file of the running game is.</summary>
    public static string PathOf() => Path.Combine(Application.contentPath, "lang", FileName);

    /// <summary>The file's text (read once per running game); null when it is not there.</summary>
    public static string? Text => s_text.Value;

    private static string? Load()
    {
        string path = PathOf();
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>
    /// The lines as the language system counts them: split at every line feed and carriage return, so a CR LF pair
    /// leaves an empty line between two phrases (which never becomes a phrase: see LanguageSystem).
    /// </summary>
    public static string[] Lines(string text) => text.Split('\n', '\r');

    /// <summary>The non-empty lines only (how Dil reads the file).</summary>
    public static string[] NonEmptyLines(string text) => text.Split(new[] { '\r', '\n' }, StringSplitOptions.RemoveEmptyEntries);

    public static string[] Columns(string line) => line.Split(Separator);

    /// <summary>How numbers and dates are written for each language (the column index).</summary>
    public static CultureInfo CultureOf(int language) => s_cultures[language is >= 0 and < 12 ? language : 0];

    private static readonly CultureInfo[] s_cultures = new[]
    {
        "en-GB", "tr-TR", "fr-FR", "de-DE", "es-ES", "ru-RU", "zh-CN", "pt-BR", "ja-JP", "id-ID", "ko-KR", "it-IT",
    }.Select(Culture).ToArray();

    private static CultureInfo Culture(string name)
    {
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
