namespace Assets.Korvel.Components;

/// <summary>Keeps its object across scene loads; first detaches it from its parent when <see cref="MoveToRoot"/>.</summary>
public class DontDestroyOnLoad : MonoBehaviour
{
    public bool MoveToRoot = true;

    protected override void Awake()
    {
        if (MoveToRoot) transform.SetParent(null);
        EngineObject.DontDestroyOnLoad(gameObject);
    }
}
