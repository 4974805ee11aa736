using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tarvexo.Testing;

/// <summary>
/// Runs the real program (Tarvexo.dll beside the test binaries) in a child process: headless, or in a window on a
/// fresh Xvfb display.
/// </summary>
public static class GameProcess
{
    /// <summary>Starts <c>dotnet Tarvexo.dll ARGS</c> with its output redirected; <paramref name="setup"/> may change the start info before the arguments go on.</summary>
    public static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tarvexo.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        setup?.Invoke(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Runs <c>dotnet Tarvexo.dll ARGS</c> to its end; <paramref name="setup"/> as for <see cref="Start"/>.</summary>
    public static (int exit, string stdout, string stderr) Run(string[] args, Action<ProcessStartInfo>? setup = null, int timeoutMs = 120_000)
    {
        using var p = Start(args, setup);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>The same under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>; a window runs on real time, so it may take minutes.</summary>
    public static (int exit, string stdout, string stderr) RunInWindow(params string[] args) => RunInWindow(null, args);

    /// <summary>A window run whose start info <paramref name="setup"/> may change first (its environment, say).</summary>
    public static (int exit, string stdout, string stderr) RunInWindow(Action<ProcessStartInfo>? setup, params string[] args)
    {
        Xvfb.Require();
        return Run(args, timeoutMs: 300_000, setup: psi =>
        {
            setup?.Invoke(psi);
            string[] xvfb = ["-a", "-s", "-screen 0 1280x720x24", psi.FileName];
            for (int i = 0; i < xvfb.Length; i++) psi.ArgumentList.Insert(i, xvfb[i]);
            psi.FileName = "xvfb-run";
        });
    }

    /// <summary>
    /// Runs the program with <paramref name="options"/> headless, then in a window, each over a fresh data directory
    /// of its own, and asserts that each run exits normally and reports "script passed". The window half runs as
    /// <see cref="Xvfb.WindowHalfRuns"/> decides.
    /// </summary>
    /// <param name="prepare">Fills a data directory before the run over it.</param>
    /// <param name="check">Looks into a data directory after the run over it passed.</param>
    public static void ScriptPassesHeadlessThenInWindow(IReadOnlyList<string> options, Action<string>? prepare = null,
        Action<string>? check = null, int headlessTimeoutMs = 120_000, [CallerMemberName] string test = "")
    {
        using var dir = new TempDir("tarvexo-run-");
        string headless = dir.Sub("headless"), window = dir.Sub("window");
        prepare?.Invoke(headless);
        AssertScriptPassed(Run(["--headless", "--data-dir", headless, .. options], timeoutMs: headlessTimeoutMs));
        check?.Invoke(headless);

        if (!Xvfb.WindowHalfRuns(test)) return;
        prepare?.Invoke(window);
        AssertScriptPassed(RunInWindow(["--data-dir", window, .. options]));
        check?.Invoke(window);
    }

    /// <summary>
    /// Runs <paramref name="scripts"/> one launch after another on one data directory, headless, then the same in a
    /// window on a second directory: what the first launch set must hold in the next.
    /// </summary>
    public static void ScriptsPassAcrossLaunchesHeadlessThenInWindow(IReadOnlyList<string> options, IReadOnlyList<string> scripts,
        [CallerMemberName] string test = "")
    {
        using var dir = new TempDir("tarvexo-launches-");
        string headless = dir.Sub("headless"), window = dir.Sub("window");
        foreach (var script in scripts) AssertScriptPassed(Run(["--headless", "--data-dir", headless, .. options, "--script", ScriptPath(script)]));
        if (!Xvfb.WindowHalfRuns(test)) return;
        foreach (var script in scripts) AssertScriptPassed(RunInWindow(["--data-dir", window, .. options, "--script", ScriptPath(script)]));
    }

    private static void AssertScriptPassed((int exit, string stdout, string stderr) run)
    {
        Assert.True(run.exit == 0, run.stdout + run.stderr);
        Assert.Contains("script passed", run.stdout);
    }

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

    /// <summary>A fresh data directory under the temp folder, deleted on dispose.</summary>
    public sealed class TempDir : IDisposable
    {
        public TempDir(string prefix) => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

        public string Path { get; }

        public string Sub(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try { if (Directory.Exists(Path)) Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
