using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Levels;

/// <summary>
/// The level run's part of the driving HUD: the win panel and stop-engine button the finish line switches, the
/// double-reward button, and the rewarded-video handlers for the double reward and the skip.
/// </summary>
public class LevelHud : MonoBehaviour
{
    public GameObject? winscreen;
    public GameObject? stopengine;
    public GameObject? DoubleRewardBtn;

    /// <summary>A rewarded video that doubles the win's gold.</summary>
    public void VideoReward() => Handler.Find()?.ShowRewardedAdsBoth(GiveDoubleReward);

    /// <summary>A rewarded video that skips the level (won, no gold).</summary>
    public void skiplevel() => Handler.Find()?.ShowRewardedAdsBoth(SkipLevel);

    public void SkipLevel()
    {
        if (StartPointScript.instance is { } run) run.isskip = true;
        finish_level.instance?.turnon();
    }

    public void GiveDoubleReward()
    {
        var run = StartPointScript.activeScript;
        if (run == null) return;
        int x = 2 * run.gain;
        Database.Instance.Gold += x / 2;
        DoubleRewardBtn?.SetActive(false);
        if (run.winScreenGainText is { } label && (label.GetComponent<Text>() ?? label.GetComponentInChildren<Text>(true)) is { } t)
            t.text = x.ToString(CultureInfo.InvariantCulture);
    }
}
