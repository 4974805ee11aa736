using Tarvexo.Engine.Automation;

namespace Tarvexo.Theory;

/// <summary>
/// The script command <c>theory-answer correct|wrong</c>: waits (up to <see cref="AnswerWait"/> s of game time) for a
/// question of the theory test with live answer buttons on screen, then presses the correct answer or a wrong one.
/// Only scripts learn which answer is correct; nothing of it shows to a player.
/// </summary>
public static class TheoryScriptVerbs
{
    public const double AnswerWait = 10;

    public static ScriptVerbs Register(ScriptVerbs verbs) => verbs.Add("theory-answer", 1, 1, AnswerStep);

    private static bool AnswerStep(ScriptStep step)
    {
        string which = step.Command.Arg(0);
        if (which != "correct" && which != "wrong") throw step.Fail("theory-answer takes 'correct' or 'wrong', not '" + which + "'");
        var view = TestingSystem.Instance?.CurrentQuestion;
        int correct = view?.CorrectSlot ?? -1;
        if (view == null || correct < 0 || !view.gameObject.activeInHierarchy || !view.AnswerButton[correct].interactable)
        {
            if (step.Elapsed >= AnswerWait) throw step.Fail("no theory question is waiting for an answer");
            return false;
        }
        int slot = correct;
        if (which == "wrong")
        {
            slot = Enumerable.Range(0, view.question!.Answers.Count).FirstOrDefault(s => s != correct, -1);
            if (slot < 0) throw step.Fail("the question shown has no wrong answer");
        }
        view.AnswerButton[slot].OnSubmit();
        return true;
    }
}
