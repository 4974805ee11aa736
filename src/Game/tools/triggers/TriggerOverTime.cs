using System.Collections;

namespace Tarvexo.Tools.Triggers;

/// <summary>Raises <see cref="Seconds"/> after being triggered (real time by default) unless cancelled in between.</summary>
public class TriggerOverTime : TriggerBehaviour
{
    public float Seconds = 3;
    public bool RealTime = true;
    public bool Canceled;

    public override void Trigger() => StartCoroutine(Wait());

    public void Cancel() => Canceled = true;

    private IEnumerator Wait()
    {
        yield return RealTime ? new WaitForSecondsRealtime(Seconds) : new WaitForSeconds(Seconds);
        if (!Canceled) OnTriggered.Invoke();
        Canceled = false;
    }
}
