using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Gameplay;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

public class CountdownLabelTests
{
    // The clock's end is the start time plus the limit in floats, which rounds either way; at some start times the
    // remainder came out a hair above the limit.
    [Fact]
    public void A_sixty_second_level_shows_1_00_when_its_clock_first_shows_whatever_the_game_time()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name, () => PlayerPrefs.SetString("LoadingLevel", "ti1"));
        var t = f.T;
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
