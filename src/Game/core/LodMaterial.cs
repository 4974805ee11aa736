namespace Tarvexo.Core;

/// <summary>
/// Picks what an object draws with by graphics quality: the object's detail is shown only from
/// <see cref="MinimumQuality"/> up. Re-checked whenever the quality level is set.
/// </summary>
public class LodMaterial : MonoBehaviour
{
    /// <summary>The lowest quality level (0–5) at which the detail is drawn.</summary>
    public int MinimumQuality;

    /// <summary>The objects that are the detail (hidden below <see cref="MinimumQuality"/>).</summary>
    public List<GameObject> Detail = new();

    /// <summary>The quality level seen at the last re-check, or -1 before the first.</summary>
    public int CheckedLevel { get; private set; } = -1;

    protected override void OnEnable() => Recheck();

    /// <summary>Applies the current quality level to the detail objects.</summary>
    public void Recheck()
    {
        CheckedLevel = QualitySettings.GetQualityLevel();
        bool show = CheckedLevel >= MinimumQuality;
        foreach (var d in Detail)
            if (EngineObject.IsAlive(d) && d.activeSelf != show) d.SetActive(show);
    }
}
