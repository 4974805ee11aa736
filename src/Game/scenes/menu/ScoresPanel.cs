/*
 * Builds the scores page and the score chip on the main menu that opens it. ScoreManager is
 * created first because its ScoreTables decide the rows; each row's table and value label go to
 * ScoresPage, which writes the current figures whenever the overlay is shown. The chip's total is
 * kept apart from the page and handed to ScoreCal.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Progress.Scores;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The menu's scores: the score tables' manager, the total score (<c>ToplamSkor</c>) under the balances, and the
/// page it opens beside the achievements, one line per score table.
/// </summary>
internal static class ScoresPanel
{
    /// <summary>The bar-chart glyph of the icon font.</summary>
    public const string Icon = "\uF080";

    /// <summary>
    /// The icon box ends at 16 + 56 = 72, so the value starts 8 further on, at 80.
    /// </summary>
    private static readonly ChipLook s_total = new(IconSize: 34, IconLeft: 16, IconBox: 56, ValueSize: UiTheme.BodySize, ValueLeft: 80, ValueRight: 28);

    public static void Build(MenuParts b)
    {
        var manager = new GameObject("ScoreManager").AddComponent<ScoreManager>();

        var (overlay, panel) = b.Overlay("ScoresPanel", "Scores", new(1100, 760));
        b.ScoresOverlay = overlay;
        var page = overlay.AddComponent<ScoresPage>();
        var rows = UiFactory.Rect(panel, "Table").Stretch(60, 160, 60, 150);
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 14;
        layout.childForceExpandHeight = false;
        foreach (var table in manager.ScoreTables)
        {
            var row = UiFactory.Panel(rows, "Row_" + table.Name, UiTheme.SurfaceRaised, UiTheme.SmallRadius + 6, shadow: false);
            row.raycastTarget = false;
            UiKit.Height(row.gameObject, 100);
            // The panel is 1100 wide less 60 on each side, so a row is 980: the title runs from 40
            // to 580 and the value from 600 to 940, without overlap.
            UiFactory.Label(row.transform, "Title", table.Title, UiTheme.BodySize, UiTheme.TextPrimary, style: FontStyle.Bold).rectTransform.Stretch(40, 0, 400, 0);
            var value = UiFactory.Label(row.transform, "Value", "0", UiTheme.HeadingSize, UiTheme.Primary, TextAnchor.MiddleRight, FontStyle.Bold);
            value.rectTransform.Stretch(600, 0, 40, 0);
            page.Rows.Add((table, value));
        }

        Popups.BackButton(panel, () => overlay.SetActive(false));
        var achievements = UiFactory.Button(panel, "AchievementsLink", "Achievements", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.Trophy);
        achievements.GetComponent<RectTransform>()!.PlaceAt(new(1, 0), new(-230, 80), new(380, 90));
        achievements.onClick.AddListener(() => { overlay.SetActive(false); b.AchievementsOverlay.SetActive(true); });

        // The total under the balances; it opens the score page.
        var (chip, total) = Cards.Chip(b.Root, "TotalScore", Icon, UiTheme.Primary, "0", s_total);
        chip.rectTransform.PlaceAt(new(1, 1), new(-385, -270), new(510, 76));
        // Without this the chip receives no pointer events and the button on it could not be
        // clicked.
        chip.raycastTarget = true;
        var open = chip.gameObject.AddComponent<Button>();
        open.targetGraphic = chip;
        open.colors = UiTheme.ButtonTints;
        open.onClick.AddListener(() => overlay.SetActive(true));
        var caption = UiFactory.Label(chip.transform, "Caption", "Score", UiTheme.SmallSize, UiTheme.TextSecondary);
        // Repeats the chip's value insets, 80 and 28, so caption and total share one line: the
        // caption at the left, the total right-aligned.
        caption.rectTransform.Stretch(80, 0, 28, 0);
        chip.gameObject.AddComponent<ScoreCal>().newtext = total;
        total.alignment = TextAnchor.MiddleRight;
    }
}
