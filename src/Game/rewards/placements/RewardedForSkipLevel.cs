namespace Tarvexo.Rewards.Placements;

/// <summary>The lose screen's skip-level offer. Its request does nothing: a level run's continue-by-ad is the run's own.</summary>
public class RewardedForSkipLevel : MonoBehaviour
{
    public void TryWatch()
    {
    }
}
