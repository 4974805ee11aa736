using Tarvexo.Engine.Physics;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Wheel;

/// <summary>
/// One segment of the wheel: a trigger on the turning disc. The pointer entering it makes it the selected segment,
/// so the segment under the pointer when the disc stops is the prize.
/// </summary>
public class WheelPart : MonoBehaviour
{
    /// <summary>The segment's colour on the drawn disc.</summary>
    public Color spRend;
    /// <summary>The segment's value as the disc shows it.</summary>
    public Text? valueText;
    public Collider? pointCollider;
    public int myIndex;

    protected override void Awake()
    {
        myIndex = transform.GetSiblingIndex();
        pointCollider ??= GetComponent<Collider>();
    }

    protected override void Start()
    {
        var prizes = FortuneWheelConfig._instance?.prizes;
        if (valueText != null && prizes != null && myIndex < prizes.Count)
            valueText.text = prizes[myIndex].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<WheelPointer>() == null) return;
        var wheel = FortuneWheel._instance;
        if (wheel != null) wheel.SelectedReward = myIndex;
    }
}

/// <summary>Marks the wheel's fixed pointer, the one collider the segments and pegs answer to.</summary>
public class WheelPointer : MonoBehaviour
{
}
