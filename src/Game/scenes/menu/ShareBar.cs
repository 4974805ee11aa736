using Objects;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>Keeps a car vote's bar at its choice's share.</summary>
public class ShareBar : MonoBehaviour
{
    private Image? _fill;
    private SurveyChoice? _choice;

    public void Bind(Image fill, SurveyChoice choice) => (_fill, _choice) = (fill, choice);

    protected override void LateUpdate()
    {
        if (_fill != null && _choice != null) _fill.fillAmount = Math.Clamp(_choice.Percent / 100f, 0, 1);
    }
}
