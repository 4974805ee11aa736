using Tarvexo.App;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Scenes;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Automation scripts run inside the test process, on a test host, with the program's own script driver.</summary>
internal static class InProcessScript
{
    /// <summary>Opens <paramref name="scene"/> on a test host and runs <paramref name="script"/> frame by frame until it ends.</summary>
    public static ScriptRunner Run(TestHost t, string scene, string script, int maxFrames = 1200)
    {
        using (t.Host.Enter()) SceneManager.LoadScene(scene);
        var runner = new ScriptRunner(t.Host, new GameScriptDriver(t.Host, null), Script.Parse(script));
        for (int i = 0; i < maxFrames && runner.Status == ScriptRunner.State.Running; i++) t.Frames();
        return runner;
    }
}
