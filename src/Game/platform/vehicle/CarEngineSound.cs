using Tarvexo.Engine.Audio;

namespace Tarvexo.Platform.Vehicle;

/// <summary>The engine's hum on the player's car: runs while the engine does, its pitch following the rpm and its loudness the throttle.</summary>
public class CarEngineSound : MonoBehaviour
{
    public float idleVolume = 0.22f;
    public float fullVolume = 0.5f;

    private CarController? _car;
    private AudioSource? _source;

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        _source = gameObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.loop = true;
        _source.clip = GameSounds.Get(GameSounds.EngineHum);
        _source.volume = idleVolume;
    }

    protected override void Update()
    {
        if (_car == null || _source == null) return;
        if (!_car.engineRunning)
        {
            if (_source.isPlaying) _source.Stop();
            return;
        }
        // A pause (time scale 0) sweeps the source into its pause list; it is not started again behind its back.
        if (!_source.isPlaying && Time.timeScale > 0) _source.Play();
        _source.pitch = GameSynth.EnginePitch(_car.engineRPM);
        float throttle = Math.Clamp(MathF.Abs(_car.throttleInput), 0f, 1f);
        _source.volume = idleVolume + (fullVolume - idleVolume) * throttle;
    }
}
