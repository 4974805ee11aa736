using Tarvexo.Core;
using Tarvexo.Engine.Ui;
using Tarvexo.Tools;
using Tarvexo.Tools.Lang;

namespace Tarvexo.Theory;

/// <summary>
/// The question view: the question's text and picture and up to four answer slots (button, text, picture). The
/// answers go into the slots in random order; a click colours the slot (and the correct one when it was wrong),
/// locks every slot and tells the test controller.
/// </summary>
public class QuestionObject : MonoBehaviour
{
    public Text? QuestionText;
    public QuestionPicture? QuestionImage;
    public List<Button> AnswerButton = new();
    public List<Text> AnswerText = new();
    public List<QuestionPicture> AnswerImage = new();

    public QuestionB? question;

    /// <summary>For answer i of <see cref="question"/>, the slot it occupies.</summary>
    public List<int> mixedIndexes = new();

    public Color DefaultColor = new(0, 0, 0, 0.73f);
    public Color CorrectAnswerColor = new(0, 1, 0, 1);
    public Color WrongAnswerColor = new(1, 0, 0, 1);

    public static readonly Color WrongLogColor = new(1, 0, 0, 1);

    private LanguageSystem? _language;

    /// <summary>The slot holding the correct answer, or -1 while no question is shown.</summary>
    public int CorrectSlot => question != null && mixedIndexes.Count > 0 ? mixedIndexes[0] : -1;

    public void Init(QuestionB que)
    {
        question = que;
        if (QuestionText != null)
        {
            bool hasText = !string.IsNullOrEmpty(que.QuestionStr);
            QuestionText.gameObject.SetActive(hasText);
            if (hasText) QuestionText.localizedText(que.QuestionStr);
        }
        if (QuestionImage != null) QuestionImage.Show(que.QuestionSprite);

        int count = que.Answers.Count;
        for (int k = 0; k < AnswerButton.Count; k++)
        {
            AnswerButton[k].gameObject.SetActive(k < count);
            Paint(k, DefaultColor);
            AnswerButton[k].interactable = true;
            AnswerButton[k].onClick.RemoveAllListeners();
            int slot = k;
            AnswerButton[k].onClick.AddListener(() => Colour(slot));
        }

        mixedIndexes = MathUtils.MixedNumbers(0, count).ToList();
        for (int i = 0; i < count && i < AnswerButton.Count; i++)
        {
            int slot = mixedIndexes[i];
            var answer = que.Answers[i];
            if (slot < AnswerText.Count) AnswerText[slot].localizedText(answer.Str);
            if (slot < AnswerImage.Count) AnswerImage[slot].Show(answer.Sprite);
            AnswerButton[slot].onClick.AddListener(i == 0 ? TrueAnswered : FalseAnswered);
        }
    }

    protected override void OnEnable()
    {
        _language = LanguageSystem.Instance;
        if (_language != null) _language.OnLanguageChanged += LanguageChanged;
    }

    protected override void OnDisable()
    {
        if (_language != null) _language.OnLanguageChanged -= LanguageChanged;
        _language = null;
    }

    /// <summary>Shows the question and its answers again in the new language, each answer in the slot it had.</summary>
    public void LanguageChanged(LanguageSystem.Language language)
    {
        if (question == null) return;
        if (QuestionText != null && !string.IsNullOrEmpty(question.QuestionStr)) QuestionText.localizedText(question.QuestionStr);
        for (int i = 0; i < question.Answers.Count && i < mixedIndexes.Count; i++)
        {
            int slot = mixedIndexes[i];
            if (slot < AnswerText.Count) AnswerText[slot].localizedText(question.Answers[i].Str);
        }
    }

    // The first handler of every slot: runs before the answer's own.
    private void Colour(int slot)
    {
        int correct = CorrectSlot;
        if (slot == correct)
        {
            Paint(slot, CorrectAnswerColor);
            return;
        }
        Paint(slot, WrongAnswerColor);
        if (correct >= 0) Paint(correct, CorrectAnswerColor);
    }

    private void TrueAnswered()
    {
        Lock();
        CConsole.Log("Correct Answer ", CConsole.Green);
        TestingSystem.Instance?.OnCorrectAnswered(this);
    }

    private void FalseAnswered()
    {
        Lock();
        CConsole.Log("Wrong Answer ", WrongLogColor);
        TestingSystem.Instance?.OnWrongAnswered(this);
    }

    private void Lock()
    {
        int used = question?.Answers.Count ?? 0;
        for (int k = 0; k < used && k < AnswerButton.Count; k++) AnswerButton[k].interactable = false;
    }

    private void Paint(int slot, Color color)
    {
        if (AnswerButton[slot].targetGraphic is { } g) g.color = color;
    }
}
