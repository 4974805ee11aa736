using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Rewards.Placements;

/// <summary>
/// A row of five watch-a-video buttons paying 100, 250, 250, 750 and 1000 gold. They unlock one after another
/// as each video is watched; after the fifth the row is used up. Progress lives only while the screen does.
/// </summary>
/// <remarks>Gold goes straight to the store (no <c>GoldChanged</c>), then the garage's labels are refreshed.</remarks>
public class VideoAd : MonoBehaviour
{
    public static readonly int[] Rewards = [100, 250, 250, 750, 1000];

    public List<Button> VideoAdsBtn = new();
    /// <summary>Gold of the video asked for.</summary>
    public int Reward;
    public int watchedvideos;
    /// <summary>Videos watched on this screen.</summary>
    public int videoAds;

    // The button whose video is out: its reward pays once, however often the ad calls back.
    private int _pending = -1;

    protected override void Start()
    {
        foreach (var button in VideoAdsBtn)
        {
            watchedvideos++;
            Debug.Log("videoadsscript " + watchedvideos.ToString(CultureInfo.InvariantCulture));
            if (videoAds < watchedvideos)
            {
                button.interactable = true;
                break;
            }
        }
    }

    public void RewardVideo1() => Ask(0);
    public void RewardVideo2() => Ask(1);
    public void RewardVideo3() => Ask(2);
    public void RewardVideo4() => Ask(3);
    public void RewardVideo5() => Ask(4);

    private void Ask(int index)
    {
        // Only the button the row has unlocked asks; a used one (or one not reached yet) stays quiet.
        if (index != videoAds || index >= Rewards.Length) return;
        Reward = Rewards[index];
        _pending = index;
        Handler.Find()?.ShowRewardedAdsBoth(Givereward);
    }

    /// <summary>The reward of the row's video.</summary>
    public void Givereward()
    {
        if (_pending != videoAds) return;
        _pending = -1;
        videoAds++;
        // Read as the save record reads it: on a fresh install the starting gold counts (a bare key read would
        // take it as 0 and the first video would cost the player the rest of that gold).
        PlayerPrefs.SetInt("Gold", Counters.Add(Database.Instance.Gold, Reward));
        Garage.Marketing.Instance?.UpdateGoldandPearlUI();
        videoWatched();
    }

    private void videoWatched()
    {
        if (videoAds < VideoAdsBtn.Count) VideoAdsBtn[videoAds].interactable = true;
        if (videoAds - 1 >= 0 && videoAds - 1 < VideoAdsBtn.Count) VideoAdsBtn[videoAds - 1].interactable = false;
    }
}
