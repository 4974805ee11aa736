using Tarvexo.Core;

namespace Tarvexo.Theory;

/// <summary>The question bank, read once from <c>content/data/QuestionList.json</c>.</summary>
public class QuestionList : SingletonScriptableObject<QuestionList>
{
    public List<QuestionB> Questions = new();
}
