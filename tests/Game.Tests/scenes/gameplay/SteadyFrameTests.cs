using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

/// <summary>A level at rest allocates next to nothing a frame: garbage there means collections during a drive.</summary>
public class SteadyFrameTests
{
    [Theory]
    [InlineData("st6")]
    [InlineData("fr1")]
    public void A_level_at_rest_allocates_under_a_kilobyte_a_frame(string level)
    {
        using var t = new TestHost(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = """{"fillRate":0,"consentRequired":false}""" });
        using var scope = t.Host.Enter();
        PlayerPrefs.SetString("LoadingLevel", level);
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(240);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // About 0.73 KB here when this was written.
        Assert.True(perFrame < 1024, $"{level}: {perFrame} bytes a frame at rest");
    }
}
