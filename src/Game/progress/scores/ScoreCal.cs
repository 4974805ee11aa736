using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Progress.Scores;

/// <summary>The menu's score text: the save record's total score, kept up to date while it is shown.</summary>
public class ScoreCal : MonoBehaviour
{
    public Text? newtext;

    protected override void OnEnable()
    {
        Database.TestScoreChanged += Show;
        Show();
    }

    protected override void OnDisable() => Database.TestScoreChanged -= Show;

    private void Show()
    {
        if (newtext != null) newtext.text = Database.Instance.ToplamSkor.ToString("N0", CultureInfo.InvariantCulture);
    }
}
