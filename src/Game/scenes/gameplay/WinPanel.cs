using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The win panel: the gold won, the experience and score (career only), the experience bar, the unlocked level, the
/// double-reward video and Next, Restart and Menu. It takes the place the driving HUD keeps for its own.
/// </summary>
/// <remarks>
/// Laid out top to bottom in bands that never overlap, whichever lines a win shows: each figure sits under its own
/// caption, the unlocked level shows only when a level was unlocked, and the double-reward button has its own band
/// above the buttons. Free mode pays gold only, so its panel shows no experience, score or bar.
/// </remarks>
internal sealed record WinPanel(GameObject Panel, Text Gain, Text Xp, Text Score, Image Experience, Text ExperienceNeed, Text NewLevel, Button Next)
{
    public static readonly Vector2 Size = new(1100, 900);

    public static WinPanel Build(Transform result, GameplayHud hud, LevelLoader loader, bool freeMode)
    {
        var win = Cards.Card(result, "winscreen", Size);
        ResultCanvas.Title(win, Icons.Trophy + (freeMode ? "  Task complete" : "  Level complete"), Accessibility.Palette.Win, -70);

        // Figures, each under its caption: gold (with the coin), experience and score; free mode has gold only.
        var gold = Figure(win, "WinGain", Icons.Coins + "  Gold", freeMode ? 0 : -340, UiTheme.Primary);
        var xp = Figure(win, "XpEarned", Icons.Star + "  Experience", 0, UiTheme.Success);
        var score = Figure(win, "LevelScore", Icons.Trophy + "  Score", 340, UiTheme.TextPrimary);

        var bar = UiFactory.ProgressBar(win.transform, "Experience", 0f, UiTheme.Primary);
        var barBack = bar.transform.parent!.GetComponent<RectTransform>()!;
        barBack.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -375), new Vector2(800, 36));
        var expNeed = UiFactory.Label(win.transform, "TotalExpNeed", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        expNeed.rectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -425), new Vector2(800, 44));
        if (freeMode)
        {
            foreach (var career in new[] { xp.transform.parent!.gameObject, score.transform.parent!.gameObject, barBack.gameObject, expNeed.gameObject })
                career.SetActive(false);
            var note = UiFactory.Label(win.transform, "FreeModeNote", "Free roam pays gold only: no experience or score.", UiTheme.SmallSize,
                UiTheme.TextSecondary, TextAnchor.MiddleCenter);
            note.rectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(900, 44));
        }

        // The unlocked level: caption and number side by side, apart; shown once a win has unlocked one.
        var unlockRow = UiFactory.Rect(win.transform, "Unlocked");
        unlockRow.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -505), new Vector2(1000, 64));
        var unlockCaption = UiFactory.Label(unlockRow, "UnlockedCaption", Icons.Unlock + "  Unlocked level", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        unlockCaption.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(500, 64));
        var newLevel = UiFactory.Label(unlockRow, "newLevel", "", UiTheme.HeadingSize, UiTheme.Primary, TextAnchor.MiddleLeft, FontStyle.Bold);
        newLevel.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(230, 0), new Vector2(220, 64));
        var shower = win.AddComponent<UnlockedLevelLine>();
        shower.enabled = !freeMode;
        shower.line = unlockRow.gameObject;
        shower.number = newLevel;
        unlockRow.gameObject.SetActive(false);

        // The level's par time beside the player's, between the unlocked level and the double-reward band (a level without a par shows nothing).
        // Free mode has neither: a task of the free map unlocks no career level and has no par.
        if (!freeMode)
            UiFactory.Label(win.transform, "ParTime", "", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter).gameObject
                .AddComponent<ParTimeLabel>().GetComponent<RectTransform>()!.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -558), new Vector2(800, 40));

        var doubleBtn = UiFactory.Button(win.transform, "DoubleRewardBtn", "Double reward", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        doubleBtn.rectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(600, 100));
        doubleBtn.onClick.AddListener(hud.Hud.VideoReward);
        var winButtons = Buttons.Row(win.transform, 90);
        var next = Buttons.MenuButton(winButtons, "Next", "Next", UiTheme.Primary, Icons.ChevronRight, UiTheme.PrimaryText);
        next.onClick.AddListener(freeMode ? loader.NextLevelFreeMode : loader.NextLevel);
        Buttons.MenuButton(winButtons, "WinRestart", "Restart", UiTheme.SurfaceRaised, Icons.Refresh).onClick.AddListener(freeMode ? loader.RestartFreeMode : loader.Restart);
        Buttons.MenuButton(winButtons, "WinMenu", "Menu", UiTheme.SurfaceRaised, Icons.Home).onClick.AddListener(loader.GoToMainMenu);
        win.SetActive(false);
        var carHud = hud.CarHud;
        if (carHud.winscreen != null) EngineObject.DestroyImmediate(carHud.winscreen);
        carHud.winscreen = win;
        carHud.DoubleRewardBtn = doubleBtn.gameObject;
        return new WinPanel(win, gold, xp, score, bar, expNeed, newLevel, next);
    }

    // A figure of the panel: a caption over its value, in a 320-wide column centred x from the middle.
    private static Text Figure(GameObject card, string name, string caption, float x, Color color)
    {
        var column = UiFactory.Rect(card.transform, name + "Figure");
        column.PlaceAt(new Vector2(0.5f, 1), new Vector2(x, -255), new Vector2(320, 140));
        var cap = UiFactory.Label(column, "Caption", caption, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        cap.rectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(320, 44));
        var v = UiFactory.Label(column, name, "", UiTheme.TitleSize - 8, color, TextAnchor.MiddleCenter, FontStyle.Bold);
        v.rectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(320, 80));
        return v;
    }
}
