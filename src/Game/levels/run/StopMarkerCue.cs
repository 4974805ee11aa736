namespace Tarvexo.Levels.Run;

/// <summary>Shows a stop's marker while it is the next stop the run expects, and hides it once reached.</summary>
public class StopMarkerCue : MonoBehaviour
{
    private BusStopScript? _stop;
    private bool _cued;

    protected override void Start() => _stop = GetComponent<BusStopScript>();

    protected override void Update()
    {
        var run = StartPointScript.instance;
        if (_stop?.area == null || run == null) return;
        bool next = run.busStopIndex == _stop.id;
        if (next == _cued) return;
        _cued = next;
        if (next) _stop.area.Activate();
        else _stop.area.Deactivate();
    }
}
