using System.Diagnostics;

namespace Tarvexo.Engine.Timing;

/// <summary>
/// Where a host takes its time from. The host reads <see cref="BeginFrame"/> once at the start of every frame.
/// </summary>
public interface IClock
{
    /// <summary>Called by the host at the start of a frame; returns the real seconds since the clock was created.</summary>
    double BeginFrame();

    /// <summary>Real seconds since the clock was created, right now (moves between frames on a real clock).</summary>
    double Elapsed { get; }

    /// <summary>The device's current UTC date and time.</summary>
    DateTime UtcNow { get; }
}

/// <summary>Wall-clock time: what a window runs on.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double BeginFrame() => _watch.Elapsed.TotalSeconds;
    public double Elapsed => _watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A clock that moves only when told: every frame advances it by <see cref="FrameStep"/> (1/60 s by default),
/// and <see cref="Advance"/> moves it by hand. Its UTC time is a settable start plus the elapsed time.
/// Used by tests and headless runs, which then go as fast as the machine allows.
/// </summary>
public sealed class ManualClock : IClock
{
    private double _elapsed;
    private bool _started;
    private DateTime _utcAtZero;

    public ManualClock(double frameStep = 1.0 / 60.0, DateTime? utcStart = null)
    {
        FrameStep = frameStep;
        _utcAtZero = DateTime.SpecifyKind(utcStart ?? DateTime.UtcNow, DateTimeKind.Utc);
    }

    /// <summary>Seconds each frame advances the clock by.</summary>
    public double FrameStep { get; set; }

    public double Elapsed => _elapsed;

    /// <summary>The first frame starts at 0; every later one one step on.</summary>
    public double BeginFrame()
    {
        if (_started) _elapsed += FrameStep;
        _started = true;
        return _elapsed;
    }

    /// <summary>Moves real time on by hand (as a stall or a long wait between frames would).</summary>
    public void Advance(double seconds) => _elapsed += Math.Max(0, seconds);

    /// <summary>The device's UTC time: what it was set to, moved on by the elapsed time.</summary>
    public DateTime UtcNow
    {
        get => _utcAtZero.AddSeconds(_elapsed);
        set => _utcAtZero = DateTime.SpecifyKind(value, DateTimeKind.Utc).AddSeconds(-_elapsed);
    }
}
