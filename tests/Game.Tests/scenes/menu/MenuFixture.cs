using Tarvexo.Engine.Scenes;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

/// <summary>A test host over the game's scenes with no ad fills, and the menu scene opened on it.</summary>
internal static class MenuFixture
{
    public const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    public static TestHost Host(string? dataDirectory = null) =>
        new(scenes: GameScenes.Catalog(), dataDirectory: dataDirectory, settings: new Dictionary<string, string> { ["ads"] = NoAds });

    /// <summary>Loads the menu on <paramref name="t"/> (inside its scope) and lets its behaviours start.</summary>
    public static void OpenMenu(TestHost t)
    {
        SceneManager.LoadScene(MenuScene.Name);
        t.Frames(2);
    }
}
