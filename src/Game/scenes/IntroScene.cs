using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Scenes.Menu;

namespace Tarvexo.Scenes;

/// <summary>
/// Build index 1: the intro film, once per launch. A car drives in on its headlights, the title lands and the
/// tagline fades up; then (or on any key, click or Skip) the menu "0-MENU" loads. On a first launch whose consent
/// dialog is still open the film waits for the answer.
/// </summary>
public static class IntroScene
{
    public const string Name = "Intro";

    /// <summary>Seconds of the film; the title then holds for <see cref="Hold"/>.</summary>
    public const float ClipLength = 3.6f, Hold = 1.2f;

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.Canvas("IntroCanvas");
        var root = canvas.transform;
        UiKit.Fill(root, "Black", Color.black, raycastTarget: false);

        var film = UiFactory.Rect(root, "Film").Stretch();
        MenuArt.Backdrop(film);
        var beam = UiFactory.Panel(film, "Beam", new Color(1f, 0.93f, 0.7f, 0.0f), 60, shadow: false);
        beam.rectTransform.PlaceAt(new(0.5f, 0), new(0, 150), new(900, 120));
        beam.raycastTarget = false;
        var car = UiFactory.Label(film, "Car", Icons.Car, 150, UiTheme.Primary, TextAnchor.MiddleCenter, FontStyle.Icon);
        car.rectTransform.PlaceAt(new(0.5f, 0), new(-1200, 170), new(240, 200));
        var title = UiFactory.Label(film, "Title", "TARVEXO", 150, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0.5f, 0.5f), new(-60, 110), new(1300, 200));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var two = UiFactory.Panel(film, "Two", UiTheme.Primary, 30);
        two.rectTransform.PlaceAt(new(0.5f, 0.5f), new(480, 120), new(150, 150));
        two.raycastTarget = false;
        UiFactory.Label(two.transform, "Digit", "2", 120, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();
        var tagline = UiFactory.Label(film, "Tagline", "Every bay. Every angle. Park it like a pro.", UiTheme.BodySize + 4, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        tagline.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -40), new(1400, 60));

        var skip = UiFactory.Button(root, "Skip", "Skip", UiTheme.SurfaceRaised, UiTheme.TextPrimary, Icons.ChevronRight);
        skip.GetComponent<RectTransform>()!.PlaceAt(new(1, 1), new(-150, -80), new(220, 80));
        var hintLabel = UiFactory.Label(root, "SkipHint", "Press any key to skip", UiTheme.SmallSize - 4, UiTheme.Disabled, TextAnchor.MiddleRight);
        hintLabel.rectTransform.PlaceAt(new(1, 1), new(-240, -150), new(400, 40));

        var player = film.gameObject.AddComponent<IntroVideoPlayer>();
        player.length = ClipLength;
        var animation = film.gameObject.AddComponent<IntroTitleAnimation>();
        animation.player = player;
        (animation.car, animation.beam, animation.title, animation.two, animation.tagline) = (car, beam, title, two, tagline);

        var intro = new GameObject("Intro").AddComponent<Intro>();
        intro.videoPlayer = player;
        intro.WaitAfterFinished = Hold;
        intro.HoldWhile = ConsentOpen;
        var switcher = intro.gameObject.AddComponent<change>();
        intro.IntroFinished.AddListener(switcher.SceneChang);
        intro.gameObject.AddComponent<IntroSkip>().intro = intro;
        skip.onClick.AddListener(intro.Bitti);
    }

    /// <summary>The ads package's consent dialog is up and waiting for the player.</summary>
    public static bool ConsentOpen() => EngineObject.FindObjectOfType<GDPRConsentMessage>()?._consentForm?.IsShowing == true;
}
