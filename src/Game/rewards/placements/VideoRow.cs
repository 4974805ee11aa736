using System.Globalization;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Rewards.Placements;

/// <summary>
/// Builds a row of the five video buttons with their <see cref="VideoAd"/> under any panel (the menu's store, the
/// lose screen, the garage's not-enough-money panel). Only the first starts interactable.
/// </summary>
public static class VideoRow
{
    private const string Film = "\uF008";

    /// <summary>A row of <paramref name="size"/> under <paramref name="parent"/>; its buttons are named "Video1" … "Video5".</summary>
    public static VideoAd Build(Component parent, string name, Vector2 size, int buttonHeight = 120)
    {
        var row = UiFactory.Rect(parent, name);
        row.sizeDelta = size;
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 16;
        layout.childForceExpandWidth = true;
        var ad = row.gameObject.AddComponent<VideoAd>();
        Action[] asks = [ad.RewardVideo1, ad.RewardVideo2, ad.RewardVideo3, ad.RewardVideo4, ad.RewardVideo5];
        for (int i = 0; i < VideoAd.Rewards.Length; i++)
        {
            var button = UiFactory.Button(row, "Video" + (i + 1), "+" + VideoAd.Rewards[i].ToString("N0", CultureInfo.InvariantCulture), UiTheme.Primary, icon: Film);
            UiKit.Height(button.gameObject, buttonHeight);
            button.interactable = false;
            var ask = asks[i];
            button.onClick.AddListener(() => ask());
            ad.VideoAdsBtn.Add(button);
        }
        return ad;
    }
}
