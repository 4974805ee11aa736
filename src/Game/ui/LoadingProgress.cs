using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Fills the loading bar while the panel is up, so a slow load still looks alive.</summary>
public class LoadingProgress : MonoBehaviour
{
    public Image? bar;

    protected override void OnEnable()
    {
        if (bar != null) bar.fillAmount = 0;
    }

    protected override void Update()
    {
        if (bar != null) bar.fillAmount = MathF.Min(1f, bar.fillAmount + Time.unscaledDeltaTime * 0.8f);
    }
}
