using Tarvexo.Scenes.Menu;

namespace Tarvexo.Scenes;

/// <summary>The scenes the game is built from, by name and build index.</summary>
public static class GameScenes
{
    public const string StartupSceneName = StartupScene.Name;

    /// <summary>Build index of the main menu, "0-MENU".</summary>
    public const int MenuBuildIndex = 2;

    /// <summary>Every scene of the game, registered with its builder.</summary>
    public static SceneCatalog Catalog()
    {
        // Every text of every scene is shown in the chosen language.
        Tools.Lang.TextTranslation.Install();
        return Scenes();
    }

    private static SceneCatalog Scenes() => new SceneCatalog()
        .Add(StartupScene.Name, 0, StartupScene.Build)
        .Add(IntroScene.Name, 1, IntroScene.Build)
        .Add(MenuScene.Name, MenuBuildIndex, MenuScene.Build)
        .Add(CareerScene.Name, MenuBuildIndex + 1, CareerScene.Build)
        .Add(FreeModeScene.Name, MenuBuildIndex + 2, FreeModeScene.Build)
        .Add(Dev.Lab3dScene.Name, Dev.Lab3dScene.Build)
        .Add(Dev.GalleryScene.Name, Dev.GalleryScene.Build)
        .Add(Dev.CarsScene.Name, Dev.CarsScene.Build)
        .Add(Dev.AdsLabScene.Name, Dev.AdsLabScene.Build)
        .Add(Dev.TestTrackScene.Name, Dev.TestTrackScene.Build);
}
