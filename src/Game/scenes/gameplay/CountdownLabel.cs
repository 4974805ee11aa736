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

    protected override void LateUpdate()
    {
        var run = StartPointScript.instance;
        bool timed = run != null && run.time != 0;
        if (chip != null && chip.activeSelf != timed) chip.SetActive(timed);
        if (!timed || label == null) return;
        int left = Math.Max(0, (int)MathF.Ceiling(run!.getRemainingTime()));
        if (left != _shown || !ReferenceEquals(label.text, _shownText)) label.text = _shownText = ((_shown = left) / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
        label.color = left <= 10 ? UiTheme.Danger : UiTheme.TextPrimary;
    }
}
