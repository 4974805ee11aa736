/*
 * Builds the main screen's title, button column and car name, and connects the buttons to the
 * overlays held in MenuParts. Overlays are looked up at the click, not at build time, because the
 * garage is built after this panel. Tutorial and Rank are used straight away and must be set
 * before Build runs. Both pointers go to Tutorial.
 */
using System.Globalization;
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Scenes.Menu;

/// <summary>The title and the menu's column of buttons (Play, Garage, Profile, Settings, Quit), and the current car's name.</summary>
internal static class MainMenu
{
    public static void Build(MenuParts b)
    {
        var title = UiFactory.Label(b.Root, "Title", "TARVEXO", 110, UiTheme.TextPrimary, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.PlaceAt(new(0, 1), new(390, -300), new(620, 130));
        // Keeps the title on one line if the font makes it wider than its 620 box, instead of
        // wrapping it.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var two = UiFactory.Panel(b.Root, "Two", UiTheme.Primary, 22);
        two.rectTransform.PlaceAt(new(0, 1), new(660, -300), new(96, 96));
        two.raycastTarget = false;
        UiFactory.Label(two.transform, "Digit", "2", 76, UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.Stretch();
        var tag = UiFactory.Label(b.Root, "Tagline", "Car parking and driving", UiTheme.BodySize, UiTheme.TextSecondary);
        tag.rectTransform.PlaceAt(new(0, 1), new(390, -375), new(620, 50));

        var column = UiFactory.Rect(b.Root, "MainMenu");
        column.PlaceAt(new(0, 0.5f), new(390, -190), new(600, 560));
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 22;
        // Stops the layout from sharing out spare height, so the buttons keep the heights they are
        // given.
        layout.childForceExpandHeight = false;

        var play = UiFactory.Button(column, "PlayMenu", "PLAY", icon: Icons.Play);
        UiKit.Height(play.gameObject, 130);
        play.GetComponentInChildren<Text>()!.fontSize = 54;
        // The lambda reads b.ModeOverlay when clicked, so a panel assigned after this line still
        // opens.
        play.onClick.AddListener(() => b.ModeOverlay.SetActive(true));
        play.gameObject.AddComponent<FocusOnEnable>();
        var playTut = Pointers.Pointer(play.transform, "PlayBtnTut", "Tap to start", new(1, 0.5f), new(150, 0));

        var garage = Buttons.MenuButton(column, "Garage", "Garage", UiTheme.SurfaceRaised, Icons.Car, height: 96);
        var buyCarTut = Pointers.Pointer(garage.transform, "BuyCarTut", "Buy a car", new(1, 0.5f), new(150, 0));
        // The first-run tour points at Play only.
        buyCarTut.SetActive(false);
        // GarageOverlay is still null here, as the scene builder makes the garage last; passing
        // its method directly instead of through a lambda would fail during the build.
        garage.onClick.AddListener(() => b.GarageOverlay.GetComponent<GarageView>()!.Open());

        var profile = Buttons.MenuButton(column, "Profile", "Profile", UiTheme.SurfaceRaised, Icons.User, height: 96);
        // Unlike the lambdas around it, this method group binds to the Rank object now, so Rank
        // has to be set already.
        profile.onClick.AddListener(b.Rank.EnableProfile);
        var settings = Buttons.MenuButton(column, "Settings", "Settings", UiTheme.SurfaceRaised, Icons.Cog, height: 96);
        settings.onClick.AddListener(() => b.SettingsOverlay.SetActive(true));
        var quit = Buttons.MenuButton(column, "Quit", "Quit", UiTheme.Surface, Icons.Times, UiTheme.TextSecondary, height: 84);
        quit.onClick.AddListener(Application.Quit);

        b.Tutorial.PlayBtnTut = playTut;
        b.Tutorial.BuyCarTut = buyCarTut;

        var carName = UiFactory.Label(b.Root, "CarName", "", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        carName.rectTransform.PlaceAt(new(1, 0), new(-320, 60), new(560, 44));
        int current = Database.Instance.CurrentBus;
        // CurrentBus is an index into Busses. One outside 0 to Count - 1 gives an empty label
        // instead of an exception: with five cars, 4 shows a name while 5 and -1 show nothing.
        carName.text = current >= 0 && current < GameConfigs.Busses.Count ? GarageView.DisplayName(GameConfigs.Busses[current]) : "";
    }
}
