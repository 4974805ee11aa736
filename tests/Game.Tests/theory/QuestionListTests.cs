/*
 * Checks the question bank at two ends: the file that ships with the game, and a small broken bank
 * written to a temporary folder. Both go through QuestionList.Load inside an entered TestHost
 * scope, and the host's collected log lines serve as evidence of what loading dropped. The shipped
 * bank must load without such lines and meet the limits of the view and the language file. The
 * broken one shows that bad entries go one by one, while an unreadable file costs the whole bank
 * but does not throw.
 */
using Tarvexo.Testing;
using Tarvexo.Theory;

namespace Tarvexo.Game.Tests.Theory;

/// <summary>The question bank the game ships, and what loading a bank leaves out.</summary>
public class QuestionListTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries towards the root until a parent holds content/
    /// with the bank file, so it works at whatever depth the build output lies. Reaching the root
    /// without a match throws.
    /// </summary>
    private static string ShippedBank
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content", QuestionList.BankFile);
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("content/" + QuestionList.BankFile + " not found above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void The_shipped_bank_loads_whole_with_pictures_the_game_draws_and_texts_the_language_file_can_hold()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var bank = QuestionList.Load(ShippedBank);
        Assert.DoesNotContain(t.Lines, l => l.message.StartsWith("[TESTING]"));
        Assert.True(bank.Questions.Count >= 60, bank.Questions.Count + " questions");
        Assert.True(bank.Questions.Count(q => q.QuestionSprite != null) >= 15);
        Assert.All(bank.Questions, q =>
        {
            Assert.InRange(q.Answers.Count, 3, QuestionList.MaxAnswers);
            // A null picture is fine, but a named one must be known to TheoryArt.
            Assert.True(q.QuestionSprite == null || TheoryArt.Has(q.QuestionSprite), q.QuestionSprite);
            Assert.Equal(q.Answers.Count, q.Answers.Select(a => a.Str).Distinct().Count());
            // A language line is split at every "@" and keyed by its exact English text.
            foreach (string text in q.Answers.Select(a => a.Str).Append(q.QuestionStr))
                Assert.True(text.Length > 0 && !text.Contains('@') && text == text.Trim(), q.QuestionStr + ": '" + text + "'");
        });
        // The key joins text and picture because picture questions may share the same empty text.
        Assert.Equal(bank.Questions.Count, bank.Questions.Select(q => q.QuestionStr + "|" + q.QuestionSprite).Distinct().Count());
    }

    [Fact]
    public void A_question_that_cannot_be_shown_is_left_out_and_an_unreadable_file_gives_an_empty_bank()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        using var dir = new GameProcess.TempDir("tarvexo-quiz-");
        Directory.CreateDirectory(dir.Path);
        string file = dir.Sub("bank.json");
        // Seven entries, of which five go: the null, the one without answers, the one with five
        // answers, the unknown picture and the one with a blank answer. An empty text is accepted
        // when a known picture stands in for it.
        File.WriteAllText(file, """
            {"Questions":[
              {"QuestionStr":"kept","Answers":[{"Str":"a"},{"Str":"b"}]},
              null,
              {"QuestionStr":"none","Answers":[]},
              {"QuestionStr":"five","Answers":[{"Str":"1"},{"Str":"2"},{"Str":"3"},{"Str":"4"},{"Str":"5"}]},
              {"QuestionStr":"","QuestionSprite":"no-such-picture","Answers":[{"Str":"a"}]},
              {"QuestionStr":"","QuestionSprite":"stop","Answers":[{"Str":"a"},{"Str":" "}]},
              {"QuestionStr":"","QuestionSprite":"stop","Answers":[{"Str":"picture only"}]}
            ]}
            """);
        var bank = QuestionList.Load(file);
        Assert.Equal(["kept", ""], bank.Questions.Select(q => q.QuestionStr));
        Assert.Equal(5, t.Lines.Count(l => l.message.Contains("is left out")));

        // Truncated JSON, plain text and an empty file overwrite the same path in turn.
        foreach (string broken in new[] { "{\"Questions\":[", "not json", "" })
        {
            File.WriteAllText(file, broken);
            Assert.Empty(QuestionList.Load(file).Questions);
        }
        Assert.Empty(QuestionList.Load(dir.Sub("missing.json")).Questions);
        Assert.Contains(t.Lines, l => l.message.Contains("can't be read"));
    }
}
