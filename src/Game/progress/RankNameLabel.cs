using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>The current rank's name.</summary>
public class RankNameLabel : MonoBehaviour
{
    public string[] names = Array.Empty<string>();

    // On enable as well, so the panel's first frame already names the rank.
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        int rank = (int)(PlayerProfile.instance?.rank ?? 0);
        if (GetComponent<Text>() is { } t && rank >= 0 && rank < names.Length) t.text = names[rank] + " driver";
    }
}
