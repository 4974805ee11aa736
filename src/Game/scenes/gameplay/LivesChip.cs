
namespace Tarvexo.Scenes.Gameplay;

/// <summary>Hides the lives chip when the run counts no hits.</summary>
public class LivesChip : MonoBehaviour
{
    public GameObject? chip;

    protected override void LateUpdate()
    {
        var run = StartPointScript.instance;
        bool counted = run == null || run.lifemax > 0;
        if (chip != null && chip.activeSelf != counted) chip.SetActive(counted);
    }
}
