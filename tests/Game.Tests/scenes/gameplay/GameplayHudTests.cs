/*
 * Presses the parking button of a career level while another looping source plays, and checks that
 * only the win sound is left of the two and that the button hides itself. The button is shown by
 * hand, so no drive is needed.
 */
using Tarvexo.Engine.Audio;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Run;
using Tarvexo.Scenes;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

public class GameplayHudTests
{
    [Fact]
    public void Park_silences_the_game_and_plays_the_win_sound()
    {
        using var f = new GameplaySceneFixture(CareerScene.Name);
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        var other = new GameObject("music").AddComponent<AudioSource>();
        other.clip = loader.winSes!.clip;
        other.loop = true;
        other.Play();
        var park = StartPointScript.instance!.ParkingBtn!;
        park.SetActive(true);

        park.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(loader.winSes.isPlaying);
        Assert.False(other.isPlaying);
        Assert.False(park.activeSelf);
    }
}
