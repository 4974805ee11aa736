using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Scenes;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Progress.Achievements;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Runs an automation script on a test host in this process, with the program's script driver.</summary>
internal static class InProcessScript
{
    /// <summary>Opens <paramref name="scene"/> on a test host and runs <paramref name="script"/> frame by frame until it ends.</summary>
    public static ScriptRunner Run(TestHost t, string scene, string script, int maxFrames = 1200)
    {
        using (t.Host.Enter()) SceneManager.LoadScene(scene);
        var runner = Start(t, script);
        for (int i = 0; i < maxFrames && runner.Status == ScriptRunner.State.Running; i++) t.Frames();
        return runner;
    }

    /// <summary>Starts <paramref name="script"/> on a test host with the game's own commands, as the program does.</summary>
    public static ScriptRunner Start(TestHost t, string script)
    {
        var verbs = AchievementScriptVerbs.Register(CarScriptVerbs.Register(new ScriptVerbs()));
        return new ScriptRunner(t.Host, new GameScriptDriver(t.Host, null), Script.Parse(script, verbs), verbs);
    }
}
