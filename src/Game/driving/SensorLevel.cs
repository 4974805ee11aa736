using Tarvexo.Engine.Audio;

namespace Tarvexo.Driving;

/// <summary>One beep of the parking sensor: a looping source that plays while the normalised gap is below <see cref="rate"/>.</summary>
public sealed class SensorLevel
{
    public AudioSource? AS;
    public float rate;
}
