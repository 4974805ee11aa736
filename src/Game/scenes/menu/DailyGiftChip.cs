using Tarvexo.Engine.Ui;
using Tarvexo.Online;

namespace Tarvexo.Scenes.Menu;

/// <summary>The top bar's gift: shown while a daily-streak gift waits; a click claims it and says what it paid.</summary>
public class DailyGiftChip : MonoBehaviour
{
    public GameObject? Chip;
    public RectTransform? Root;

    public void Claim()
    {
        if (DailyGifts.Claim() is { } message && Root != null) Toast.Show(Root, message);
    }

    protected override void LateUpdate() => Chip?.SetActive(DailyGifts.PendingDay > 0);
}
