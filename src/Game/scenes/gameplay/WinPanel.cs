using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The win panel: the gold won, experience and score, the experience bar, the unlocked level, the double-reward
/// video and Next, Restart and Menu. It takes the place the driving HUD keeps for its own.
/// </summary>
internal sealed record WinPanel(GameObject Panel, Text Gain, Text Xp, Text Score, Image Experience, Text ExperienceNeed, Text NewLevel, Button Next)
{
    public static WinPanel Build(Transform result, GameplayHud hud, LevelLoader loader, bool freeMode)
    {
        var win = Cards.Card(result, "winscreen", new Vector2(1100, 860));
        ResultCanvas.Title(win, Icons.Trophy + "  Level complete", UiTheme.Primary, -70);
        var goldRow = ResultCanvas.Row(win, "Gold", -190);
        var coin = UiFactory.Label(goldRow, "Icon", Icons.Coins, UiTheme.TitleSize, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        coin.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(100, 90));
        var gainText = UiFactory.Label(goldRow, "WinGain", "0", UiTheme.TitleSize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        gainText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(260, 90));
        var statRow = ResultCanvas.Row(win, "Stats", -300);
        var xp = UiFactory.Label(statRow, "XpEarned", "+0 XP", UiTheme.HeadingSize, UiTheme.Success, TextAnchor.MiddleCenter, FontStyle.Bold);
        xp.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(360, 70));
        var score = UiFactory.Label(statRow, "LevelScore", "0", UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        score.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(360, 70));
        UiFactory.Label(win.transform, "ParTime", "", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter).gameObject.AddComponent<ParTimeLabel>().GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -355), new Vector2(800, 44));
        var bar = UiFactory.ProgressBar(win.transform, "Experience", 0f, UiTheme.Primary);
        bar.transform.parent!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(800, 36));
        var expNeed = UiFactory.Label(win.transform, "TotalExpNeed", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        expNeed.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(800, 40));
        var unlockRow = ResultCanvas.Row(win, "Unlocked", -515);
        var unlockCaption = UiFactory.Label(unlockRow, "UnlockedCaption", Icons.Unlock + "  Unlocked level", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        unlockCaption.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(460, 60));
        var newLevel = UiFactory.Label(unlockRow, "newLevel", "—", UiTheme.HeadingSize, UiTheme.Primary, TextAnchor.MiddleLeft, FontStyle.Bold);
        newLevel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(260, 0), new Vector2(200, 60));
        var doubleBtn = UiFactory.Button(win.transform, "DoubleRewardBtn", "Double reward", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        doubleBtn.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(600, 100));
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
        return new WinPanel(win, gainText, xp, score, bar, expNeed, newLevel, next);
    }
}
