using Tarvexo.Engine.Hosting;
using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Replays;

/// <summary>
/// Records one attempt of a level, on the level run's object: the player's car's pose and controls every
/// <see cref="StepsPerSample"/> fixed steps, the hits and stops the run reports, and the result, which writes the
/// attempt to the <see cref="ReplayStore"/>. An attempt left without a result (restart, menu) is written when the run
/// goes, as abandoned.
/// </summary>
/// <remarks>
/// Samples are taken in FixedUpdate, before the physics step, into arrays allocated when the recording begins: a
/// step allocates nothing. A continue after a loss goes on recording the same attempt, and its next result rewrites
/// that attempt's file.
/// </remarks>
public sealed class ReplayRecorder : MonoBehaviour
{
    private Replay? _replay;
    private CarController? _car;
    private Transform? _target;
    private double _start;
    private int _step;
    private bool _resumed;
    private bool _recording;
    private string? _file;

    /// <summary>Fixed steps between two samples: the sample rate is as near <see cref="Replay.DefaultRate"/> as the fixed step allows, never above it.</summary>
    public static int StepsPerSample => Math.Max(1, (int)MathF.Ceiling(1f / (Replay.DefaultRate * Time.fixedDeltaTime) - 1e-4f));

    /// <summary>The attempt being recorded (or last recorded).</summary>
    public Replay? Current => _replay;

    /// <summary>The attempt's file once a result wrote it.</summary>
    public string? File => _file;

    /// <summary>Starts recording <paramref name="car"/> on <paramref name="levelId"/> from now.</summary>
    public void Begin(GameObject car, string levelId, int carIndex, string carName, int paint)
    {
        _target = car.transform;
        _car = car.GetComponent<CarController>();
        _replay = new Replay
        {
            LevelId = levelId,
            CarIndex = carIndex,
            CarName = carName,
            Paint = paint,
            SampleRate = 1f / (StepsPerSample * Time.fixedDeltaTime),
            RecordedUtc = DeviceClock.UtcNow,
        };
        _start = Time.timeAsDouble;
        _step = 0;
        _recording = true;
        _file = null;
    }

    /// <summary>Run seconds since the recording began.</summary>
    public float RunTime => (float)(Time.timeAsDouble - _start);

    protected override void FixedUpdate()
    {
        if (!_recording || _replay == null || !EngineObject.IsAlive(_target)) return;
        if (_step++ % StepsPerSample != 0) return;
        // The clock of the run starts at its first sample, on the fixed steps' time, so sample i is at i / rate exactly.
        if (_replay.SampleCount == 0) _start = Time.timeAsDouble;
        else if (_resumed)
        {
            _start = Time.timeAsDouble - _replay.SampleCount / _replay.SampleRate;
            _resumed = false;
        }
        _replay.Add(Sample());
    }

    private ReplaySample Sample()
    {
        var s = new ReplaySample { Position = _target!.position, Rotation = _target.rotation };
        if (_car != null)
        {
            s.WheelAngle = _car.steerAngle;
            s.Throttle = _car.throttleInput;
            s.Brake = _car.brakeInput;
            s.Steer = _car.steerInput;
            s.Handbrake = _car.handbrakeInput;
        }
        return s;
    }

    public void Hit() => _replay?.AddHit(RunTime);

    public void StopReached(int id) => _replay?.AddStop(RunTime, id);

    /// <summary>The run ended: the last pose is taken, and the attempt written.</summary>
    public void Finish(ReplayResult result)
    {
        if (_replay == null) return;
        if (_recording && EngineObject.IsAlive(_target))
            _replay.Add(Sample());
        _recording = false;
        _replay.Result = result;
        _replay.Duration = RunTime;
        _file = ReplayStore.Current.Save(_replay, _file);
    }

    /// <summary>A continue after a loss: the same attempt goes on.</summary>
    public void Resume()
    {
        if (_replay == null) return;
        _recording = true;
        // The samples go on from where the clock is now, the wait on the lose panel left out of the run time.
        _step = 0;
        _start = Time.timeAsDouble - _replay.SampleCount / _replay.SampleRate;
        _resumed = true;
    }

    protected override void OnDestroy()
    {
        if (_replay == null || !_recording || _replay.SampleCount == 0) return;
        try
        {
            Finish(ReplayResult.Abandoned);
        }
        catch (Exception e)
        {
            // Going away with the scene or the game: a lost replay must not stop either.
            Debug.LogWarning("The abandoned attempt's replay was not saved: " + e.Message);
        }
    }
}
