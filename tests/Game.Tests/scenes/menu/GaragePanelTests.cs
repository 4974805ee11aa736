/*
 * Enters the garage the way a player does, through the menu's Garage button, and checks what the
 * garage takes over from the menu and gives back on leaving. Open returns the view after one
 * frame, and the tests then drive it by key presses, by nudging the turntable or by changing the
 * host's settings.
 */
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui;
using Tarvexo.Game.Tests.Platform.Vehicle.Controls;
using Tarvexo.Garage;
using Tarvexo.Save;
using Tarvexo.Scenes.Menu;
using Tarvexo.Scenes.Prefabs.Cars;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

public class GaragePanelTests
{
    private static GarageView Open(TestHost t)
    {
        MenuFixture.OpenMenu(t);
        var garage = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "Garage");
        garage.onClick.Invoke();
        t.Frames(1);
        return EngineObject.FindObjectOfType<GarageView>()!;
    }

    /// <summary>
    /// These are looked up by name, so a misspelt one would pass as hidden. The later check that
    /// each is found back in the menu rules that out.
    /// </summary>
    private static readonly string[] RewardTiles = ["DailyRewards", "Chests", "WheelTile", "StoreTile", "TheoryTest"];

    [Fact]
    public void The_menus_garage_button_opens_the_garage_on_the_current_car_and_back_returns_to_the_menu()
    {
        using var t = MenuFixture.Host();
        var view = Open(t);
        var m = Marketing.Instance!;
        Assert.Equal("Chiron", view.carName!.text);
        Assert.Equal("1,500", m.PriceText!.text);
        // The light's strength tells whose room it is: the garage sets its studio value, and after
        // Escape it must differ again.
        Assert.Equal(GarageView.StudioLight, GameObject.Find("Key Light")!.GetComponent<Light>()!.intensity);
        // One car on the plate: the garage took over the menu's show car.
        Assert.Single(EngineObject.FindObjectsOfType<CarModel>());
        Assert.False(GameObject.Find("MainMenu") != null);
        // The reward buttons down the right side would stand under the car arrows, the theory button under the column.
        Assert.All(RewardTiles, name => Assert.Null(GameObject.Find(name)));

        InputScript.Press(t, KeyCode.RightArrow);
        Assert.Equal(1, m.selectedBusIndex);
        Assert.Equal("LaFerrari", view.carName.text);
        InputScript.Press(t, KeyCode.LeftArrow);
        Assert.Equal(0, m.selectedBusIndex);

        InputScript.Press(t, KeyCode.Escape);
        Assert.False(view.gameObject.activeSelf);
        Assert.NotNull(GameObject.Find("MainMenu"));
        Assert.All(RewardTiles, name => Assert.NotNull(GameObject.Find(name)));
        Assert.NotEqual(GarageView.StudioLight, GameObject.Find("Key Light")!.GetComponent<Light>()!.intensity);
    }

    [Fact]
    public void A_drag_turns_the_plate_and_the_slow_turn_resumes_after_a_moment()
    {
        using var t = MenuFixture.Host();
        Open(t);
        var table = EngineObject.FindObjectOfType<Turntable>()!;
        float before = table.Angle;
        table.Nudge(40);
        t.Frames(30);
        // The angle wraps at 360, so a plate at 350 nudged by 40 is expected at 30. Thirty frames
        // fall within the pause after a nudge, so the angle still holds to three decimals.
        Assert.Equal((before + 40) % 360, table.Angle, 3);
        // Waits half a second beyond the pause, so the slow turn has had time to move the plate
        // off that angle.
        t.Seconds(Turntable.ResumeAfter + 0.5);
        Assert.NotEqual((before + 40) % 360, table.Angle, 3);
    }

    [Fact]
    public void Store_links_show_only_when_the_settings_give_their_address()
    {
        using (var t = MenuFixture.Host())
        {
            Open(t);
            Assert.Null(GameObject.Find("RateUs"));
        }
        // This host is built by hand because the address must be among the settings when the host
        // is made. Only the market address is given, so RateUs shows while MoreGames stays hidden.
        using var linked = new TestHost(scenes: Tarvexo.Scenes.GameScenes.Catalog(), settings: new Dictionary<string, string>
        {
            ["ads"] = MenuFixture.NoAds,
            [ApplicationKit.MarketKey] = "https://example.org/tarvexo",
        });
        Open(linked);
        Assert.NotNull(GameObject.Find("RateUs"));
        Assert.Null(GameObject.Find("MoreGames"));
    }
}
