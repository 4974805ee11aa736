using System.Collections.ObjectModel;

namespace Tarvexo.Platform.Vehicle;

/// <summary>
/// The figures of one car: its size, mass and drivetrain, and what it is measured to do (0–50 km/h time and
/// braking distance from 50 km/h, each as a range the simulated car must stay within).
/// </summary>
public sealed record CarSpec
{
    /// <summary>Catalogue id, which is also the car model's resource name.</summary>
    public required string Id { get; init; }
    public required string DisplayName { get; init; }

    /// <summary>Body length, width and height in metres.</summary>
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>Distance between the axles, metres; the axles sit symmetrically about the centre of mass.</summary>
    public required float Wheelbase { get; init; }
    public required float Mass { get; init; }

    /// <summary>Engine power in kW: the drive force above the traction-limited range is power / speed.</summary>
    public required float PowerKw { get; init; }
    /// <summary>Largest drive force (N) at low speed, limited by traction.</summary>
    public required float DriveForce { get; init; }
    /// <summary>Drive force in reverse (N).</summary>
    public required float ReverseForce { get; init; }
    public required float TopSpeedKmh { get; init; }
    public required float ReverseTopSpeedKmh { get; init; }

    /// <summary>Full-brake deceleration in m/s² (before rolling resistance and drag).</summary>
    public required float BrakeDeceleration { get; init; }
    /// <summary>Front-wheel steering lock at standstill, degrees; it shrinks with speed.</summary>
    public required float SteerLock { get; init; }
    /// <summary>Lateral tyre grip as a friction coefficient.</summary>
    public required float Grip { get; init; }
    /// <summary>Drag area Cd·A in m².</summary>
    public float DragArea { get; init; } = 0.7f;
    public float RollingResistance { get; init; } = 0.015f;

    /// <summary>0–50 km/h on full throttle, seconds (min, max).</summary>
    public required (float min, float max) ZeroTo50Seconds { get; init; }
    /// <summary>Stopping distance from 50 km/h on full brake, metres (min, max).</summary>
    public required (float min, float max) Braking50Metres { get; init; }

    /// <summary>Garage stat bar for top speed, 0–1.</summary>
    public float SpeedRating => Math.Clamp((TopSpeedKmh - 150f) / (330f - 150f), 0f, 1f);

    /// <summary>Garage stat bar for acceleration, 0–1: from the 0–100 km/h time of the driving model (14 s → 0, 2 s → 1).</summary>
    public float AccelerationRating => Math.Clamp((14f - ZeroTo100Estimate()) / 12f, 0f, 1f);

    /// <summary>Garage stat bar for control, 0–1: grip counts most, then steering lock, then a short wheelbase.</summary>
    public float ControlRating => Math.Clamp(
        0.55f * Math.Clamp(Grip / 1.3f, 0f, 1f) + 0.25f * Math.Clamp(SteerLock / 40f, 0f, 1f) + 0.20f * Math.Clamp(1f - (Wheelbase - 2.4f) / 1.4f, 0f, 1f), 0f, 1f);

    /// <summary>The longitudinal model of <see cref="CarController"/> on full throttle, integrated to 100 km/h.</summary>
    public float ZeroTo100Estimate()
    {
        const float dt = 0.005f;
        float v = 0f, t = 0f, target = 100f / 3.6f;
        while (v < target && t < 60f)
        {
            v += CarController.LongitudinalAcceleration(this, v, 1f, 0f) * dt;
            t += dt;
        }
        return t;
    }
}

/// <summary>The five cars of the catalogue, by id.</summary>
public static class CarSpecs
{
    public static readonly ReadOnlyCollection<CarSpec> All = Array.AsReadOnly(new[]
    {
        new CarSpec
        {
            Id = "golf", DisplayName = "Golf", Length = 4.26f, Width = 1.80f, Height = 1.45f, Wheelbase = 2.62f, Mass = 1300f,
            PowerKw = 110f, DriveForce = 5200f, ReverseForce = 3000f, TopSpeedKmh = 195f, ReverseTopSpeedKmh = 18f,
            BrakeDeceleration = 8.5f, SteerLock = 36f, Grip = 1.0f, DragArea = 0.68f,
            ZeroTo50Seconds = (3.1f, 4.2f), Braking50Metres = (10f, 13.5f),
        },
        new CarSpec
        {
            Id = "chiron", DisplayName = "Chiron", Length = 4.54f, Width = 2.04f, Height = 1.21f, Wheelbase = 2.71f, Mass = 1995f,
            PowerKw = 1100f, DriveForce = 15000f, ReverseForce = 4500f, TopSpeedKmh = 320f, ReverseTopSpeedKmh = 20f,
            BrakeDeceleration = 11f, SteerLock = 32f, Grip = 1.3f, DragArea = 0.74f,
            ZeroTo50Seconds = (1.5f, 2.3f), Braking50Metres = (7.5f, 10.5f),
        },
        new CarSpec
        {
            Id = "laferrari", DisplayName = "LaFerrari", Length = 4.70f, Width = 1.99f, Height = 1.12f, Wheelbase = 2.65f, Mass = 1585f,
            PowerKw = 708f, DriveForce = 11000f, ReverseForce = 3800f, TopSpeedKmh = 300f, ReverseTopSpeedKmh = 20f,
            BrakeDeceleration = 10.5f, SteerLock = 32f, Grip = 1.25f, DragArea = 0.66f,
            ZeroTo50Seconds = (1.7f, 2.5f), Braking50Metres = (8f, 11f),
        },
        new CarSpec
        {
            Id = "old_mustang", DisplayName = "Old Mustang", Length = 4.61f, Width = 1.73f, Height = 1.30f, Wheelbase = 2.74f, Mass = 1400f,
            PowerKw = 200f, DriveForce = 6500f, ReverseForce = 3200f, TopSpeedKmh = 190f, ReverseTopSpeedKmh = 16f,
            BrakeDeceleration = 7f, SteerLock = 34f, Grip = 0.85f, DragArea = 0.85f,
            ZeroTo50Seconds = (2.6f, 3.6f), Braking50Metres = (12f, 16f),
        },
        new CarSpec
        {
            Id = "rolls royce_special", DisplayName = "Rolls-Royce Special", Length = 5.76f, Width = 2.02f, Height = 1.63f, Wheelbase = 3.55f, Mass = 2600f,
            PowerKw = 420f, DriveForce = 10000f, ReverseForce = 5000f, TopSpeedKmh = 250f, ReverseTopSpeedKmh = 16f,
            BrakeDeceleration = 8f, SteerLock = 33f, Grip = 0.95f, DragArea = 0.9f,
            ZeroTo50Seconds = (3.1f, 4.2f), Braking50Metres = (10.5f, 14f),
        },
    });

    /// <summary>The figures of car <paramref name="id"/> (the copy suffix "(Clone)" is ignored), or null.</summary>
    public static CarSpec? Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (id.EndsWith("(Clone)", StringComparison.Ordinal)) id = id[..^"(Clone)".Length];
        foreach (var s in All)
            if (s.Id == id) return s;
        return null;
    }
}
