using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Timing;

/// <summary>
/// The current host's time, as game code reads it. Scaled values stop at <see cref="timeScale"/> 0;
/// unscaled and real-time values go on. Inside <c>FixedUpdate</c> and physics callbacks,
/// <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the fixed-step time.
/// </summary>
public static class Time
{
    private static TimeState S => EngineHost.Current.TimeState;

    public static float time => (float)(S.InFixedStep ? S.FixedTime : S.Time);
    public static double timeAsDouble => S.InFixedStep ? S.FixedTime : S.Time;
    public static float deltaTime => (float)(S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime);
    public static float fixedDeltaTime { get => (float)S.FixedDeltaTime; set => S.FixedDeltaTime = Math.Max(0.0001, value); }
    public static float fixedTime => (float)S.FixedTime;
    public static float unscaledTime => (float)S.UnscaledTime;
    public static float unscaledDeltaTime => (float)S.UnscaledDeltaTime;
    public static float realtimeSinceStartup => (float)S.RealtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => S.RealtimeSinceStartup;
    public static float timeSinceLevelLoad => (float)(S.Time - S.LevelLoadTime);
    public static int frameCount => S.FrameCount;
    public static float maximumDeltaTime => (float)TimeState.MaximumDeltaTime;

    /// <summary>Multiplies scaled time; 0 pauses it. Negative values are taken as 0.</summary>
    public static float timeScale { get => (float)S.TimeScale; set => S.TimeScale = Math.Max(0, value); }
}

/// <summary>A host's time values; advanced by the host's frame loop.</summary>
public sealed class TimeState
{
    /// <summary>A frame never counts for more than this (a stall must not explode the physics).</summary>
    public const double MaximumDeltaTime = 0.1;

    /// <summary>No more fixed steps than this run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private readonly IClock _clock;
    private double _lastFrameReal = double.NaN;

    public TimeState(IClock clock) => _clock = clock;

    public double Time { get; private set; }
    public double DeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public double FixedTime { get; private set; }
    public double FixedDeltaTime { get; set; } = 0.02;
    public double TimeScale { get; set; } = 1;
    public double LevelLoadTime { get; set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Real seconds since the host started, read from the clock right now.</summary>
    public double RealtimeSinceStartup => _clock.Elapsed;

    private double _fixedAccumulator;

    /// <summary>Starts a frame: reads the clock and moves scaled and unscaled time on.</summary>
    /// <param name="suspended">The game is in the background: real time moves, scaled time stands still.</param>
    internal void BeginFrame(bool suspended = false)
    {
        double now = _clock.BeginFrame();
        double real = double.IsNaN(_lastFrameReal) ? 0 : Math.Max(0, now - _lastFrameReal);
        _lastFrameReal = now;
        UnscaledDeltaTime = Math.Min(real, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = suspended ? 0 : UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>How many fixed steps this frame owes (at most <see cref="MaxFixedStepsPerFrame"/>).</summary>
    internal int TakeFixedSteps()
    {
        int steps = 0;
        while (_fixedAccumulator + 1e-9 >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator >= FixedDeltaTime) _fixedAccumulator = 0;
        return steps;
    }

    internal void AdvanceFixedTime() => FixedTime += FixedDeltaTime;
}
