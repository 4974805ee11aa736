/*
 * Plays the theory test from the choice page to the result page and checks score, reward, retry
 * and answer colours. Rig opens the menu, swaps in a bank of thirty made-up questions and presses
 * the button that leads to the theory screen; a test then calls Begin with a length and answers
 * question by question. Time has to be advanced after an answer, because the screen pauses before
 * it moves on. Rig owns the host and its scope, so a test has to dispose it.
 */
using Tarvexo.Accessibility;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;
using Tarvexo.Theory;

namespace Tarvexo.Game.Tests.Scenes.Menu;

/// <summary>The menu's theory screen over a small bank: the pages it moves through and what a pass pays.</summary>
public class TheoryPanelTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost T = MenuFixture.Host();
        private readonly IDisposable _scope;
        public readonly TheoryScreen Screen;
        public TestingSystem Testing => Screen.Testing!;
        /// <summary>
        /// Read anew at each use, so after an answer it gives the question that is current by then.
        /// </summary>
        public QuestionObject View => Testing.CurrentQuestion!;

        public Rig()
        {
            // The scope must outlast the constructor, so it is kept in a field and closed in
            // Dispose.
            _scope = T.Host.Enter();
            MenuFixture.OpenMenu(T);
            Screen = EngineObject.FindObjectsOfType<TheoryScreen>(true).Single();
            var bank = new QuestionList();
            // Thirty questions are enough for the longest test. Even ones have a picture and odd
            // ones have none, which gives both answer layouts something to show.
            for (int q = 0; q < 30; q++)
                bank.Questions.Add(new QuestionB { QuestionStr = "q" + q, QuestionSprite = q % 2 == 0 ? "stop" : null, Answers = [new() { Str = "right" }, new() { Str = "wrong" }, new() { Str = "also wrong" }] });
            // Replaced before the test button is pressed and before Begin, so that questions are
            // drawn from this bank.
            Testing.QuestionL = bank;
            EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name == "TheoryTest").OnSubmit();
            T.Frames(1);
        }

        public void Answer(bool right)
        {
            // Asks the view for the right slot and does not assume the bank's order. For a wrong
            // answer it takes the first other slot: 1 when the right one is 0, otherwise 0.
            int slot = right ? View.CorrectSlot : Enumerable.Range(0, 3).First(s => s != View.CorrectSlot);
            View.AnswerButton[slot].OnSubmit();
            // Waits out the pause after the answer, which is given a second more when the answer
            // is wrong.
            T.Seconds(right ? 2.2 : 3.2);
            T.Frames(1);
        }

        public void Dispose()
        {
            // The scope is closed while its host still exists, so this order must stay.
            _scope.Dispose();
            T.Dispose();
        }
    }

    [Theory]
    [InlineData(5, 100, 0)]
    [InlineData(10, 250, 0)]
    [InlineData(30, 0, 25)]
    public void A_passed_test_shows_its_score_and_pays_its_reward_once(int length, int gold, int pearls)
    {
        using var r = new Rig();
        Assert.True(r.Screen.ChoicePage!.activeInHierarchy);
        // The rewards are checked as differences from these balances, so the starting amounts do
        // not matter.
        int gold0 = Database.Instance.Gold, pearls0 = Database.Instance.Pearl;
        r.Screen.Begin(length);
        for (int i = 0; i < length; i++)
        {
            Assert.Equal($"{i + 1} / {length}", r.Testing.CurrentQuestionText!.text);
            // The answers sit beside the picture when there is one, across the page when not.
            bool picture = r.View.QuestionImage!.gameObject.activeSelf;
            Assert.Equal(picture ? TheoryScreen.AnswersBesidePicture : TheoryScreen.AnswersAlone, r.Screen.Answers!.offsetMin.X);
            r.Answer(true);
        }
        Assert.True(r.Screen.ResultPage!.activeInHierarchy);
        Assert.True(r.Screen.PassedGroup!.activeSelf);
        Assert.Equal($"{length} / {length}", r.Screen.ScoreValue!.text);
        // The sum works as the shown reward because one of the two is zero in each row: 250 + 0
        // gives "+250", 0 + 25 gives "+25".
        Assert.Equal("+" + (gold + pearls), r.Screen.RewardValue!.text);
        Assert.False(r.Testing.CurrentQuestionText!.gameObject.activeSelf);
        // Lets more time pass on the result page, so a reward paid twice would show in the
        // balances.
        r.T.Seconds(5);
        Assert.Equal((gold0 + gold, pearls0 + pearls), (Database.Instance.Gold, Database.Instance.Pearl));
    }

    [Fact]
    public void A_wrong_answer_fails_the_test_with_the_score_so_far_and_try_again_draws_a_new_test_of_the_same_length()
    {
        using var r = new Rig();
        int gold0 = Database.Instance.Gold;
        r.Screen.Begin(5);
        r.Answer(true);
        r.Answer(true);
        // The first wrong answer ends the test at once, so the score is 2 of 5 with two questions
        // never asked.
        r.Answer(false);
        Assert.True(r.Screen.FailedGroup!.activeInHierarchy);
        Assert.False(r.Screen.PassedGroup!.activeSelf);
        Assert.Equal("2 / 5", r.Screen.ScoreValue!.text);
        Assert.Equal(gold0, Database.Instance.Gold);

        EngineObject.FindObjectsOfType<Button>(true).Single(b => b.name == "TheoryRetry").OnSubmit();
        r.T.Frames(1);
        Assert.True(r.Screen.QuestionPage!.activeInHierarchy);
        Assert.Equal("1 / 5", r.Testing.CurrentQuestionText!.text);
        Assert.All(r.View.AnswerButton.Take(3), b => Assert.True(b.interactable));

        // Closed and opened again during the pause after a wrong answer: the choice stays.
        r.View.AnswerButton[Enumerable.Range(0, 3).First(s => s != r.View.CorrectSlot)].OnSubmit();
        // Closes and reopens the screen before the pause has run out; the 3.2 seconds that follow
        // would bring up the result page if the pause were still running.
        r.Screen.gameObject.SetActive(false);
        r.Screen.gameObject.SetActive(true);
        r.T.Seconds(3.2);
        Assert.True(r.Screen.ChoicePage!.activeInHierarchy);
        Assert.False(r.Screen.ResultPage!.activeSelf);
    }

    [Theory]
    [InlineData(PaletteChoice.Standard)]
    [InlineData(PaletteChoice.ColourBlindSafe)]
    public void A_wrong_answer_and_the_right_one_show_in_the_players_palette(PaletteChoice choice)
    {
        using var r = new Rig();
        AccessSettings.Palette = choice;
        r.Screen.Begin(5);
        r.T.Frames(1);
        int wrong = Enumerable.Range(0, 3).First(s => s != r.View.CorrectSlot);
        r.View.AnswerButton[wrong].OnSubmit();
        // No frame passes between the press and this check, so the colours must be set within
        // OnSubmit itself.
        Assert.Equal(Palette.Wrong, r.View.AnswerButton[wrong].targetGraphic!.color);
        Assert.Equal(Palette.Correct, r.View.AnswerButton[r.View.CorrectSlot].targetGraphic!.color);
    }
}
