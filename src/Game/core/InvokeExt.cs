using System.Collections;

namespace Tarvexo.Core;

/// <summary>Delayed calls on real time.</summary>
public static class InvokeExt
{
    /// <summary>
    /// Runs <paramref name="a"/> after <paramref name="delay"/> seconds of real time (the time scale does not matter),
    /// as a routine of <paramref name="bhv"/>: it is dropped if the behaviour is disabled or destroyed first.
    /// A delay of 0 or less runs it at the next frame, never at once.
    /// </summary>
    public static Coroutine Invoke(this MonoBehaviour bhv, Action a, float delay) => bhv.StartCoroutine(Run(a, delay));

    private static IEnumerator Run(Action a, float delay)
    {
        if (delay <= 0) yield return null;
        else yield return new WaitForSecondsRealtime(delay);
        a();
    }
}
