namespace Tarvexo.Scenes.Menu;

/// <summary>
/// Hides named siblings of the menu while its screen is shown and brings back those it hid when it goes: the
/// garage's turntable side would otherwise show the menu's reward buttons under its car arrows.
/// </summary>
public class HideWhileShown : MonoBehaviour
{
    public Transform? Root;
    public string[] Names = [];
    private readonly List<GameObject> _hidden = new();

    protected override void OnEnable()
    {
        _hidden.Clear();
        if (Root == null) return;
        foreach (var name in Names)
            if (Named(Root, name) is { } t && t.gameObject.activeSelf)
            {
                t.gameObject.SetActive(false);
                _hidden.Add(t.gameObject);
            }
    }

    // The buttons may sit in a frame under the root rather than on it.
    private static Transform? Named(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name == name) return child;
            if (Named(child, name) is { } found) return found;
        }
        return null;
    }

    protected override void OnDisable()
    {
        foreach (var o in _hidden)
            if (o != null) o.SetActive(true);
        _hidden.Clear();
    }
}
