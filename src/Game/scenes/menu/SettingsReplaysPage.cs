using Tarvexo.Engine.Ui;
using Tarvexo.Replays;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The settings' replays page: the ghost of the level's best run on or off (<see cref="ReplayPrefs.GhostKey"/>), with
/// a line saying what the ghost is and what the game keeps.
/// </summary>
internal static class SettingsReplaysPage
{
    public static void Build(MenuParts b, RectTransform panel, RectTransform page)
    {
        var rows = SettingsPanel.Rows(page);
        var ghost = SettingsPanel.Row(rows, "Ghost car", "\uF008");
        GameObject? onMark = null, offMark = null;
        void Show()
        {
            onMark?.SetActive(ReplayPrefs.GhostOn);
            offMark?.SetActive(!ReplayPrefs.GhostOn);
        }
        var on = SettingsPanel.Option(ghost, "On", 1, () => { ReplayPrefs.GhostOn = true; Show(); });
        var off = SettingsPanel.Option(ghost, "Off", 1, () => { ReplayPrefs.GhostOn = false; Show(); });
        (on.name, off.name) = ("GhostOn", "GhostOff");
        (onMark, offMark) = (on.transform.GetChild(1).gameObject, off.transform.GetChild(1).gameObject);
        Show();

        var note = UiFactory.Label(rows, "GhostNote",
            "The ghost is your fastest win of a level, driving beside you from the start. Your last 20 attempts are kept to watch again.",
            UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleLeft);
        note.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.Height(note.gameObject, 120);
    }
}
