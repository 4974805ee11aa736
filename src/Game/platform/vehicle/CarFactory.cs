using Tarvexo.Engine.Physics;

namespace Tarvexo.Platform.Vehicle;

/// <summary>Puts together the physics of a car on an object: body, colliders under "Colliders", controller.</summary>
public static class CarFactory
{
    /// <summary>
    /// Adds to <paramref name="root"/> (tagged "Player" by the caller when it is the player's car) a body with the
    /// car's mass, a child "Colliders" holding one box "Body" of the car's size standing on the ground, and a
    /// <see cref="CarController"/> for those figures. Returns the controller.
    /// </summary>
    public static CarController Build(GameObject root, CarSpec spec)
    {
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        rb.mass = spec.Mass;
        rb.drag = 0f;
        rb.angularDrag = 0.5f;
        var colliders = root.transform.Find("Colliders")?.gameObject;
        if (colliders == null)
        {
            colliders = new GameObject("Colliders");
            colliders.transform.SetParent(root.transform, worldPositionStays: false);
        }
        var bodyObj = new GameObject("Body");
        bodyObj.transform.SetParent(colliders.transform, worldPositionStays: false);
        var box = bodyObj.AddComponent<BoxCollider>();
        box.size = new Vector3(spec.Width, spec.Height, spec.Length);
        box.center = new Vector3(0f, spec.Height * 0.5f, 0f);
        var car = root.GetComponent<CarController>() ?? root.AddComponent<CarController>();
        car.carId = spec.Id;
        car.SetSpec(spec);
        return car;
    }
}
