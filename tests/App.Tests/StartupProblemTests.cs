/*
 * Builds one broken start per case, launches the game headless and checks the exit code and the
 * error text. The name of a case links the two halves: Cases gives the expected code and words,
 * and the switch in the test sets up the matching files or arguments. A case that this machine
 * cannot produce sets a skip reason and ends before the launch. In these cases code 5 goes with a
 * data directory that cannot be used and code 2 with a bad option, script or config.
 */
using Tarvexo.Testing;
using Xunit.Abstractions;

namespace Tarvexo.App.Tests;

/// <summary>
/// A start that cannot go on — a data directory, script or settings file that cannot be used, a bad command
/// line — ends with one sentence and the README's exit code, never a stack trace.
/// </summary>
public class StartupProblemTests(ITestOutputHelper output)
{
    /// <summary>
    /// The one line that may follow the reason on the error output.
    /// </summary>
    private const string HelpHint = "Run with --help to list the options.";

    /// <summary>
    /// Each row holds the problem, the exit code and words from the first error line. A new row
    /// needs a case of the same name in the switch, or the test throws.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "prefs.db is a folder", 5, "prefs.db' is a folder" },
        { "prefs.lock is a folder", 5, "prefs.lock' is a folder" },
        { "Player.log is a folder", 5, "Player.log' is a folder" },
        { "the data directory is not writable", 5, "new files can't be created in it" },
        { "the data directory is under a read-only parent", 5, "it can't be created" },
        { "the data directory is a file", 5, "it is a file, not a folder" },
        { "the data directory is /dev/null", 5, "it is a file, not a folder" },
        { "the data directory is /proc/self", 5, "new files can't be created in it" },
        { "the data directory path is 5,000 characters", 5, "its path is too long" },
        { "the data directory is given as empty", 2, "--data-dir needs a folder" },
        { "the script is a folder", 2, "is a folder, not a file" },
        { "the script is missing", 2, "does not exist" },
        { "the config is a folder", 2, "is a folder, not a file" },
        { "the config is missing", 2, "does not exist" },
        { "the config holds a lone surrogate", 2, "not valid Unicode" },
        { "an unknown option", 2, "Unrecognized command or argument '--bogus'" },
        { "a number option given letters", 2, "--frames takes a whole number (got 'abc')" },
        { "a number option given too many digits", 2, "--frames takes a whole number; 99999999999 is too large" },
        { "a stray argument", 2, "Unrecognized command or argument 'stray'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_that_cannot_go_on_says_why_in_one_sentence_with_its_exit_code(string problem, int code, string words)
    {
        using var dir = new GameProcess.TempDir("tarvexo-start-");
        Directory.CreateDirectory(dir.Path);
        string data = dir.Sub("data");
        string[] extra = [];
        IDisposable? protection = null;
        string? skip = null;
        switch (problem)
        {
            // Creating the folder also creates the data directory above it, so only the file's own
            // name is blocked.
            case "prefs.db is a folder": Directory.CreateDirectory(Path.Combine(data, "prefs.db")); break;
            case "prefs.lock is a folder": Directory.CreateDirectory(Path.Combine(data, "prefs.lock")); break;
            case "Player.log is a folder": Directory.CreateDirectory(Path.Combine(data, "Player.log")); break;
            case "the data directory is not writable":
                Directory.CreateDirectory(data);
                // The directory must exist before it can be protected. When protection cannot be
                // applied, skip carries the reason.
                protection = WriteProtection.TryApply(data, out skip);
                break;
            case "the data directory is under a read-only parent":
                string parent = dir.Sub("parent");
                Directory.CreateDirectory(parent);
                protection = WriteProtection.TryApply(parent, out skip);
                // The data directory itself is left uncreated, so the game has to try to make it
                // inside the protected parent.
                data = Path.Combine(parent, "data");
                break;
            case "the data directory is a file": File.WriteAllText(data, "x"); break;
            case "the data directory is /dev/null": data = "/dev/null"; skip = OperatingSystem.IsWindows() ? "no /dev/null" : null; break;
            case "the data directory is /proc/self": data = "/proc/self"; skip = OperatingSystem.IsLinux() ? null : "no /proc"; break;
            case "the data directory path is 5,000 characters": data = dir.Sub(new string('a', 5000)); break;
            case "the data directory is given as empty": data = ""; break;
            case "the script is a folder": extra = ["--script", dir.Path]; break;
            case "the script is missing": extra = ["--script", dir.Sub("none.txt")]; break;
            case "the config is a folder": extra = ["--config", dir.Path]; break;
            case "the config is missing": extra = ["--config", dir.Sub("none.json")]; break;
            case "the config holds a lone surrogate":
                File.WriteAllText(dir.Sub("bad.json"), """{"a":"\ud800"}""");
                extra = ["--config", dir.Sub("bad.json")];
                break;
            case "an unknown option": extra = ["--bogus"]; break;
            case "a number option given letters": extra = ["--frames", "abc"]; break;
            // All digits, but above 2,147,483,647, the largest 32-bit integer, so it needs a
            // different message from letters.
            case "a number option given too many digits": extra = ["--frames", "99999999999"]; break;
            case "a stray argument": extra = ["stray"]; break;
            default: throw new ArgumentException(problem);
        }
        if (skip != null)
        {
            output.WriteLine($"skipped: {skip}");
            return;
        }

        (int exit, string stdout, string stderr) run;
        // Protection is lifted when this block ends, before the temporary directory is cleaned up.
        // A null is allowed here for the cases without one.
        using (protection)
        {
            // One frame ends the run if the game starts after all. Cases that test --frames bring
            // their own, and a second one would blur which value was refused.
            string[] frames = extra.Contains("--frames") ? [] : ["--frames", "1"];
            run = HeadlessRunTests.RunGame(["--headless", .. frames, "--data-dir", data, .. extra]);
        }

        output.WriteLine(run.stderr);
        Assert.Equal(code, run.exit);
        // Trimming removes the carriage return of Windows line ends, and empty lines are dropped,
        // so the reason is at index 0.
        string[] lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(words, lines[0]);
        // With no further lines this holds too, so the hint is optional but nothing else may
        // follow the reason.
        Assert.All(lines.Skip(1), l => Assert.Equal(HelpHint, l));
        Assert.DoesNotContain("Exception", run.stderr);
    }
}
