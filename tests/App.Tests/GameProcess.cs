using System.Diagnostics;
using Tarvexo.App;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Scenes;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>Runs the real program in a child process: headless, or in a window on a fresh Xvfb display.</summary>
internal static class GameProcess
{
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, program)));

    /// <summary>Whether window runs can happen here (.ci/run installs Xvfb).</summary>
    public static bool HasXvfb => OnPath("xvfb-run");

    /// <summary>Runs <c>dotnet Tarvexo.dll ARGS</c>; <paramref name="setup"/> may change the start info before the arguments go on.</summary>
    public static (int exit, string stdout, string stderr) Run(string[] args, Action<ProcessStartInfo>? setup = null, int timeoutMs = 120_000)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarvexo.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        setup?.Invoke(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>The same under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>; a window runs on real time, so it may take minutes.</summary>
    public static (int exit, string stdout, string stderr) RunInWindow(params string[] args) => Run(args, timeoutMs: 300_000, setup: psi =>
    {
        psi.FileName = "xvfb-run";
        psi.ArgumentList.Insert(0, "dotnet");
        psi.ArgumentList.Insert(0, "-screen 0 1280x720x24");
        psi.ArgumentList.Insert(0, "-s");
        psi.ArgumentList.Insert(0, "-a");
    });

    /// <summary>A file of tests/scripts, found from the test binaries upwards.</summary>
    public static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(name);
    }

    /// <summary>Opens <paramref name="scene"/> on a test host and runs <paramref name="script"/> frame by frame until it ends.</summary>
    public static ScriptRunner RunInProcess(TestHost t, string scene, string script, int maxFrames = 1200)
    {
        using (t.Host.Enter()) SceneManager.LoadScene(scene);
        var runner = StartScript(t, script);
        for (int i = 0; i < maxFrames && runner.Status == ScriptRunner.State.Running; i++) t.Frames();
        return runner;
    }

    /// <summary>Starts <paramref name="script"/> on a test host with the game's own commands, as the program does.</summary>
    public static ScriptRunner StartScript(TestHost t, string script)
    {
        var verbs = CarScriptVerbs.Register(new ScriptVerbs());
        return new ScriptRunner(t.Host, new GameScriptDriver(t.Host, null), Script.Parse(script, verbs), verbs);
    }

    /// <summary>A fresh data directory under the temp folder, deleted on dispose.</summary>
    public sealed class TempDir : IDisposable
    {
        public TempDir(string prefix) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

        public string Path { get; }

        public string Sub(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try { if (Directory.Exists(Path)) Directory.Delete(Path, true); } catch (IOException) { }
        }
    }
}
