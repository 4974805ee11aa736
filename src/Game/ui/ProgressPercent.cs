using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Shows a progress bar's fill as a whole percentage beside it, every frame.</summary>
public class ProgressPercent : MonoBehaviour
{
    private Image? _bar;
    private Text? _label;

    public void Bind(Image bar, Text label) => (_bar, _label) = (bar, label);

    protected override void Update()
    {
        if (_bar == null || _label == null) return;
        int pct = (int)MathF.Round(Math.Clamp(_bar.fillAmount / 0.99f, 0f, 1f) * 100);
        _label.text = pct.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
