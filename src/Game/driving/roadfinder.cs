namespace Tarvexo.Driving;

// The scene's own name for it, lower case and all.
#pragma warning disable CS8981
/// <summary>A scene-organising helper: gathers every object of one layer under its own object.</summary>
public class roadfinder : MonoBehaviour
#pragma warning restore CS8981
{
    /// <summary>The layer, as its number.</summary>
    public int Layer;

    /// <summary>Logs and moves under this object every object in the loaded scenes whose layer is <see cref="Layer"/>.</summary>
    public void MoveObjectUnderMe()
    {
        foreach (var t in FindObjectsOfType<Transform>(true))
        {
            var go = t.gameObject;
            if (go.layer != Layer || go == gameObject || transform.IsChildOf(t)) continue;
            Debug.Log(go.name);
            t.SetParent(transform, true);
        }
    }
}
