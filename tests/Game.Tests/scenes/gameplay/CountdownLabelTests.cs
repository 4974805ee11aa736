using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Gameplay;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

public class CountdownLabelTests
{
    private const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    // The clock's end is the start time plus the limit in floats, which rounds either way; at some start times the
    // remainder came out a hair above the limit.
    [Fact]
    public void A_sixty_second_level_shows_1_00_when_its_clock_first_shows_whatever_the_game_time()
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
        using var scope = t.Host.Enter();
        PlayerPrefs.SetString("LoadingLevel", "ti1");
        var shown = new List<string>();
        for (int load = 0; load < 12; load++)
        {
            t.Frames(7 * load);
            SceneManager.LoadScene(CareerScene.Name);
            CountdownLabel? clock = null;
            for (int frame = 0; frame < 10 && clock is not { chip.activeSelf: true }; frame++)
            {
                t.Frames(1);
                clock = EngineObject.FindObjectOfType<CountdownLabel>();
            }
            shown.Add(clock!.label!.text);
        }
        Assert.All(shown, s => Assert.Equal("1:00", s));
    }
}
