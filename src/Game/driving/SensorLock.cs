using Tarvexo.Save;

namespace Tarvexo.Driving;

/// <summary>The sensor's on/off switch: flips <c>Sensor</c> of the save record and shows <see cref="On"/> or <see cref="Off"/> for it.</summary>
public class SensorLock : MonoBehaviour
{
    public GameObject? On;
    public GameObject? Off;

    protected override void Start() => Up();

    public void Switch()
    {
        Database.Instance.Sensor = !Database.Instance.Sensor;
        Up();
    }

    public void Up()
    {
        bool on = Database.Instance.Sensor;
        On?.SetActive(on);
        Off?.SetActive(!on);
    }

    // A switch elsewhere (settings, the other screen) may have flipped it meanwhile.
    protected override void OnEnable() => Up();
}
