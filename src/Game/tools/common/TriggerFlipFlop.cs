using Tarvexo.Tools.Triggers;

namespace Assets.Korvel.Components.Common;

/// <summary>Raises <see cref="OnFlip"/> and <see cref="OnFlop"/> in turn, starting with the flip.</summary>
public class TriggerFlipFlop : TriggerBehaviour
{
    public bool IsFlip = true;
    public SceneEvent OnFlip = new();
    public SceneEvent OnFlop = new();

    protected override void Awake()
    {
        OnFlip.AddListener(() => IsFlip = !IsFlip);
        OnFlop.AddListener(() => IsFlip = !IsFlip);
    }

    public override void Trigger()
    {
        if (IsFlip) OnFlip.Invoke(); else OnFlop.Invoke();
    }
}
