using Tarvexo.Engine.Ui;

namespace Tarvexo.Progress;

/// <summary>Experience towards the next rank as a bar (full past the last rank).</summary>
public class ExperienceFill : MonoBehaviour
{
    protected override void LateUpdate()
    {
        var p = PlayerProfile.instance;
        if (p == null || GetComponent<Image>() is not { } bar) return;
        int need = p.CalculateExperienceRequiredForRankUpgrade(p.rank);
        bar.fillAmount = need == 0 ? 1 : Math.Clamp(p.experience / (float)need, 0, 1);
    }
}
