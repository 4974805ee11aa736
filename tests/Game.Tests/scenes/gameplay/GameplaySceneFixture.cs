using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

/// <summary>A gameplay scene of the game opened on a headless host without ad fills, its level run started.</summary>
internal sealed class GameplaySceneFixture : IDisposable
{
    public const string NoAds = """{"fillRate":0,"consentRequired":false}""";

    public readonly TestHost T = new(scenes: GameScenes.Catalog(), settings: new Dictionary<string, string> { ["ads"] = NoAds });
    private readonly IDisposable _scope;

    /// <param name="before">Runs on the host before the scene opens (the preferences the menu would leave).</param>
    public GameplaySceneFixture(string scene, Action? before = null)
    {
        _scope = T.Host.Enter();
        before?.Invoke();
        SceneManager.LoadScene(scene);
        T.Frames(2);
    }

    public void Dispose()
    {
        _scope.Dispose();
        T.Dispose();
    }
}
