namespace Tarvexo.Progress;

/// <summary>
/// The first-run name prompt: on the first visit to the menu in a launch, a player who never saved a profile
/// ("FirstOpen" absent) finds the profile editor open. Once per launch, so closing it is respected until next time.
/// </summary>
public class FirstVisitProfile : MonoBehaviour
{
    private static readonly Tarvexo.Engine.Hosting.ProcessLocal<bool> s_prompted = new(() => false);

    public RankSystem? rank;

    protected override void Start()
    {
        if (s_prompted.Value || rank == null || PlayerPrefs.HasKey(RankSystem.FirstOpenKey)) return;
        s_prompted.Value = true;
        rank.EnableProfile();
    }
}
