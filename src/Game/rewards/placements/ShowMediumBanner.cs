using Tarvexo.Ads;

namespace Tarvexo.Rewards.Placements;

/// <summary>On a panel that shows the medium banner: hides the banner when the panel goes away. It shows nothing itself.</summary>
public class ShowMediumBanner : MonoBehaviour
{
    protected override void OnDisable() => Handler.Find()?.HideMediumBannerEvent();
}
