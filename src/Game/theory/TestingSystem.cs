using Tarvexo.Core;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Theory;

/// <summary>
/// The theory test: draws a test of distinct questions from the bank, shows them one at a time in
/// <see cref="CurrentQuestion"/>, pauses after each answer and then raises the outcome; the screen wires the events
/// to its panels and calls <see cref="Next"/> or <see cref="Restart"/>. Nothing of a test is stored.
/// </summary>
public class TestingSystem : SingletonBehaviour<TestingSystem>
{
    public GameObject? QuestionTemplate, Dialog;
    public QuestionObject? CurrentQuestion;
    public Text? CurrentQuestionText;
    public QuestionList? QuestionL;
    public float ShowCorrectAnswerSeconds = 2;
    public float ShowWrongAnswerSeconds = 3;

    public SceneEvent OnCorrect = new(), OnWrong = new();
    public SceneEvent OnCompleted = new(), OnCompleted5 = new(), OnCompleted30 = new();

    /// <summary>Bank indices of the current test, in play order.</summary>
    public List<int> currentTestIndexes = new();
    public int currentIndex;

    private int _questionCount;
    private bool _finished;
    private Coroutine? _pending;

    /// <summary>The length asked for by the last <see cref="StartTest"/>.</summary>
    public int RequestedCount => _questionCount;

    /// <summary>True from the end of a test until the next one starts.</summary>
    public bool Finished => _finished;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        QuestionL ??= QuestionList.Bank;
    }

    public void StartTest(int questionCount)
    {
        // An outcome still pausing belongs to the test that is being replaced.
        if (_pending != null) StopCoroutine(_pending);
        _pending = null;
        _questionCount = questionCount;
        _finished = false;
        int bank = QuestionL?.Questions.Count ?? 0;
        currentTestIndexes = questionCount < 1 || bank == 0
            ? new List<int>()
            : MathUtils.MixedNumbers(0, bank).Take(questionCount).ToList();
        currentIndex = 0;
        Next();
        Debug.Log("[TESTING] Started, Question Count: " + questionCount);
    }

    public void Restart() => StartTest(_questionCount);

    /// <summary>Shows the question at <see cref="currentIndex"/>; past the end of the test, or after it finished, nothing.</summary>
    public void Next()
    {
        if (_finished || currentIndex < 0 || currentIndex >= currentTestIndexes.Count || QuestionL == null) return;
        var q = QuestionL.Questions[currentTestIndexes[currentIndex]];
        if (CurrentQuestion != null)
        {
            CurrentQuestion.Init(q);
            CurrentQuestion.gameObject.SetActive(true);
        }
        if (CurrentQuestionText != null) CurrentQuestionText.text = (currentIndex + 1) + " / " + currentTestIndexes.Count;
    }

    public void FinishTest()
    {
        int count = currentTestIndexes.Count;
        _finished = true;
        OnCompleted.Invoke();
        if (count == 5) OnCompleted5.Invoke();
        if (count == 30) OnCompleted30.Invoke();
        currentIndex = 0;
    }

    public void OnCorrectAnswered(QuestionObject qo)
    {
        _pending = this.Invoke(() =>
        {
            _pending = null;
            OnCorrect.Invoke();
            currentIndex++;
            if (currentIndex == currentTestIndexes.Count) FinishTest();
        }, ShowCorrectAnswerSeconds);
    }

    public void OnWrongAnswered(QuestionObject qo)
    {
        _pending = this.Invoke(() =>
        {
            _pending = null;
            OnWrong.Invoke();
            currentIndex++;
        }, ShowWrongAnswerSeconds);
    }
}
