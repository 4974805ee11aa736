namespace Tarvexo.Levels.Run;

/// <summary>
/// One stop of a level: owns the bay's <see cref="BusStopAreaScript"/> among its children and reports to the level
/// run when the car has come to rest in it. The component's own <c>enabled</c> is cleared by the run once this stop
/// has been reached in order.
/// </summary>
public class BusStopScript : MonoBehaviour
{
    /// <summary>The level's start point object, carrying the <see cref="StartPointScript"/>.</summary>
    public GameObject? startPoint;

    /// <summary>Position of the stop in the level's order, from 0.</summary>
    public int id;

    public BusStopAreaScript? area;

    protected override void Awake()
    {
        area = GetComponentInChildren<BusStopAreaScript>(true);
        if (area == null) return;
        area.disabled = true;
        area.closed = true;
        area.HideMarker();
    }

    /// <summary>Called from the physics step each time the area finds the car at rest in the bay.</summary>
    public void StopDetected(BusStopAreaScript stopArea)
    {
        var run = startPoint != null ? startPoint.GetComponent<StartPointScript>() : null;
        run?.NextStop(this, stopArea);
    }
}
