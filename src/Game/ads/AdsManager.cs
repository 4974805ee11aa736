using Tarvexo.Core;
using Tarvexo.Engine.Hosting;

namespace Tarvexo.Ads;

/// <summary>
/// The in-house ad facade: forwards each request to every registered <see cref="AdsModule"/> in registration
/// order. The game ships no concrete module, so its requests only log.
/// </summary>
public class AdsManager : SingletonBehaviour<AdsManager>
{
    private static readonly ProcessLocal<List<AdsModule>> s_modules = new(() => new List<AdsModule>());

    public static List<AdsModule> Modules => s_modules.Value;

    protected override void Start() => Debug.Log("[ADS] Ad Module Count : " + Modules.Count);

    public void ShowBanner() { foreach (var m in Modules.ToArray()) m.ShowBanner(); }

    public void HideBanner() { foreach (var m in Modules.ToArray()) m.HideBanner(); }

    public void ShowInters() { foreach (var m in Modules.ToArray()) m.ShowInters(); }

    public void ShowReward()
    {
        foreach (var m in Modules) m.ClearRewardedListeners();
        foreach (var m in Modules.ToArray()) m.ShowReward();
    }

    /// <summary>
    /// A rewarded request: <paramref name="a"/> runs once for the first reward event of each module; the next
    /// request clears every listener.
    /// </summary>
    public void ShowReward(Action a)
    {
        var modules = Modules.ToArray();
        foreach (var m in modules) m.ClearRewardedListeners();
        foreach (var m in modules)
        {
            m.AddRewardedListener(a);
            var module = m;
            Action? once = null;
            once = () =>
            {
                module.RemoveRewardedListener(a);
                module.RemoveRewardedListener(once!);
            };
            m.AddRewardedListener(once);
        }
        foreach (var m in modules) m.ShowReward();
    }
}
