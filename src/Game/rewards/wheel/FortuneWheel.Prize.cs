using Tarvexo.Ads;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Wheel;

// The wheel, part: paying the prize, the result panel and its double, try-again and close.
public partial class FortuneWheel
{
    private bool _doubled;

    /// <summary>End of the win effect: pays the segment under the pointer and shows the result.</summary>
    public void GivePrize()
    {
        IdleLights();
        spinning = false;
        int index = SelectedReward;
        var segment = WheelSegments.Get(index);
        // Written on every landing (0 added on most), so the stock is in the store from the first spin on.
        SpinAvail = Counters.Add(SpinAvail, segment?.SpinsOnLanding ?? 0);
        StoredGold = Counters.Add(StoredGold, PrizeOf(index));
        if (isMainMenu) Garage.Marketing.Instance?.UpdateGoldandPearlUI();
        _doubled = false;
        RewShow();
        if (spinButton != null) spinButton.interactable = true;
        ChangeAdStatus();
        BackBtn?.SetActive(true);
    }

    public void RewShow()
    {
        if (RewImage != null && Selectedimage != null)
        {
            RewImage.text = Selectedimage.text;
            RewImage.color = Selectedimage.color;
        }
        RewardCheck();
        RewPanel?.SetActive(true);
    }

    public void RewardCheck()
    {
        int index = SelectedReward;
        Debug.Log("Rew" + index);
        if (WheelSegments.Get(index) is not { } segment) return;
        bool duck = index == WheelSegments.Duck;
        RewardBtn?.SetActive(!duck);
        TryAgainBtn?.SetActive(duck);
        if (RewText != null) RewText.text = segment.ResultText;
    }

    /// <summary>The result panel's close: behind an interstitial unless "Spin" says otherwise.</summary>
    public void OffRewPanel()
    {
        if (PlayerPrefs.GetInt("Spin", 0) != 0) { RewShowOff(); return; }
        // Without a handler the panel still closes: the interstitial is the only thing skipped.
        if (Handler.Find() is { } handler) handler.ShowInt(RewShowOff, false);
        else RewShowOff();
    }

    public void RewShowOff()
    {
        SelectedReward = 0;
        RewPanel?.SetActive(false);
    }

    /// <summary>The try-again button on "Duck": a rewarded ad for one more spin.</summary>
    public void TryAgain() => Handler.Find()?.ShowRewardedAdsBoth(TryAgainAD);

    public void TryAgainAD()
    {
        if (RewPanel == null || !RewPanel.activeSelf || spinning) return;
        RewShowOff();
        SpinAvail = Counters.Add(SpinAvail, 1);
        if (remainigs != null) remainigs.text = "Remaining Spins :" + SpinAvail.ToString(System.Globalization.CultureInfo.InvariantCulture);
        onClickSpinNow();
    }

    /// <summary>The double button: a rewarded ad for the doubled result.</summary>
    public void _2xReward() => Handler.Find()?.ShowRewardedAdsBoth(_2xRewardAfterAd);

    public void _2xRewardAfterAd()
    {
        // One double per result: a second reward for the same panel (a late ad callback, a second press) pays nothing.
        if (_doubled || RewPanel == null || !RewPanel.activeSelf) return;
        _doubled = true;
        int index = SelectedReward;
        Debug.Log("Rew" + index);
        if (WheelSegments.Get(index) is { } segment)
        {
            if (RewText != null) RewText.text = segment.DoubledText;
            if (segment.DoubledGold || index == WheelSegments.DoubleSpin)
            {
                int from = StoredGold;
                StartCoroutine(CountUp(from, Counters.Add(from, PrizeOf(index))));
            }
            if (segment.DoubledGold)
            {
                StoredGold = Counters.Add(StoredGold, PrizeOf(index));
                if (isMainMenu) Garage.Marketing.Instance?.UpdateGoldandPearlUI();
            }
            if (segment.DoubledSpins > 0) SpinAvail = Counters.Add(SpinAvail, segment.DoubledSpins);
        }
        ChangeAdStatus();
        RewardBtn?.SetActive(false);
        NothanksBtn?.SetActive(false);
        Invoke(nameof(RewShowOff), 1f);
        SelectedReward = 0;
    }
}
