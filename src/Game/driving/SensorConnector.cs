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
        _sensor.carCollider = BodyCollider(controller.transform);
        if (_sensor.carCollider != null) OK = true;
    }

    // The first collider under the car's "Colliders" object, not on it.
    private static Collider? BodyCollider(Transform car)
    {
        if (car.Find("Colliders") is not { } colliders) return null;
        foreach (var c in colliders.GetComponentsInChildren<Collider>())
            if (c.transform != colliders) return c;
        return null;
    }
}
