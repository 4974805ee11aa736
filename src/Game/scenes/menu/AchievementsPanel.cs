/*
 * Builds the achievements part of the menu in one pass: the manager, its toast, the overlay with
 * its scrolling list and the button that opens it. Row makes the widgets of one achievement and
 * returns those that change, which Build collects in the page's Rows for AchievementsPage to
 * repaint. The manager has to exist first, because the rows are made from its list.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Progress.Achievements;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The menu's achievements: the manager with its toast, the trophy button under the settings cog and the page it
/// opens, one row per achievement (icon, title, what it takes, progress or the day it was completed).
/// </summary>
internal static class AchievementsPanel
{
    public const float RowHeight = 116;

    public static void Build(MenuParts b)
    {
        // The rows are made once, from the list as it stands during this call, so an achievement
        // added to the manager later would get no row.
        var manager = new GameObject("AchievementManager").AddComponent<AchievementManager>();
        // The top strip above the menu's bar, clear of every overlay's panel.
        AchievementToast.Build(new Vector2(0.5f, 1), new Vector2(0, -62));

        var (overlay, panel) = b.Overlay("AchievementsPanel", "Achievements", new(1500, 900));
        b.AchievementsOverlay = overlay;
        // The page sits on the overlay itself, so showing the overlay enables it, and its OnEnable
        // fills in the rows and the summary.
        var page = overlay.AddComponent<AchievementsPage>();
        page.Summary = UiFactory.Label(panel, "Summary", "", UiTheme.BodySize - 4, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        page.Summary.rectTransform.PlaceAt(new(1, 1), new(-330, -80), new(540, 60));

        UiFactory.ScrollView(panel, "List", out var content, spacing: 10).GetComponent<RectTransform>()!.Stretch(60, 150, 60, 140);
        foreach (var a in manager.Achievements) page.Rows.Add(Row(content, a));

        Popups.BackButton(panel, () => overlay.SetActive(false));
        var scores = UiFactory.Button(panel, "ScoresLink", "Scores", UiTheme.SurfaceRaised, UiTheme.TextPrimary, ScoresPanel.Icon);
        scores.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-200, 80), new(300, 90));
        // ScoresOverlay is read at the click, not here, so it may be set after this method has
        // run.
        scores.onClick.AddListener(() => { overlay.SetActive(false); b.ScoresOverlay.SetActive(true); });

        var button = UiFactory.Button(b.Root, "Achievements", "", UiTheme.SurfaceRaised, UiTheme.Primary);
        button.GetComponent<RectTransform>()!.PlaceAt(new(1, 1), new(-80, -270), new(96, 96));
        // The button is made with an empty caption, and that same text is then turned into the
        // icon.
        var trophy = button.GetComponentInChildren<Text>()!;
        trophy.text = Icons.Trophy;
        trophy.fontStyle = FontStyle.Icon;
        trophy.fontSize = 44;
        trophy.rectTransform.Stretch();
        var opener = button.gameObject.AddComponent<AchievementButton>();
        opener.Page = overlay;
        button.onClick.AddListener(opener.OpenAchievements);
    }

    private static AchievementsPage.Row Row(RectTransform list, Achievement a)
    {
        var row = UiFactory.Panel(list, "Row_" + a.Name, UiTheme.SurfaceRaised, UiTheme.SmallRadius + 6, shadow: false);
        row.raycastTarget = false;
        UiKit.Height(row.gameObject, RowHeight);
        var badge = UiFactory.Panel(row.transform, "Badge", UiTheme.SurfaceRaised, 40, shadow: false);
        badge.rectTransform.PlaceAt(new(0, 0.5f), new(70, 0), new(80, 80));
        badge.raycastTarget = false;
        var icon = UiFactory.Label(badge.transform, "Icon", a.Image, 40, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Icon);
        icon.rectTransform.Stretch();
        var title = UiFactory.Label(row.transform, "Title", a.Title, UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold);
        // Measured from the row's middle, the title spans -3 to 43 and the description -44 to -4,
        // so they don't overlap and stay within the 58 units on either side.
        title.rectTransform.PlaceAt(new(0, 0.5f), new(480, 20), new(640, 46));
        var text = UiFactory.Label(row.transform, "Description", a.Description, UiTheme.SmallSize, UiTheme.TextSecondary);
        text.rectTransform.PlaceAt(new(0, 0.5f), new(480, -24), new(640, 40));
        var bar = UiFactory.ProgressBar(row.transform, "Progress", 0, UiTheme.Secondary);
        // The image returned is the bar's fill, so its parent, the track, is what gets placed.
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(1, 0.5f), new(-220, -20), new(360, 20));
        var status = UiFactory.Label(row.transform, "Status", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight, FontStyle.Bold);
        status.rectTransform.PlaceAt(new(1, 0.5f), new(-220, 18), new(360, 40));
        // Name is the key Refresh looks the achievement up by. The title and description are not
        // handed back, so they stay as built.
        return new AchievementsPage.Row(a.Name, badge, icon, bar, status);
    }
}
