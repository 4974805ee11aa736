using Tarvexo.Engine.Hosting;

namespace Tarvexo.Replays;

/// <summary>
/// The ghost: a translucent copy of the car of the level's best won attempt, driving that attempt's poses in time
/// with the player's run (from the run's start), through everything and touching nothing. At the end of the attempt
/// it stays where that attempt parked.
/// </summary>
public sealed class ReplayGhost : MonoBehaviour
{
    private Replay? _replay;
    private double _start;
    private Vector3 _last;

    /// <summary>The attempt the ghost drives.</summary>
    public Replay? Replay => _replay;

    /// <summary>The ghost of the run in the loaded scenes, if one drives.</summary>
    public static ReplayGhost? Active => s_active.Value is { } g && EngineObject.IsAlive(g) ? g : null;

    private static readonly ProcessLocal<ReplayGhost?> s_active = new(() => null);

    /// <summary>
    /// Puts the ghost of <paramref name="levelId"/>'s best attempt in the level, starting now, when the player wants
    /// ghosts and a playable best is kept; null otherwise (a refused file is logged and skipped).
    /// </summary>
    public static ReplayGhost? Spawn(string levelId)
    {
        if (!ReplayPrefs.GhostOn) return null;
        var best = ReplayStore.Current.Best(levelId, out _);
        if (best == null || best.SampleCount == 0) return null;
        var car = ReplayCar.Build(best, "ReplayGhost", ghost: true);
        if (car == null) return null;
        var ghost = car.AddComponent<ReplayGhost>();
        ghost._replay = best;
        ghost._start = Time.timeAsDouble;
        ghost.Place();
        s_active.Value = ghost;
        return ghost;
    }

    /// <summary>Seconds into the best attempt the ghost is at.</summary>
    public float GhostTime => (float)(Time.timeAsDouble - _start);

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_replay == null) return;
        ReplayCar.Place(gameObject, _replay, GhostTime, ref _last);
    }
}
