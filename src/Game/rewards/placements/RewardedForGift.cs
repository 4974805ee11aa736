using Tarvexo.Ads;

namespace Tarvexo.Rewards.Placements;

/// <summary>The garage's gift offer: a rewarded ad for the car selected in the garage.</summary>
public class RewardedForGift : MonoBehaviour
{
    /// <summary>The offer panel, closed once the car is given.</summary>
    public GameObject? ThisPanel;

    /// <summary>Gives the selected car (the garage plugs its unlock in here: add it to the owned cars, show it, offer Select).</summary>
    public Action? UnlockSelectedCar;

    public void TryWatch() => Handler.Find()?.ShowRewardedAdsBoth(Unlocked);

    public void Unlocked()
    {
        // A second reward of the same offer (a late callback) gives nothing more.
        if (ThisPanel != null && !ThisPanel.activeSelf) return;
        UnlockSelectedCar?.Invoke();
        ThisPanel?.SetActive(false);
    }
}
