namespace Tarvexo.Tools.Triggers;

/// <summary>Raises <c>onAndroid</c> when triggered; <c>onIos</c> is never raised on this platform.</summary>
public class TriggerByPlatform : MonoBehaviour
{
    public SceneEvent onAndroid = new();
    public SceneEvent onIos = new();

    public void Trigger() => onAndroid.Invoke();
}

/// <summary>Raises every time it is enabled.</summary>
public class TriggerOnEnable : MonoBehaviour
{
    public SceneEvent OnTriggered = new();
    protected override void OnEnable() => OnTriggered.Invoke();
}

/// <summary>Raises once, when it starts.</summary>
public class TriggerOnStart : MonoBehaviour
{
    public SceneEvent OnTriggered = new();
    protected override void Start() => OnTriggered.Invoke();
}

/// <summary>Raises every time it is disabled.</summary>
public class TriggerOnDisable : MonoBehaviour
{
    public SceneEvent OnTriggered = new();
    protected override void OnDisable() => OnTriggered.Invoke();
}
