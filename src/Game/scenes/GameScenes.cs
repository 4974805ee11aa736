using Korvel.Managers;
using Tarvexo.Save;

namespace Tarvexo.Scenes;

/// <summary>The scenes the game is built from, by name and build index.</summary>
public static class GameScenes
{
    public const string StartupSceneName = "Startup";

    /// <summary>Every scene of the game, registered with its builder.</summary>
    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(StartupSceneName, 0, BuildStartup)
        .Add(CareerScene.Name, 2, CareerScene.Build)
        .Add(FreeModeScene.Name, 3, FreeModeScene.Build)
        .Add(Dev.Lab3dScene.Name, Dev.Lab3dScene.Build)
        .Add(Dev.GalleryScene.Name, Dev.GalleryScene.Build)
        .Add(Dev.CarsScene.Name, Dev.CarsScene.Build)
        .Add(Dev.AdsLabScene.Name, Dev.AdsLabScene.Build)
        .Add(Dev.TestTrackScene.Name, Dev.TestTrackScene.Build);

    /// <summary>
    /// Build index 0: the objects that live for the whole run. The splash, the ads package and the hand-over to the
    /// menu join this scene as they are built.
    /// </summary>
    private static void BuildStartup(Scene scene)
    {
        var manager = new GameObject("GameManager");
        manager.AddComponent<GameManager>();
        manager.AddComponent<SaveRecordLoader>();
    }
}

/// <summary>Opens the save record as the game starts, so a first launch seeds the store before anything reads it.</summary>
public class SaveRecordLoader : MonoBehaviour
{
    protected override void Awake()
    {
        var record = Database.Instance;
        Debug.Log($"Save record ready: {record.Gold} gold, {record.Pearl} pearls, {record.Busses.Length} car(s).");
    }
}
