namespace Tarvexo.Platform.Vehicle;

/// <summary>Finds the player's car: the car controller of an object tagged "Player" (the car root or its collider).</summary>
public static class PlayerCar
{
    public static CarController? Find()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag("Player"))
            if (go.GetComponentInParent<CarController>() is { } car) return car;
        return null;
    }
}
