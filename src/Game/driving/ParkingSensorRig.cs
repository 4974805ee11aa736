using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Driving;

/// <summary>Fits the parking sensor onto a car: the volume, its three beeps and the connector that finds the car's body.</summary>
public static class ParkingSensorRig
{
    /// <summary>Name of the sensor's object under the car.</summary>
    public const string Name = "ParkingSensor";

    /// <summary>How far past the car's outline the volume reaches, metres: a little beyond the longest beep's gap.</summary>
    public const float Reach = 1.5f;

    /// <summary>Height above the car's base where the volume starts: kerbs and the ground slab stay out of it.</summary>
    public const float Floor = 0.15f;

    public static SensorScript Fit(CarController car)
    {
        var existing = car.GetComponentInChildren<SensorScript>(true);
        if (existing != null) return existing;
        var spec = car.spec;
        var go = new GameObject(Name);
        go.SetActive(false);
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = new Vector3(0, spec.Height / 2, 0);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(spec.Width + 2 * Reach, spec.Height - Floor, spec.Length + 2 * Reach);
        box.center = new Vector3(0, Floor / 2, 0);
        var sensor = go.AddComponent<SensorScript>();
        sensor.myCol = box;
        foreach (var (rate, beep, period) in SensorBeeps.Table)
        {
            var source = new GameObject("Beep " + rate.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).AddComponent<AudioSource>();
            source.transform.SetParent(go.transform, false);
            source.playOnAwake = false;
            source.loop = true;
            source.volume = 0.55f;
            if (GameSounds.TryGet(beep, out var clip)) source.clip = SensorBeeps.Loop(clip, period);
            sensor.levels.Add(new SensorLevel { AS = source, rate = rate });
        }
        go.AddComponent<SensorConnector>().controller = car;
        go.SetActive(true);
        return sensor;
    }
}

/// <summary>In a gameplay scene: fits the parking sensor onto the player's car whenever a new one appears.</summary>
public sealed class ParkingAids : MonoBehaviour
{
    private CarController? _fitted;

    /// <summary>The sensor on the player's car, once fitted.</summary>
    public SensorScript? sensor { get; private set; }

    protected override void Update()
    {
        var car = PlayerCar.Find();
        if (car == null || ReferenceEquals(car, _fitted)) return;
        _fitted = car;
        sensor = ParkingSensorRig.Fit(car);
    }
}
