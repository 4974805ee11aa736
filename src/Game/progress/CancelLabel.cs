using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>The editor's way out: "Later" before the first profile is saved, "Cancel" once there is one to go back to.</summary>
public class CancelLabel : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (GetComponentInChildren<Text>() is { } t) t.text = PlayerPrefs.HasKey(RankSystem.FirstOpenKey) ? "Cancel" : "Later";
    }
}
