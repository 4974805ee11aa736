using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Driving;

/// <summary>Hands the sensor beside it the car's body collider: the first collider under the car's "Colliders" child, looked for every frame until found.</summary>
public class SensorConnector : MonoBehaviour
{
    public CarController? controller;
    public bool OK;

    private SensorScript? _sensor;

    protected override void Update()
    {
        if (OK || controller is not { Exists: true }) return;
        _sensor ??= GetComponent<SensorScript>();
        if (_sensor == null) return;
        if (controller.transform.Find("Colliders") is { } colliders)
            _sensor.carCollider = colliders.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.transform != colliders);
        if (_sensor.carCollider != null) OK = true;
    }
}
