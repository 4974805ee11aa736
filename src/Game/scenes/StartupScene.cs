using Korvel.Managers;
using Tarvexo.Ads;
using Tarvexo.Engine.Ui;
using Tarvexo.Progress;
using Tarvexo.Scenes.Menu;

namespace Tarvexo.Scenes;

/// <summary>
/// Build index 0: the objects that live for the whole run (game manager, save record, player profile), the
/// first-run quality pick, and the splash that brings the ads package up and hands over to build index 1.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
        // The console first, so it has every line of the log.
        ConsoleOverlay.Build();
        // Then: a start that dies from here on is noticed at the next one.
        var crash = new GameObject("AppStartCrashDetection");
        crash.AddComponent<Assets.Korvel.Components.DontDestroyOnLoad>();
        CrashNotice.Wire(crash.AddComponent<Korvel.AppStartCrashDetection>());

        var manager = new GameObject("GameManager");
        manager.AddComponent<GameManager>();
        manager.AddComponent<SaveRecordLoader>();
        // The online services live for the whole run: the account signed in in the menu is the one the level's
        // pauses and the quit upload use.
        var online = new GameObject("OnlineServices");
        online.AddComponent<Assets.Korvel.Components.DontDestroyOnLoad>();
        online.AddComponent<PlayerManager>();
        online.AddComponent<Tarvexo.Online.ServisKontrol>();
        Tarvexo.Online.DailyGifts.Wire(online.AddComponent<API.DailyReward>());
        online.AddComponent<Tarvexo.Online.CloudStart>();
        var language = new GameObject("LanguageSystem");
        language.AddComponent<Assets.Korvel.Components.DontDestroyOnLoad>();
        language.AddComponent<Tarvexo.Tools.Lang.LanguageSystem>();
        new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
        new GameObject("FirstRunQuality").AddComponent<IlkKalite>();
        new GameObject("UiClickSound").AddComponent<Tarvexo.Core.UiClickSound>();

        AdsPackage.Register();
        BuildSplash();
    }

    private static void BuildSplash()
    {
        var canvas = UiFactory.Canvas("SplashCanvas");
        var root = canvas.transform;
        MenuArt.Backdrop(root);

        var logo = UiFactory.Panel(root, "Logo", UiTheme.Primary, 56);
        logo.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, 150), new(220, 220));
        logo.raycastTarget = false;
        UiFactory.Label(logo.transform, "Icon", Icons.Car, 130, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Icon).rectTransform.Stretch();

        var title = UiFactory.Label(root, "Title", "TARVEXO 2", 120, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -40), new(1200, 150));
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var tagline = UiFactory.Label(root, "Tagline", "Park it like a pro", UiTheme.BodySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        tagline.rectTransform.PlaceAt(new(0.5f, 0.5f), new(0, -130), new(900, 50));

        var bar = UiFactory.ProgressBar(root, "Progress", 0, UiTheme.Primary);
        bar.transform.parent!.GetComponent<RectTransform>()!.PlaceAt(new(0.5f, 0), new(0, 150), new(900, 34));

        var lights = MenuArt.Lights(root, new(0.5f, 0), new(-330, 225));
        var status = UiFactory.Label(root, "Status", "Loading", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleLeft);
        status.rectTransform.PlaceAt(new(0.5f, 0), new(-100, 225), new(300, 40));
        var percent = UiFactory.Label(root, "Percent", "0%", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleRight, FontStyle.Bold);
        percent.rectTransform.PlaceAt(new(0.5f, 0), new(390, 225), new(120, 40));

        var version = UiFactory.Label(root, "Version", "v" + Application.version, 22, UiTheme.Disabled, TextAnchor.LowerRight);
        version.rectTransform.PlaceAt(new(1, 0), new(-130, 40), new(220, 40));

        var splash = canvas.gameObject.AddComponent<Splashscene>();
        splash.FillImage = bar;
        splash.Blue = lights;
        splash.AdsPkgPrefab = AdsPackage.Prefab;
        canvas.gameObject.AddComponent<ProgressPercent>().Bind(bar, percent);
    }
}
