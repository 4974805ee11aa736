/*
 * Drives a whole theory test from start to completion events, with a hand-built question view and
 * a stepped clock instead of real time. Rig makes the bank, the four answer buttons, the progress
 * label and the listeners that record outcomes in Events. A test starts with StartTest, answers by
 * clicking a slot, steps the clock past the pause so that the outcome is raised, and then calls
 * Next for the following question. The cases cover drawing and completion, wrong answers,
 * shuffling, language changes, empty or finished tests and a restart during the pause.
 */
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;
using Tarvexo.Theory;
using Tarvexo.Tools;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Theory;

/// <summary>The test controller and its question view over a small bank, on the stepped clock.</summary>
public class TestingSystemTests
{
    /// <summary>
    /// Owns the host and its entered scope, so a test must dispose it. The fields are open for
    /// tests to read the controller and the view directly.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost T = new();
        private readonly IDisposable _scope;
        public TestingSystem Testing = null!;
        public QuestionObject View = null!;
        public Text Progress = null!;
        public readonly List<string> Events = new();

        public Rig(int bankSize, int answers = 4)
        {
            _scope = T.Host.Enter();
            var bank = new QuestionList();
            for (int q = 0; q < bankSize; q++)
            {
                var b = new QuestionB { QuestionStr = "q" + q };
                // The first answer added is the correct one, so "q3a0" is right for question "q3";
                // the view's CorrectSlot tells where it landed after shuffling.
                for (int a = 0; a < answers; a++) b.Answers.Add(new AnswerB { Str = $"q{q}a{a}" });
                bank.Questions.Add(b);
            }
            var canvas = UiFactory.Canvas("Canvas");
            var viewObject = UiFactory.Rect(canvas, "Question");
            View = viewObject.gameObject.AddComponent<QuestionObject>();
            View.QuestionText = UiFactory.Label(viewObject, "Text", "");
            // Four buttons are built however many answers a question has. AnswerButton and
            // AnswerText are filled in step, so one slot number serves both lists.
            for (int k = 0; k < 4; k++)
            {
                var button = UiFactory.Button(viewObject, "Answer" + k, "");
                View.AnswerButton.Add(button);
                View.AnswerText.Add(button.GetComponentInChildren<Text>()!);
            }
            // The view starts hidden, so finding it active later proves that the controller showed
            // it.
            viewObject.gameObject.SetActive(false);
            Testing = new GameObject("Testing").AddComponent<TestingSystem>();
            Progress = UiFactory.Label(canvas, "Progress", "");
            (Testing.QuestionL, Testing.CurrentQuestion, Testing.CurrentQuestionText) = (bank, View, Progress);
            // The listeners append to one list, which keeps the order of outcomes as well as their
            // number.
            Testing.OnCorrect.AddListener(() => Events.Add("correct"));
            Testing.OnWrong.AddListener(() => Events.Add("wrong"));
            Testing.OnCompleted.AddListener(() => Events.Add("completed"));
            Testing.OnCompleted5.AddListener(() => Events.Add("completed5"));
            Testing.OnCompleted30.AddListener(() => Events.Add("completed30"));
            T.Frames(1);
        }

        /// <summary>
        /// Turns the text "q7" back into bank index 7, which can be compared with
        /// currentTestIndexes. It needs a question from the rig's own bank to be showing.
        /// </summary>
        public int Shown => int.Parse(View.question!.QuestionStr[1..]);

        /// <summary>Clicks slot <paramref name="slot"/> as a player would (a locked button takes no click).</summary>
        public void Click(int slot) => View.AnswerButton[slot].OnSubmit();

        /// <summary>
        /// Gives slot 1 when the correct answer is in slot 0, and slot 0 otherwise. A question with
        /// a single answer has no wrong slot and makes First throw.
        /// </summary>
        public int WrongSlot => Enumerable.Range(0, View.question!.Answers.Count).First(s => s != View.CorrectSlot);

        public Color ColourOf(int slot) => View.AnswerButton[slot].targetGraphic!.color;

        public void Dispose()
        {
            // The scope is left before the host it belongs to is disposed.
            _scope.Dispose();
            T.Dispose();
        }
    }

    /// <summary>
    /// The number drawn is the smaller of test length and bank size. Asking for 30 from a bank of
    /// 20 draws 20, and the end event follows the 20, so completed30 is not raised.
    /// </summary>
    public static TheoryData<int, int, int, string[]> Lengths => new()
    {
        // test length, bank size, questions drawn, end events
        { 5, 40, 5, ["completed", "completed5"] },
        { 30, 20, 20, ["completed"] },
        { 30, 30, 30, ["completed", "completed30"] },
        { 10, 40, 10, ["completed"] },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_test_draws_distinct_questions_and_the_last_correct_answer_raises_the_completion_events_of_its_drawn_length(int length, int bank, int drawn, string[] endEvents)
    {
        using var r = new Rig(bank);
        r.Testing.StartTest(length);
        // The log gives the length asked for, even when the bank is too small to supply it.
        Assert.Contains(r.T.Lines, l => l.message == "[TESTING] Started, Question Count: " + length);
        Assert.Equal(drawn, r.Testing.currentTestIndexes.Distinct().Count());
        Assert.Equal(drawn, r.Testing.currentTestIndexes.Count);
        var seen = new List<int>();
        for (int i = 0; i < drawn; i++)
        {
            Assert.True(r.View.gameObject.activeSelf);
            Assert.Equal($"{i + 1} / {drawn}", r.Progress.text);
            seen.Add(r.Shown);
            r.Click(r.View.CorrectSlot);
            // Green at once; the outcome only after the two-second pause.
            Assert.Equal(r.View.CorrectAnswerColor, r.ColourOf(r.View.CorrectSlot));
            // The two steps bracket the pause: at 1.8 seconds the count is still i, at 2.2 seconds
            // it is i + 1.
            r.T.Seconds(1.8);
            Assert.Equal(i, r.Events.Count(e => e == "correct"));
            r.T.Seconds(0.4);
            Assert.Equal(i + 1, r.Events.Count(e => e == "correct"));
            // The outcome does not bring up the following question by itself; that takes this
            // call. After the last answer it must leave the finished test alone.
            r.Testing.Next();
        }
        // Questions are shown in the order in which they were drawn.
        Assert.Equal(r.Testing.currentTestIndexes, seen);
        Assert.Equal(endEvents, r.Events.Where(e => e.StartsWith("completed")).ToArray());
        // Completion puts the index back to 0, not to the number of questions.
        Assert.Equal(0, r.Testing.currentIndex);
        // The console queue is newest first, so First finds the latest "Correct" line.
        Assert.Equal(("Correct Answer ", CConsole.Green), CConsole.CMDsToRun.First(l => l.text.StartsWith("Correct")));
    }

    [Fact]
    public void A_wrong_answer_is_red_the_correct_one_green_no_second_click_counts_and_the_test_goes_on_after_three_seconds()
    {
        using var r = new Rig(8);
        r.Testing.StartTest(5);
        // Both slots are read before the click, while the question is still open.
        int wrong = r.WrongSlot, correct = r.View.CorrectSlot;
        r.Click(wrong);
        Assert.Equal(r.View.WrongAnswerColor, r.ColourOf(wrong));
        Assert.Equal(r.View.CorrectAnswerColor, r.ColourOf(correct));
        foreach (int other in Enumerable.Range(0, 4).Except([wrong, correct])) Assert.Equal(r.View.DefaultColor, r.ColourOf(other));
        Assert.All(r.View.AnswerButton, b => Assert.False(b.interactable));
        // This click lands on a locked button. Had it counted, the colours would change here or a
        // "correct" would join the single "wrong" expected below.
        r.Click(correct);
        Assert.Equal(r.View.WrongAnswerColor, r.ColourOf(wrong));
        // 2.8 and then 3.2 seconds bracket the three-second pause, one second longer than after a
        // correct answer.
        r.T.Seconds(2.8);
        Assert.Empty(r.Events);
        r.T.Seconds(0.4);
        Assert.Equal(["wrong"], r.Events);
        // A wrong answer moves the index on too, so the question is not asked again.
        Assert.Equal(1, r.Testing.currentIndex);
        Assert.Contains(("Wrong Answer ", QuestionObject.WrongLogColor), CConsole.CMDsToRun);

        // The next question comes with fresh, live buttons.
        r.Testing.Next();
        Assert.Equal("2 / 5", r.Progress.text);
        Assert.All(r.View.AnswerButton, b => Assert.True(b.interactable));
        Assert.All(r.View.AnswerButton, b => Assert.Equal(r.View.DefaultColor, b.targetGraphic!.color));
    }

    [Fact]
    public void The_correct_answer_lands_in_every_slot_equally_often_and_only_used_slots_show()
    {
        // One question is enough, because Init is called directly and shuffles again at each call.
        using var r = new Rig(1);
        var counts = new int[4];
        const int draws = 4000;
        for (int n = 0; n < draws; n++)
        {
            r.View.Init(r.Testing.QuestionL!.Questions[0]);
            counts[r.View.CorrectSlot]++;
            // Four distinct entries mean that no answer is lost or shown twice by the shuffle.
            Assert.Equal(4, r.View.mixedIndexes.Distinct().Count());
        }
        // Binomial spread of 1000 draws a slot is about 27; six of those is far outside chance.
        Assert.All(counts, c => Assert.InRange(c, 1000 - 160, 1000 + 160));

        // Two answers on four buttons leave slots 2 and 3 hidden, whichever way the two are
        // shuffled. The empty text hides the text label, and "yes", being first in the list, must
        // sit in the correct slot.
        var two = new QuestionB { QuestionStr = "", QuestionSprite = "stop", Answers = [new() { Str = "yes" }, new() { Str = "no" }] };
        r.View.Init(two);
        Assert.Equal([true, true, false, false], r.View.AnswerButton.Select(b => b.gameObject.activeSelf));
        Assert.False(r.View.QuestionText!.gameObject.activeSelf);
        Assert.Equal("yes", r.View.AnswerText[r.View.CorrectSlot].text);
    }

    [Fact]
    public void A_language_change_puts_each_answer_back_into_the_slot_it_had()
    {
        using var r = new Rig(3);
        r.Testing.StartTest(1);
        // ToList copies the texts now; a lazy query would read the overwritten labels later and
        // prove nothing.
        var before = r.View.AnswerText.Select(t => t.text).ToList();
        var slots = r.View.mixedIndexes.ToList();
        // The labels are spoiled first, so the comparison passes only if LanguageChanged writes
        // them again.
        foreach (var t in r.View.AnswerText) t.text = "?";
        r.View.QuestionText!.text = "?";
        r.View.LanguageChanged(Tarvexo.Tools.Lang.LanguageSystem.Language.German);
        Assert.Equal(before, r.View.AnswerText.Select(t => t.text));
        // An unchanged order means the refresh did not shuffle, which would move answers under the
        // player's finger.
        Assert.Equal(slots, r.View.mixedIndexes);
        Assert.Equal(r.View.question!.QuestionStr, r.View.QuestionText.text);
    }

    [Fact]
    public void No_length_or_no_bank_shows_nothing_and_next_past_the_end_or_after_the_finish_shows_nothing()
    {
        // With an empty bank the start is still logged, but the view stays hidden and Next has no
        // question to set.
        using (var empty = new Rig(0))
        {
            empty.Testing.StartTest(5);
            Assert.False(empty.View.gameObject.activeSelf);
            Assert.Contains(empty.T.Lines, l => l.message == "[TESTING] Started, Question Count: 5");
            empty.Testing.Next();
            Assert.Null(empty.View.question);
        }
        using var r = new Rig(6);
        r.Testing.StartTest(0);
        Assert.False(r.View.gameObject.activeSelf);
        Assert.Empty(r.Testing.currentTestIndexes);

        // A wrong last answer: the index is past the end and nothing follows.
        r.Testing.StartTest(1);
        var only = r.View.question;
        r.Click(r.WrongSlot);
        r.T.Seconds(3.2);
        r.Testing.Next();
        // The same question with its button still locked shows that Next did not set up the view
        // again.
        Assert.Same(only, r.View.question);
        Assert.False(r.View.AnswerButton[0].interactable);

        // A finished test does not start over by itself.
        r.Testing.Restart();
        // Taken anew because the restart draws again and may show another question. One correct
        // answer completes this test, so the restart kept the length of 1.
        var first = r.View.question;
        r.Click(r.View.CorrectSlot);
        r.T.Seconds(2.2);
        Assert.Contains("completed", r.Events);
        r.Testing.Next();
        Assert.False(r.View.AnswerButton[r.View.CorrectSlot].interactable);
        Assert.Same(first, r.View.question);
    }

    [Fact]
    public void Restarting_during_the_pause_drops_the_old_answer_s_outcome()
    {
        using var r = new Rig(10);
        r.Testing.StartTest(5);
        // The restart comes one second into the two-second pause. The three seconds after it go
        // well past the moment when the old outcome was due, so an empty event list proves that it
        // was dropped.
        r.Click(r.View.CorrectSlot);
        r.T.Seconds(1);
        r.Testing.Restart();
        r.T.Seconds(3);
        Assert.Empty(r.Events);
        Assert.Equal(0, r.Testing.currentIndex);
        Assert.Equal("1 / 5", r.Progress.text);
        Assert.All(r.View.AnswerButton, b => Assert.True(b.interactable));
    }
}
