using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

/// <summary>A scene at rest allocates next to nothing a frame: garbage there means collections during a drive.</summary>
public class SteadyFrameTests
{
    [Theory]
    [InlineData("st6")]
    [InlineData("fr1")]
    [InlineData(null)]
    public void A_scene_at_rest_allocates_under_a_quarter_kilobyte_a_frame(string? level)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = """{"fillRate":0,"consentRequired":false}""" });
        using var scope = t.Host.Enter();
        if (level != null) PlayerPrefs.SetString("LoadingLevel", level);
        SceneManager.LoadScene(level != null ? CareerScene.Name : LevelLoader.MenuScene);
        t.Frames(240);
        // The scene measured is the one asked for, the level with its car in it.
        Assert.Equal(level != null ? CareerScene.Name : LevelLoader.MenuScene, SceneManager.GetActiveScene().name);
        if (level != null) Assert.NotNull(PlayerCar.Find());

        // The median of ten windows: a one-off (a guide arrow sent off, a save written) is not a steady frame's garbage.
        const int windows = 10, frames = 60;
        var perFrame = new long[windows];
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Frames(frames);
            perFrame[w] = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        }
        var sorted = perFrame.Order().ToArray();
        // Under 70 bytes in a level and none in the menu when this was written.
        Assert.True(sorted[windows / 2] < 256, $"{level ?? "menu"}: bytes a frame by window {string.Join(" ", perFrame)}");
    }
}
