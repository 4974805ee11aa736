namespace Tarvexo.Scenes.Prefabs.Cars;

/// <summary>
/// A car's size as the physics and the parking checks see it, in metres: the body's footprint (length along Z,
/// width along X without mirrors, height from the ground), the distance between the axles, the distance between
/// the left and right tyre centres, and the wheel radius. The root sits on the ground at the footprint's centre.
/// </summary>
public readonly record struct CarDimensions(float Length, float Width, float Height, float Wheelbase, float Track, float WheelRadius)
{
    /// <summary>Where the axles sit along Z (front positive); the cars carry their wheels off centre by design.</summary>
    public float FrontAxleZ { get; init; }

    public float RearAxleZ => FrontAxleZ - Wheelbase;

    /// <summary>The collider box in the car's own space: centred over the footprint, standing on the ground.</summary>
    public Bounds ColliderBounds => new(new Vector3(0, Height * 0.5f, 0), new Vector3(Width, Height, Length));
}
