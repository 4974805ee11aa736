/*
 * Builds the lose card and wires its buttons to the level loader, the driving HUD and the two
 * offer behaviours, LevelResumer and LevelSkipper. The HUD must exist first, as the card takes its
 * skip handler, its fail popup and, if there is one, its crash recorder. The card is returned
 * hidden together with its level text, which GameplayScene.Build passes on to the loader.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>
/// The lose panel: the level, why it was lost (too many hits or the clock), the offers to continue for a pearl or to
/// skip the level for gold or a video, with the "not enough" notice they share; Restart and Menu.
/// </summary>
internal sealed record LosePanel(GameObject Panel, Text LevelFail)
{
    public static LosePanel Build(Transform result, GameplayHud hud, LevelLoader loader, bool freeMode)
    {
        var lose = Cards.Card(result, "loseScreen", new Vector2(1100, 860));
        ResultCanvas.Title(lose, Icons.Times + "  Level failed", Accessibility.Palette.Lose, -70);
        var failLevel = UiFactory.Label(lose.transform, "LevelFailTxt", "LVL", UiTheme.HeadingSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        failLevel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(800, 60));
        var reasonHit = UiFactory.Label(lose.transform, "ReasonCollisionText", Icons.Car + "  Too many hits", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter);
        // Both reason lines have the same place on the card, so only one may show at a time;
        // LoseReason, set up at the end, holds them both.
        reasonHit.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(900, 60));
        var reasonTime = UiFactory.Label(lose.transform, "ReasonTimesUpText", Icons.Clock + "  Time is up", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter);
        reasonTime.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(900, 60));
        var offers = Buttons.Row(lose.transform, 330);
        var videos = Rewards.Placements.VideoRow.Build(lose.transform, "LoseVideos", new Vector2(1000, 84), 84);
        videos.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(1000, 84));
        lose.AddComponent<Rewards.Placements.StopsAdBreak>();
        lose.AddComponent<Rewards.Placements.ShowMediumBanner>();
        // The notice is a child of the result canvas, not of the card, and is made after it, so it
        // draws over the card. Both offers share this one object.
        var noMoney = Popups.Modal(result, "NoMoney", "Not enough", out var noMoneyCol);
        var noMoneyText = UiFactory.Label(noMoneyCol, "NoMoneyText", "You do not have enough gold or pearls for that.", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        noMoneyText.horizontalOverflow = HorizontalWrapMode.Wrap;
        UiKit.Height(noMoneyText.gameObject, 200);
        Buttons.MenuButton(noMoneyCol, "NoMoneyOk", "OK", UiTheme.Primary, Icons.Check, UiTheme.PrimaryText).onClick.AddListener(() => noMoney.SetActive(false));
        var continueBtn = Buttons.MenuButton(offers, "Continue", "Continue · 1 " + Icons.Diamond, UiTheme.Success, Icons.Play);
        var resumer = continueBtn.gameObject.AddComponent<LevelResumer>();
        resumer.nomoney = noMoney;
        continueBtn.onClick.AddListener(resumer.Click);
        var skip = Buttons.MenuButton(offers, "SkipGold", "Skip · " + LevelSkipper.Price + " " + Icons.Coins, UiTheme.Primary, Icons.ChevronRight, UiTheme.PrimaryText);
        var skipper = skip.gameObject.AddComponent<LevelSkipper>();
        skipper.nomoney = noMoney;
        // The skipper also gets the card itself, which the resumer does not.
        skipper.lose = lose;
        skip.onClick.AddListener(skipper.Click);
        // GameplayScene.Build looks this button up by name as a direct child of the card, to place
        // the replay button by it: renaming or nesting it breaks that lookup.
        var skipVideo = UiFactory.Button(lose.transform, "SkipVideo", "Skip with a video", UiTheme.Secondary, UiTheme.TextPrimary, Icons.Play);
        skipVideo.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(600, 100));
        skipVideo.onClick.AddListener(hud.Hud.skiplevel);
        var loseButtons = Buttons.Row(lose.transform, 90);
        // Free mode restarts through a loader method of its own, as the HUD's restart button does.
        Buttons.MenuButton(loseButtons, "LoseRestart", "Restart", UiTheme.SurfaceRaised, Icons.Refresh).onClick.AddListener(freeMode ? loader.RestartFreeMode : loader.Restart);
        Buttons.MenuButton(loseButtons, "LoseMenu", "Menu", UiTheme.SurfaceRaised, Icons.Home).onClick.AddListener(loader.GoToMainMenu);
        // On the panel itself: the level run plays the source it finds there when the level is lost.
        var loseSound = GameplayScene.Sound(lose, lose.name, GameSounds.Fail);
        Accessibility.CaptionedSound.On(loseSound, "[Fail sound]");
        // Without a recorder on the HUD the card simply has no inset. With one, it stands beside
        // the card's right edge: an offset of 340 less its width of 320 leaves a gap of 20.
        if (hud.CarHud.GetComponent<Driving.CrashRecorder>() is { } crashes)
            CrashInsetView.Build(lose.transform, crashes, true, new Vector2(1, 0.5f), new Vector2(340, 0), new Vector2(320, 380));
        lose.SetActive(false);

        // LoseReason sits on an object of its own because the card is hidden by now, and
        // behaviours on a hidden object do not run.
        var reasons = new GameObject("LoseReason").AddComponent<LoseReason>();
        reasons.ReasonCollisionText = reasonHit;
        reasons.ReasonTimesUpText = reasonTime;
        reasons.failPopup = hud.FailPopup;
        return new LosePanel(lose, failLevel);
    }
}
