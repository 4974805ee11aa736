using Tarvexo.Core;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Theory;

/// <summary>
/// The question bank. The game's bank is <see cref="Bank"/>, read once a process from <see cref="BankFile"/> under
/// the content folder (format: <c>content/quiz/README.md</c>).
/// </summary>
public class QuestionList : SingletonScriptableObject<QuestionList>
{
    public const string BankFile = "quiz/questions.json";

    /// <summary>As many answers as the question view has slots: a question with more cannot be shown.</summary>
    public const int MaxAnswers = 4;

    public List<QuestionB> Questions = new();

    private static readonly ProcessLocal<QuestionList> s_bank = new(() => Load(Path.Combine(Application.contentPath, BankFile)));

    /// <summary>The game's question bank.</summary>
    public static QuestionList Bank => s_bank.Value;

    /// <summary>
    /// Reads a bank file. A missing or unreadable file gives an empty bank; a question without text and picture,
    /// without answers or with more than <see cref="MaxAnswers"/> is left out. Each problem is logged.
    /// </summary>
    public static QuestionList Load(string path)
    {
        QuestionList? read = null;
        try
        {
            read = Korvel.Utils.FromJson<QuestionList>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            Debug.LogError("[TESTING] Question bank " + path + " can't be read: " + e.Message);
        }
        var list = new QuestionList();
        var questions = read?.Questions ?? new List<QuestionB>();
        for (int i = 0; i < questions.Count; i++)
        {
            var q = questions[i];
            if (Why(q) is { } why) Debug.LogWarning("[TESTING] Question " + i + " of " + path + " is left out: " + why);
            else list.Questions.Add(q);
        }
        return list;
    }

    private static string? Why(QuestionB? q)
    {
        if (q == null) return "it is empty";
        q.QuestionStr ??= "";
        q.Answers ??= new List<AnswerB>();
        if (q.QuestionStr.Length == 0 && !TheoryArt.Has(q.QuestionSprite)) return "it has neither text nor a known picture";
        if (q.Answers.Count == 0) return "it has no answers";
        if (q.Answers.Count > MaxAnswers) return "it has more than " + MaxAnswers + " answers";
        if (q.Answers.Any(a => a == null || string.IsNullOrWhiteSpace(a.Str) && !TheoryArt.Has(a.Sprite))) return "an answer has neither text nor a known picture";
        return null;
    }
}
