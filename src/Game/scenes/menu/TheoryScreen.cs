using Tarvexo.Accessibility;
using Tarvexo.Core;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;
using Tarvexo.Theory;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The theory test's screen (built by <see cref="TheoryPanel"/>): the choice of a test length, the questions one
/// after another, and the result page, passed (score and reward) or failed at the first wrong answer (score and
/// Try again). A pass of 5 questions pays <see cref="Gold5"/> gold, of 10 <see cref="Gold10"/> gold, of 30
/// <see cref="Pearls30"/> pearls.
/// </summary>
public class TheoryScreen : MonoBehaviour
{
    public TestingSystem? Testing;
    public GameObject? ChoicePage, QuestionPage, ResultPage;
    public GameObject? PassedGroup, FailedGroup, RewardRow;
    public Text? ScoreValue, RewardIcon, RewardValue;

    /// <summary>The answer column: beside the question's picture, or across the page when there is none.</summary>
    public RectTransform? Answers;
    public GameObject? PicturePlate;

    public int Gold5 = 100, Gold10 = 250, Pearls30 = 25;

    public const float AnswersBesidePicture = 480, AnswersAlone = 60;

    private int _correct;
    private bool _wired;
    private bool? _pictureShown;

    /// <summary>Answers right in the test under way (or the one just ended).</summary>
    public int CorrectSoFar => _correct;

    protected override void Start() => Wire();

    protected override void OnEnable() => ShowChoice();

    /// <summary>Subscribes to the test's events once; the builder's test rig may call it before the first frame.</summary>
    public void Wire()
    {
        if (_wired || Testing == null) return;
        _wired = true;
        Testing.OnCorrect.AddListener(() =>
        {
            _correct++;
            // The controller moves its index on after this event; the next question is shown once it has.
            Testing.Invoke(Testing.Next, 0);
        });
        Testing.OnWrong.AddListener(() => ShowResult(false));
        Testing.OnCompleted.AddListener(() =>
        {
            ShowResult(true);
            if (Testing.currentTestIndexes.Count == 10) PayGold(Gold10);
        });
        Testing.OnCompleted5.AddListener(() => PayGold(Gold5));
        Testing.OnCompleted30.AddListener(() =>
        {
            Database.Instance.AddPearl(Pearls30);
            ShowReward(Icons.Diamond, UiTheme.FocusRing, Pearls30);
        });
    }

    public void ShowChoice()
    {
        Page(ChoicePage);
        if (Testing?.CurrentQuestionText is { } progress) progress.gameObject.SetActive(false);
    }

    /// <summary>Starts a test of <paramref name="length"/> questions.</summary>
    public void Begin(int length)
    {
        Wire();
        _correct = 0;
        Page(QuestionPage);
        if (Testing == null) return;
        // The right and wrong colours follow the palette chosen in the settings, read as each test starts.
        if (Testing.CurrentQuestion is { } view) (view.CorrectAnswerColor, view.WrongAnswerColor) = (Palette.Correct, Palette.Wrong);
        Testing.CurrentQuestionText?.gameObject.SetActive(true);
        Testing.StartTest(length);
    }

    /// <summary>A new draw of the same length, after a failed test.</summary>
    public void TryAgain()
    {
        if (Testing == null) return;
        Begin(Testing.RequestedCount);
    }

    protected override void LateUpdate()
    {
        bool picture = Testing?.CurrentQuestion?.QuestionImage is { } image && image.gameObject.activeSelf;
        if (picture == _pictureShown || Answers == null) return;
        _pictureShown = picture;
        Answers.offsetMin = new Vector2(picture ? AnswersBesidePicture : AnswersAlone, picture ? 60 : 160);
        PicturePlate?.SetActive(picture);
    }

    private void ShowResult(bool passed)
    {
        // An outcome still pausing when the player left the questions (closed the screen, went back to the choice)
        // pays what it earned but does not take the page over.
        if (QuestionPage == null || !QuestionPage.activeSelf) return;
        Page(ResultPage);
        PassedGroup?.SetActive(passed);
        FailedGroup?.SetActive(!passed);
        RewardRow?.SetActive(false);
        int drawn = Testing?.currentTestIndexes.Count ?? 0;
        if (ScoreValue != null) ScoreValue.text = _correct + " / " + drawn;
        Testing?.CurrentQuestionText?.gameObject.SetActive(false);
    }

    private void PayGold(int amount)
    {
        Database.Instance.AddGold(amount);
        ShowReward(Icons.Coins, UiTheme.Primary, amount);
    }

    private void ShowReward(string icon, Color color, int amount)
    {
        RewardRow?.SetActive(true);
        if (RewardIcon != null) (RewardIcon.text, RewardIcon.color) = (icon, color);
        if (RewardValue != null) RewardValue.text = "+" + amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Page(GameObject? shown)
    {
        foreach (var page in new[] { ChoicePage, QuestionPage, ResultPage }) page?.SetActive(page == shown);
    }
}
