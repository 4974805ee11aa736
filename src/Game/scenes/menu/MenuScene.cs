using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Selection;
using Tarvexo.Progress;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// "0-MENU": the car on its turntable behind the main menu, the mode choice, the level lists of every mode with
/// the free map, the profile and licence, settings, the level loading screen and the first-run pointers. Each panel
/// has its builder in this folder; this one puts them together, in the order their behaviours start.
/// </summary>
public static class MenuScene
{
    public const string Name = LevelLoader.MenuScene;

    /// <summary>The level lists: mode, shown name, buttons in the list.</summary>
    public static readonly (Tip tip, string title, int count)[] Lists = LevelLists.All;

    public const float CardWidth = 240, CardHeight = 330, CardSpacing = 10;

    public static void Build(Scene scene)
    {
        // Opened straight from the command line the start-up scene did not run: the profile comes up here.
        if (PlayerProfile.instance == null) new GameObject("PlayerProfile").AddComponent<PlayerProfile>();

        Showroom.Build();
        var canvas = UiFactory.Canvas("MenuCanvas");
        var b = new MenuParts { Root = canvas.GetComponent<RectTransform>()! };
        var loaderObject = new GameObject("LevelLoader");
        b.Loader = loaderObject.AddComponent<LevelLoader>();
        b.Tutorial = canvas.gameObject.AddComponent<Tutorial>();
        b.Back = canvas.gameObject.AddComponent<MenuBack>();
        Shade(b.Root);

        LoadingPanel.Build(b);
        ModePanel.Build(b);
        LevelPanel.Build(b);
        ProfilePanel.Build(b);
        SettingsPanel.Build(b);
        OnlinePanel.Build(b);
        WheelPanel.Build(b);
        StorePanel.Build(b);
        MainMenu.Build(b);
        TopBar.Build(b);
        AchievementsPanel.Build(b);
        ScoresPanel.Build(b);
        var calendar = CalendarPanel.Build(b);
        ChestPanel.Build(b);
        calendar.WheelOpened.AddListener(() => MenuDestinations.Open(MenuDestinations.Wheel));
        canvas.gameObject.AddComponent<Tarvexo.Online.NetworkTimeCheck>();
        canvas.gameObject.AddComponent<Tarvexo.Online.DetectInternetSpeed>();
        TheoryPanel.Build(b);
        // The garage screen covers the whole menu, the reward buttons down the side included: built last.
        b.GarageOverlay = GaragePanel.Build(b);
        MenuDestinations.Build(b);
        // The main screen's pieces fill a 16:9 screen at the designed size: a larger UI size keeps them on it and
        // apart, while the overlays above them grow.
        DesignFrame.Gather(b.Root, "MainScreen");
        // The very first menu visit ever says hello, once for the life of the install.
        var welcome = canvas.gameObject.AddComponent<Tarvexo.Tools.Triggers.TriggerOnceLifetime>();
        (welcome.Key, welcome.Method) = ("Welcome", Tarvexo.Tools.Triggers.TriggerMethod.OnStart);
        welcome.OnTriggered.AddListener(() => Toast.Show(b.Root, "Welcome to Tarvexo 2! Press Play to park your first car."));
        // Overlays draw above the main menu and the bar (last children paint last), and each one shown later, a
        // popup above the list that opened it or the loading panel above everything, goes on top as it shows.
        var overlays = new[]
        {
            b.ModeOverlay, b.LevelOverlay, b.SettingsOverlay, b.ProfileOverlay, b.LicenceOverlay, b.OnlineOverlay,
            b.WheelOverlay, b.StoreOverlay, b.AchievementsOverlay, b.ScoresOverlay, b.Loader.Loading!,
        };
        foreach (var overlay in overlays)
            overlay.transform.SetAsLastSibling();
        foreach (var overlay in overlays.Concat(b.Popups))
            overlay.AddComponent<RaiseWhenShown>();
    }

    /// <summary>The dark shade behind the menu's column on the left, thinning out over a few strips into the showroom.</summary>
    private static void Shade(RectTransform root)
    {
        var shade = UiFactory.Panel(root, "Shade", new Color(UiTheme.Background.r, UiTheme.Background.g, UiTheme.Background.b, 0.86f), 0, shadow: false);
        shade.rectTransform.LeftBand(780);
        shade.raycastTarget = false;
        for (int i = 0; i < 6; i++)
        {
            var strip = UiFactory.Panel(root, "ShadeEdge" + i, new Color(UiTheme.Background.r, UiTheme.Background.g, UiTheme.Background.b, 0.7f - i * 0.12f), 0, shadow: false);
            strip.rectTransform.LeftBand(40, 780 + i * 40);
            strip.raycastTarget = false;
        }
    }
}
