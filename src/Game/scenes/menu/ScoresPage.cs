using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Progress.Scores;

namespace Tarvexo.Scenes.Menu;

/// <summary>The score page's table brought up to date with the stored scores whenever the page shows.</summary>
public class ScoresPage : MonoBehaviour
{
    public readonly List<(ScoreTable table, Text value)> Rows = new();

    protected override void OnEnable()
    {
        foreach (var (table, value) in Rows) value.text = table.Value.ToString("N0", CultureInfo.InvariantCulture);
    }
}
