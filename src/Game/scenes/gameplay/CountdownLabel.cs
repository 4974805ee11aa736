using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>Shows the level run's clock as m:ss, only on a timed level; turns red in the last ten seconds.</summary>
public class CountdownLabel : MonoBehaviour
{
    public Text? label;
    public GameObject? chip;
    private int _shown = -1;
    private string? _shownText;

    private const float RoundingSlack = 1e-3f;

    protected override void LateUpdate()
    {
        var run = StartPointScript.instance;
        bool timed = run != null && run.time != 0;
        if (chip != null && chip.activeSelf != timed) chip.SetActive(timed);
        if (!timed || label == null) return;
        // The clock's end is the start time plus the limit in floats, a few millionths off either way: a limit of
        // 60 s may read 60.000004 left, which must still show 1:00. The text is made only when the second changes.
        int left = Math.Max(0, (int)MathF.Ceiling(run!.getRemainingTime() - RoundingSlack));
        if (left != _shown || !ReferenceEquals(label.text, _shownText)) label.text = _shownText = ((_shown = left) / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
        label.color = left <= 10 ? UiTheme.Danger : UiTheme.TextPrimary;
    }
}
