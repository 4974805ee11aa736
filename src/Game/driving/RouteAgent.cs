namespace Tarvexo.Driving;

/// <summary>
/// The guide's navigation agent: walks its object along a <see cref="RouteTrack"/> once a destination is set, at
/// <see cref="speed"/> on every stretch, forward or in reverse, stopping for <see cref="cuspPause"/> seconds (real
/// time) at each gear change as the car would, and standing still at the end. Its object faces the way it moves.
/// </summary>
/// <remarks>Moves in Update on real time, so a paused game (time scale 0) still shows the way.</remarks>
public sealed class RouteAgent : MonoBehaviour
{
    /// <summary>Metres a second along the track.</summary>
    public float speed = 4f;
    /// <summary>Seconds standing at each cusp.</summary>
    public float cuspPause = 0.5f;
    /// <summary>Height of the guide above the ground.</summary>
    public float height = 0.05f;

    /// <summary>The guide's visible part: shown once it has been sent off, hidden while it has no route.</summary>
    public GameObject? look;

    private RouteTrack? _track;
    private float _at, _end, _hold;
    private int _nextCusp;

    public RouteTrack? track => _track;
    /// <summary>How far along the track the guide is.</summary>
    public float distance => _at;
    /// <summary>The guide's speed this frame, metres a second: 0 while it waits at a cusp, has arrived or has no route.</summary>
    public float currentSpeed { get; private set; }
    public bool arrived => _track == null || _at >= _end;

    public void SetTrack(RouteTrack? track)
    {
        _track = track;
        _at = _end = 0;
        look?.SetActive(false);
    }

    /// <summary>Puts the guide <paramref name="from"/> metres along the track and sends it to the track's end.</summary>
    public void SetDestination(float from = 0)
    {
        if (_track == null) return;
        _at = Math.Clamp(from, 0, _track.Length);
        _end = _track.Length;
        _hold = 0;
        _nextCusp = 0;
        while (_nextCusp < _track.Cusps.Count && _track.Cusps[_nextCusp] <= _at + 1e-4f) _nextCusp++;
        Place();
        look?.SetActive(true);
    }

    protected override void Update()
    {
        currentSpeed = 0;
        if (_track == null || _at >= _end) return;
        float dt = Time.unscaledDeltaTime;
        if (_hold > 0)
        {
            _hold -= dt;
            return;
        }
        float stop = _nextCusp < _track.Cusps.Count ? Math.Min(_track.Cusps[_nextCusp], _end) : _end;
        float step = Math.Min(speed * dt, stop - _at);
        _at += step;
        currentSpeed = dt > 0 ? step / dt : 0;
        if (_at >= stop - 1e-4f && stop < _end)
        {
            _nextCusp++;
            _hold = cuspPause;
        }
        Place();
    }

    private void Place()
    {
        if (_track == null) return;
        var p = _track.At(_at);
        transform.position = new Vector3(p.Position.X, height, p.Position.Y);
        transform.rotation = Quat.Euler(0, p.TravelYaw, 0);
    }
}
