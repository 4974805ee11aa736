namespace Tarvexo.Theory;

/// <summary>One answer of a theory question: its text (an English key, shown localised) and an optional picture.</summary>
[Serializable]
public class AnswerB
{
    public string Str = "";

    /// <summary>The name of a picture the game draws (<see cref="TheoryArt"/>); empty for none.</summary>
    public string? Sprite;
}
