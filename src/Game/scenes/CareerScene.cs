using Tarvexo.Levels.Data;
using Tarvexo.Scenes.Gameplay;

namespace Tarvexo.Scenes;

/// <summary>
/// "1-ASIL BOLUM": the career scene. One level object per level file under the <see cref="LevelSelector"/>, which
/// shows the one "LoadingLevel" names; the game controller; the driving HUD with lives, clock, Park, pause, restart
/// and camera; the result canvas with the win and lose panels; the loss popup, "completed" banner, licence and
/// rank-up notices and the loading panel (<see cref="GameplayScene"/>).
/// </summary>
public static class CareerScene
{
    public const string Name = LevelLoader.CareerScene;

    public static void Build(Scene scene)
    {
        var parts = GameplayScene.Build(freeMode: false);
        var selectorObj = new GameObject("LevelSelector");
        var selector = selectorObj.AddComponent<LevelSelector>();
        selector.Levelindex = parts.LevelIndex;
        selector.Env = parts.Environment;
        selector.FreeIcinKapanacakButon = parts.NextButton;
        var ids = LevelFiles.All().ToList();
        if (!ids.Contains("fr1")) ids.Add("fr1");
        foreach (var id in ids)
        {
            var level = new GameObject(id);
            level.transform.SetParent(selectorObj.transform, false);
            level.SetActive(false);
            var lo = level.AddComponent<LevelObject>();
            lo.levelId = id;
            lo.ui = parts.Ui;
        }
    }
}
