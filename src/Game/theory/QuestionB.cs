namespace Tarvexo.Theory;

/// <summary>
/// One theory question: its text (an English key; empty for a picture-only question), an optional picture and its
/// answers, the first of which is the correct one.
/// </summary>
[Serializable]
public class QuestionB
{
    public string QuestionStr = "";

    /// <summary>The name of a picture the game draws (<see cref="TheoryArt"/>); empty for none.</summary>
    public string? QuestionSprite;

    public List<AnswerB> Answers = new();
}
