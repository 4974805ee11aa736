using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Platform.Vehicle.Cameras;
using System.Globalization;
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Levels.Run;

/// <summary>
/// The level run's handlers on the driving HUD (<see cref="CarHud"/>, on the same object): the rewarded videos for
/// the double reward and the skip. The win panel, stop-engine button and double-reward button are the HUD's.
/// </summary>
public class LevelHud : MonoBehaviour
{
    private CarHud? Hud => GetComponent<CarHud>() ?? FindObjectOfType<CarHud>();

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
        Database.Instance.AddGold(x / 2);
        Hud?.DoubleRewardBtn?.SetActive(false);
        if (run.winScreenGainText is { } label && (label.GetComponent<Text>() ?? label.GetComponentInChildren<Text>(true)) is { } t)
            t.text = x.ToString(CultureInfo.InvariantCulture);
    }
}
