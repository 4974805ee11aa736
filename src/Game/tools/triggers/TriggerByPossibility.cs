namespace Tarvexo.Tools.Triggers;

/// <summary>Raises when a uniform draw in [0, 1] falls below <see cref="TriggerPossibility"/>.</summary>
public class TriggerByPossibility : TriggerBehaviour
{
    public float TriggerPossibility = 1;

    public override void Trigger()
    {
        // A draw of its own: a chance offer must not shift the game's seeded sequence (the wheel, the parked cars).
        if (Random.Shared.NextSingle() < TriggerPossibility) OnTriggered.Invoke();
    }
}
