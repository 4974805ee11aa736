using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The result canvas over a dimmed game: the win and lose panels and the profile's notices. Hidden until the level
/// run shows it at the end of a run.
/// </summary>
internal sealed record ResultCanvas(GameObject Canvas, WinPanel Win, LosePanel Lose)
{
    public static ResultCanvas Build(GameplayHud hud, LevelLoader loader, bool freeMode)
    {
        var result = UiFactory.Canvas("ResultCanvas", 20);
        UiKit.Fill(result.transform, "Dim", new Color(0.03f, 0.05f, 0.1f, 0.62f));
        var win = WinPanel.Build(result.transform, hud, loader, freeMode);
        var lose = LosePanel.Build(result.transform, hud, loader, freeMode);
        Notices.Build(result);
        result.gameObject.SetActive(false);
        return new ResultCanvas(result.gameObject, win, lose);
    }

    /// <summary>A full-width row of a result card, <paramref name="y"/> below its top.</summary>
    internal static RectTransform Row(GameObject card, string name, float y)
    {
        var row = UiFactory.Rect(card.transform, name);
        row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 100));
        return row;
    }

    /// <summary>A result card's title, <paramref name="y"/> below its top.</summary>
    internal static void Title(GameObject card, string text, Color color, float y)
    {
        var t = UiFactory.Label(card.transform, "Title", text, UiTheme.TitleSize, color, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 100));
    }
}
