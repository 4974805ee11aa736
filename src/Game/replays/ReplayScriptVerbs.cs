using System.Globalization;
using Tarvexo.Engine.Automation;
using Tarvexo.Levels.Run;

namespace Tarvexo.Replays;

/// <summary>
/// The replays' script commands: <c>replay-end SECONDS</c> waits for the replay being watched to run to its end and
/// expects its car in the bay of the last stop the attempt reached; <c>ghost SECONDS</c> waits for the ghost of a best
/// attempt in the level run.
/// </summary>
public static class ReplayScriptVerbs
{
    public static ScriptVerbs Register(ScriptVerbs verbs) => verbs
        .Add("replay-end", 1, 1, EndStep)
        .Add("ghost", 1, 1, GhostStep);

    private static bool EndStep(ScriptStep step)
    {
        var viewer = ReplayViewer.Find();
        if (viewer is { Refused: { } why }) throw step.Fail("the replay was refused: " + why);
        if (viewer is not { Watching: true, AtEnd: true })
        {
            if (step.Elapsed < step.Command.Number(0)) return false;
            throw step.Fail(viewer is { Watching: true }
                ? $"the replay was at {viewer.Time.ToString("0.0", CultureInfo.InvariantCulture)} s of {viewer.Length.ToString("0.0", CultureInfo.InvariantCulture)} s after {step.Command.Arg(0)} s"
                : "no replay is being watched");
        }
        if (InLastBay(viewer) is { } error) throw step.Fail(error);
        return true;
    }

    private static bool GhostStep(ScriptStep step)
    {
        var ghost = ReplayGhost.Active;
        if (ghost == null || !ghost.gameObject.activeInHierarchy)
        {
            if (step.Elapsed < step.Command.Number(0)) return false;
            throw step.Fail($"there was no ghost in the level run within {step.Command.Arg(0)} s");
        }
        if (ghost.Replay is not { SampleCount: > 0 }) throw step.Fail("the ghost has no attempt to drive");
        return true;
    }

    // Null when the replay's car stands in the bay of the last stop its attempt reached, else why not.
    private static string? InLastBay(ReplayViewer viewer)
    {
        var replay = viewer.Replay!;
        if (replay.StopCount == 0) return "the attempt reached no stop";
        int id = replay.Stops[replay.StopCount - 1].Id;
        var stop = EngineObject.FindObjectsOfType<BusStopScript>(true).FirstOrDefault(s => s.id == id);
        var area = stop?.area ?? stop?.GetComponentInChildren<BusStopAreaScript>(true);
        if (area == null) return "the level has no bay for stop " + id.ToString(CultureInfo.InvariantCulture);
        var p = viewer.Car!.transform.position;
        var a = area.transform.position;
        if (MathF.Abs(p.X - a.X) < area.tolarance_x && MathF.Abs(p.Z - a.Z) < area.tolarance_y) return null;
        return $"the replay's car ended at ({p.X.ToString("0.00", CultureInfo.InvariantCulture)}, {p.Z.ToString("0.00", CultureInfo.InvariantCulture)}), outside the bay at ({a.X.ToString("0.00", CultureInfo.InvariantCulture)}, {a.Z.ToString("0.00", CultureInfo.InvariantCulture)})";
    }
}
