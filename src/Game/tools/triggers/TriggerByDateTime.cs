using Tarvexo.Engine.Device;
using Tarvexo.Save;

namespace Tarvexo.Tools.Triggers;

/// <summary>
/// Raises while the device's UTC time lies strictly between the Before and the After moment (both UTC); also the
/// button handlers of a date-gated gift: a rewarded video that pays 500 gold.
/// </summary>
public class TriggerByDateTime : TriggerBehaviour
{
    public int BeforeYear = 2018, BeforeMonth = 6, BeforeDay = 9, BeforeHour = 12, BeforeMinute, BeforeSecond;
    public int AfterYear = 2018, AfterMonth = 6, AfterDay = 9, AfterHour = 12, AfterMinute, AfterSecond;

    public override void Trigger()
    {
        var before = new DateTime(BeforeYear, BeforeMonth, BeforeDay, BeforeHour, BeforeMinute, BeforeSecond, DateTimeKind.Utc);
        var after = new DateTime(AfterYear, AfterMonth, AfterDay, AfterHour, AfterMinute, AfterSecond, DateTimeKind.Utc);
        var now = DeviceClock.UtcNow;
        if (now > before && now < after) OnTriggered.Invoke();
    }

    public void ShowVideo() => Tarvexo.Ads.Handler.Find()?.ShowRewardedAdsBoth(Givereward);

    /// <summary>The date-gated gift: 500 gold.</summary>
    public void Givereward()
    {
        Database.Instance.AddGold(500);
        Tarvexo.Garage.Marketing.Instance?.UpdateGoldandPearlUI();
    }
}
