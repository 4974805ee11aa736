using Tarvexo.Engine.Ui;
using Tarvexo.Online;

namespace Tarvexo.Scenes.Menu;

/// <summary>The top bar's gift: shown while a daily-streak gift waits; a click claims it from the gift dispenser of the ten day gifts and says what it paid.</summary>
public class DailyGiftChip : MonoBehaviour
{
    public GameObject? Chip;
    public RectTransform? Root;

    private Tarvexo.Rewards.Chests.HediyeVerici? _dispenser;

    protected override void Awake()
    {
        _dispenser = gameObject.AddComponent<Tarvexo.Rewards.Chests.HediyeVerici>();
        _dispenser.OlasiHediyeler = DailyGifts.DayGifts();
    }

    public void Claim()
    {
        if (_dispenser != null && DailyGifts.Claim(_dispenser) is { } message && Root != null) Toast.Show(Root, message);
    }

    protected override void LateUpdate() => Chip?.SetActive(DailyGifts.PendingDay > 0);
}
