namespace Tarvexo.Driving;

/// <summary>One layer's entry of a <see cref="LayerCulling"/>: objects of that layer further than this are not drawn (0: the default).</summary>
public sealed class LayerCullEntry
{
    public float cullDistance;
}

/// <summary>
/// Per-layer view distances for the camera beside it: a default and an entry per layer (0 to 31). <see cref="Apply"/>
/// hands them to the camera's per-layer cull distances, an entry of 0 taking the default.
/// </summary>
public sealed class LayerCulling : MonoBehaviour
{
    public float defaultCullDistance;
    public List<LayerCullEntry> layers = Enumerable.Range(0, 32).Select(_ => new LayerCullEntry()).ToList();

    public void Apply()
    {
        if (GetComponent<Camera>() is not { } cam) return;
        var d = new float[32];
        for (int i = 0; i < 32; i++) d[i] = i < layers.Count && layers[i].cullDistance > 0 ? layers[i].cullDistance : defaultCullDistance;
        cam.layerCullDistances = d;
    }

    protected override void OnEnable() => Apply();
}
