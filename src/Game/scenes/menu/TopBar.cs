/*
 * Builds the menu's top row and connects it to the components that keep it current. The profile
 * chip's labels and bar are handed to the menu's rank object, whose EnableProfile also answers a
 * click on the chip. Each balance chip gets a BalanceLabel told which currency to show, and the
 * round-off buttons open overlays or claim the gift. Nothing here refreshes the values: the texts
 * set during the build are starting values.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;

namespace Tarvexo.Scenes.Menu;

/// <summary>The bar along the top of the menu: the profile chip (avatar, name, level, experience), the balances and settings.</summary>
internal static class TopBar
{
    /// <summary>
    /// Shared by both balances so that they line up. The icon box ends at 16 + 56 = 72, and the
    /// value starts 8 after it, at 80.
    /// </summary>
    private static readonly ChipLook s_balance = new(IconSize: 36, IconLeft: 16, IconBox: 56, ValueSize: UiTheme.BodySize, ValueLeft: 80, ValueRight: 28);

    public static void Build(MenuParts b)
    {
        var rank = b.Rank;
        var chip = UiFactory.Panel(b.Root, "ProfileChip", UiTheme.Surface, 30);
        // Spans x = 40 to 620 from the left edge. The theory test's button starts at 665 in the
        // same row, so a wider chip would soon reach it.
        chip.rectTransform.PlaceAt(new(0, 1), new(330, -150), new(580, 110));
        var chipButton = chip.gameObject.AddComponent<Button>();
        chipButton.targetGraphic = chip;
        chipButton.colors = UiTheme.ButtonTints;
        chipButton.onClick.AddListener(rank.EnableProfile);
        // White: the chosen avatar's picture shows in its own colours.
        var avatar = UiFactory.Panel(chip.transform, "Avatar", Color.white, 40, shadow: false);
        avatar.rectTransform.PlaceAt(new(0, 0.5f), new(60, 0), new(80, 80));
        // Leaves the pointer to the chip behind it, whose Button opens the profile.
        avatar.raycastTarget = false;
        rank.AvaterSelection = avatar;
        var name = UiFactory.Label(chip.transform, "PlayerName", "", UiTheme.BodySize - 4, UiTheme.TextPrimary, style: FontStyle.Bold);
        name.rectTransform.PlaceAt(new(0, 0.5f), new(300, 18), new(300, 44));
        rank.PlayerName = name;
        chip.gameObject.AddComponent<NamePlaceholder>().label = name;
        var lvlPill = UiFactory.Panel(chip.transform, "LevelPill", UiTheme.Primary, 16, shadow: false);
        lvlPill.rectTransform.PlaceAt(new(1, 0.5f), new(-70, 18), new(100, 40));
        lvlPill.raycastTarget = false;
        var lvl = UiFactory.Label(lvlPill.transform, "CurrentLevel", "1", UiTheme.SmallSize, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        lvl.rectTransform.Stretch();
        rank.CurrentLevel = lvl;
        lvlPill.gameObject.AddComponent<PrefixLabel>().Bind(lvl, "LVL ");
        var bar = UiFactory.ProgressBar(chip.transform, "Experience", 0, UiTheme.Secondary);
        // ProgressBar returns the fill, not the whole bar, so the surrounding track is reached
        // through the parent. Placing the fill itself would move it inside its track.
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0, 0.5f), new(300, -22), new(300, 18));
        // The rank object gets the fill, the part that shows the experience.
        rank.expFill = bar;
        var exp = UiFactory.Label(chip.transform, "Exp", "", 20, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        exp.rectTransform.PlaceAt(new(1, 0.5f), new(-70, -22), new(110, 30));
        rank.Exp = exp;

        // Offsets on this side count from the right edge, hence negative. The gold chip covers
        // -640 to -400 and the pearls -370 to -130, just short of the settings button, which
        // begins at -128.
        Balance(b.Root, "Gold", Icons.Coins, UiTheme.Primary, -520, BalanceLabel.Kind.Gold);
        Balance(b.Root, "Pearls", Icons.Diamond, UiTheme.FocusRing, -250, BalanceLabel.Kind.Pearl);
        var cog = UiFactory.Button(b.Root, "SettingsButton", "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        cog.GetComponent<RectTransform>()!.PlaceAt(new(1, 1), new(-80, -150), new(96, 96));
        var cogIcon = UiFactory.Label(cog.transform, "Icon", Icons.Cog, 48, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon);
        cogIcon.rectTransform.Stretch();
        // The overlay is read from b on the click, not while the bar is being built.
        cog.onClick.AddListener(() => b.SettingsOverlay.SetActive(true));
        var globe = UiFactory.Button(b.Root, "OnlineButton", "", UiTheme.SurfaceRaised, UiTheme.TextPrimary);
        globe.GetComponent<RectTransform>()!.PlaceAt(new(1, 1), new(-730, -150), new(96, 96));
        UiFactory.Label(globe.transform, "Icon", Icons.Globe, 48, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        globe.onClick.AddListener(() => b.OnlineOverlay.SetActive(true));
        var gift = UiFactory.Button(b.Root, "DailyGift", "", UiTheme.Primary, UiTheme.PrimaryText);
        gift.GetComponent<RectTransform>()!.PlaceAt(new(1, 1), new(-840, -150), new(96, 96));
        UiFactory.Label(gift.transform, "Icon", Icons.Gift, 48, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();
        // Sits on the menu root and not on the gift button it controls, so hiding the button does
        // not deactivate the component too.
        var giftChip = b.Root.gameObject.AddComponent<DailyGiftChip>();
        (giftChip.Chip, giftChip.Root) = (gift.gameObject, b.Root);
        gift.onClick.AddListener(giftChip.Claim);
    }

    /// <summary>
    /// Places a chip by its centre, x units from the right edge, and ties its value label to one
    /// currency.
    /// </summary>
    private static void Balance(Component root, string name, string icon, Color color, float x, BalanceLabel.Kind kind)
    {
        var (chip, value) = Cards.Chip(root, name, icon, color, "0", s_balance);
        chip.rectTransform.PlaceAt(new(1, 1), new(x, -150), new(240, 76));
        var label = chip.gameObject.AddComponent<BalanceLabel>();
        label.kind = kind;
        label.label = value;
    }
}
