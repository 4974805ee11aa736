namespace Tarvexo.Driving;

/// <summary>The stops of a level run, as the aids look them up.</summary>
internal static class RunStops
{
    /// <summary>The stop area of the run's stop <paramref name="id"/>, or null.</summary>
    public static BusStopAreaScript? AreaOf(StartPointScript run, int id)
    {
        var level = run.transform.parent != null ? run.transform.parent.gameObject : run.gameObject;
        var stop = level.GetComponentsInChildren<BusStopScript>(true).FirstOrDefault(s => s.id == id);
        return stop?.area ?? stop?.GetComponentInChildren<BusStopAreaScript>(true);
    }
}
