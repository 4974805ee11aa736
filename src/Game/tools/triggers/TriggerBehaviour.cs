namespace Tarvexo.Tools.Triggers;

/// <summary>When a trigger checks its rule: only by hand, or at one moment of its component's life.</summary>
public enum TriggerMethod { Manually = 0, OnEnable = 1, OnStart = 2, OnDisable = 3, OnDestroy = 4 }

/// <summary>
/// Base of the scene's trigger components: each decides by its own rule whether to raise <see cref="OnTriggered"/>,
/// checked by hand or at the moment <see cref="Method"/> names.
/// </summary>
public abstract class TriggerBehaviour : MonoBehaviour
{
    public TriggerMethod Method = TriggerMethod.Manually;
    public SceneEvent OnTriggered = new();

    public abstract void Trigger();

    protected override void OnEnable() { if (Method == TriggerMethod.OnEnable) Trigger(); }
    protected override void Start() { if (Method == TriggerMethod.OnStart) Trigger(); }
    protected override void OnDisable() { if (Method == TriggerMethod.OnDisable) Trigger(); }
    protected override void OnDestroy() { if (Method == TriggerMethod.OnDestroy) Trigger(); }
}
