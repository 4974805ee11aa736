namespace Tarvexo.Replays;

/// <summary>How an attempt ended.</summary>
public enum ReplayResult : byte
{
    /// <summary>Left before a result: a restart or the menu in mid-run.</summary>
    Abandoned = 0,
    Won = 1,
    LostByHits = 2,
    LostByTime = 3,
}

/// <summary>One sample of the car: its pose (position, rotation, front-wheel angle) and the controls as they stood on that fixed step.</summary>
public struct ReplaySample
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Front-wheel angle in degrees, positive to the right.</summary>
    public float WheelAngle;
    /// <summary>Throttle, brake and handbrake 0–1; steering −1 (left) to 1 (right).</summary>
    public float Throttle, Brake, Steer, Handbrake;
}

/// <summary>A stop of the level reached, with the run time it was reached at.</summary>
public readonly record struct ReplayStop(float Time, int Id);

/// <summary>
/// One recorded attempt of a level: who drove what (level, car, paint), the samples at a fixed rate from the run's
/// start, the hits and the stops reached with their run times, and how it ended.
/// </summary>
/// <remarks>
/// The arrays are allocated whole when the recording starts (<see cref="Replay(int, int, int)"/>) and filled up to
/// their counts, so recording allocates nothing per step. Sample i was taken at run time i / <see cref="SampleRate"/>.
/// </remarks>
public sealed class Replay
{
    /// <summary>Samples per second of the game's own recordings: every second fixed step of 50 a second.</summary>
    public const float DefaultRate = 25f;

    /// <summary>The longest attempt recorded: 10 minutes. Later samples are not kept (the result still is).</summary>
    public const float MaxSeconds = 600f;

    public const int MaxSamples = (int)(MaxSeconds * DefaultRate);
    public const int MaxHits = 256;
    public const int MaxStops = 64;

    public Replay(int sampleCapacity = MaxSamples, int hitCapacity = MaxHits, int stopCapacity = MaxStops)
    {
        Samples = new ReplaySample[sampleCapacity];
        Hits = new float[hitCapacity];
        Stops = new ReplayStop[stopCapacity];
    }

    public string LevelId = "";
    public int CarIndex;
    public string CarName = "";
    public int Paint;
    public float SampleRate = DefaultRate;
    public ReplayResult Result;
    /// <summary>Run seconds from the start to the result (or to the end of the recording).</summary>
    public float Duration;
    public DateTime RecordedUtc;

    public readonly ReplaySample[] Samples;
    public int SampleCount;
    public readonly float[] Hits;
    public int HitCount;
    public readonly ReplayStop[] Stops;
    public int StopCount;

    /// <summary>Run seconds the samples cover.</summary>
    public float SampledSeconds => SampleCount <= 1 ? 0 : (SampleCount - 1) / SampleRate;

    /// <summary>Adds a sample unless the recording is full; false when it was dropped.</summary>
    public bool Add(in ReplaySample sample)
    {
        if (SampleCount >= Samples.Length) return false;
        Samples[SampleCount++] = sample;
        return true;
    }

    public void AddHit(float time)
    {
        if (HitCount < Hits.Length) Hits[HitCount++] = time;
    }

    public void AddStop(float time, int id)
    {
        if (StopCount < Stops.Length) Stops[StopCount++] = new ReplayStop(time, id);
    }

    /// <summary>The car's pose at run time <paramref name="time"/>, between the samples around it (held at either end).</summary>
    public void PoseAt(float time, out Vector3 position, out Quaternion rotation) => PoseAt(time, out position, out rotation, out _);

    /// <summary>The car's pose and front-wheel angle at run time <paramref name="time"/>, between the samples around it (held at either end).</summary>
    public void PoseAt(float time, out Vector3 position, out Quaternion rotation, out float wheelAngle)
    {
        if (SampleCount == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            wheelAngle = 0;
            return;
        }
        float f = Math.Max(0, time) * SampleRate;
        int i = (int)MathF.Floor(f);
        if (i >= SampleCount - 1)
        {
            position = Samples[SampleCount - 1].Position;
            rotation = Samples[SampleCount - 1].Rotation;
            wheelAngle = Samples[SampleCount - 1].WheelAngle;
            return;
        }
        float t = f - i;
        ref readonly var a = ref Samples[i];
        ref readonly var b = ref Samples[i + 1];
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        wheelAngle = a.WheelAngle + (b.WheelAngle - a.WheelAngle) * t;
    }

    /// <summary>The sample nearest to run time <paramref name="time"/> (its controls), or a default one when there is none.</summary>
    public ReplaySample SampleAt(float time)
    {
        if (SampleCount == 0) return new ReplaySample { Rotation = Quaternion.Identity };
        int i = Math.Clamp((int)MathF.Round(Math.Max(0, time) * SampleRate), 0, SampleCount - 1);
        return Samples[i];
    }
}
