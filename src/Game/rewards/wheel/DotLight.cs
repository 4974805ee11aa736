using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Wheel;

/// <summary>One light on the wheel's rim; the wheel switches it between its off and on looks.</summary>
public class DotLight : MonoBehaviour
{
    public Image? spRend;

    protected override void Awake() => spRend ??= GetComponent<Image>();

    public void Show(Color look)
    {
        if (spRend != null) spRend.color = look;
    }
}
