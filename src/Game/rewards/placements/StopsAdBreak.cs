namespace Tarvexo.Rewards.Placements;

/// <summary>
/// On a panel that ends a run (the lose screen): the run's ad break stops counting when it shows, so no break
/// freezes the game over it (a run lost on the clock stops it nowhere else).
/// </summary>
public class StopsAdBreak : MonoBehaviour
{
    protected override void OnEnable() => AutoAd.instance?.TimerStop();
}
