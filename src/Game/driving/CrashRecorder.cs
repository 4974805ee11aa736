using Tarvexo.Engine.Physics;
using Tarvexo.Platform.Vehicle;

namespace Tarvexo.Driving;

/// <summary>
/// Keeps what the player's car hit: every collision of the current run's car becomes a <see cref="CrashRecord"/>,
/// marked as counted when it cost a life; the one that took the last life is kept as <see cref="Losing"/> for the
/// lose panel. Raises <see cref="Crashed"/> for the HUD's inset.
/// </summary>
/// <remarks>
/// Its handler is added to the car after the level run's own, so when it runs the run has already counted the hit
/// (or not: the grace after the start, or a hit too soon after the last one).
/// </remarks>
public sealed class CrashRecorder : MonoBehaviour
{
    private StartPointScript? _run;
    private CarController? _car;
    private BoxCollider? _body;
    private int _lives;

    public CrashRecord? Last { get; private set; }
    /// <summary>The last hit that cost a life.</summary>
    public CrashRecord? LastCounted { get; private set; }
    /// <summary>The hit that took the last life, or null.</summary>
    public CrashRecord? Losing { get; private set; }
    public int Hits { get; private set; }

    public event Action<CrashRecord>? Crashed;

    protected override void Update()
    {
        var run = StartPointScript.instance;
        var car = run?.bus != null ? run.bus.GetComponent<CarController>() : null;
        if (!ReferenceEquals(run, _run) || !ReferenceEquals(car, _car))
        {
            _car?.RemoveCollisionHandler(OnHit);
            _run = run;
            _car = car;
            _body = car?.transform.Find("Colliders")?.GetComponentInChildren<BoxCollider>();
            _car?.AddCollisionHandler(OnHit);
            Last = LastCounted = Losing = null;
            Hits = 0;
        }
        // A continue gives the lives back.
        if (run != null) _lives = run.life;
    }

    protected override void OnDestroy() => _car?.RemoveCollisionHandler(OnHit);

    private void OnHit(Collision collision)
    {
        if (_run == null || _body == null || !isActiveAndEnabled) return;
        bool counted = _run.lifesystem && _run.life < _lives;
        _lives = _run.life;
        if (counted) Hits++;
        var record = CrashRecord.From(_body, collision, counted, _run.lifemax - _run.life, _run.lifemax);
        Last = record;
        if (counted)
        {
            LastCounted = record;
            if (_run.life <= 0 && Losing == null) Losing = record;
        }
        Crashed?.Invoke(record);
    }
}
