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
        .Add(StartupScene.Name, 0, Access(StartupScene.Build))
        .Add(IntroScene.Name, 1, Access(IntroScene.Build))
        .Add(MenuScene.Name, MenuBuildIndex, Access(MenuScene.Build))
        .Add(CareerScene.Name, MenuBuildIndex + 1, Access(CareerScene.Build))
        .Add(FreeModeScene.Name, MenuBuildIndex + 2, Access(FreeModeScene.Build))
        .Add(Dev.Lab3dScene.Name, Dev.Lab3dScene.Build)
        .Add(Dev.GalleryScene.Name, Access(Dev.GalleryScene.Build))
        .Add(Dev.CarsScene.Name, Access(Dev.CarsScene.Build))
        .Add(Dev.AdsLabScene.Name, Access(Dev.AdsLabScene.Build))
        .Add(Dev.TestTrackScene.Name, Access(Dev.TestTrackScene.Build));

    // Before each scene is built: the stored UI size on this host, and the sound captions (kept across scenes).
    private static Action<Scene> Access(Action<Scene> build) => scene =>
    {
        Accessibility.AccessSettings.ApplyScale();
        Accessibility.SoundCaptions.Install();
        build(scene);
    };
}
