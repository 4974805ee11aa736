namespace Tarvexo.Platform.Vehicle;

/// <summary>Finds the player's car: the car controller of an object tagged "Player" (the car root or its collider).</summary>
public static class PlayerCar
{
    public static CarController? Find()
    {
        // Asked every frame by the driving aids: the tagged objects go into a kept list.
        var tagged = s_tagged.Value!;
        GameObject.FindGameObjectsWithTag("Player", tagged);
        CarController? found = null;
        foreach (var go in tagged)
            if (go.GetComponentInParent<CarController>() is { } car) { found = car; break; }
        tagged.Clear();
        return found;
    }

    private static readonly ThreadLocal<List<GameObject>> s_tagged = new(() => new());
}
