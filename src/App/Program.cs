/*
 * Turns the command line into one run of the game and its process exit code. Main declares the
 * options, reports parse errors itself, and otherwise lets the parser invoke Run with a RunOptions
 * record. Run first checks the options, scene name, script and settings, so bad usage ends before
 * a window or host exists. It then prepares the backend (none when headless), builds the host
 * around it, loads a scene and steps frames until a limit, a quit or a cancel. Ctrl+C and the
 * termination signals share one cancellation token, and the host is disposed however the frame
 * loop ends.
 */
using System.CommandLine;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Raylib;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Platform.Vehicle;
using Tarvexo.Progress.Achievements;
using Tarvexo.Scenes;

namespace Tarvexo.App;

/// <summary>The command line and the composition root: builds the host, loads the first scene and runs frames.</summary>
public static class Program
{
    public const int ExitOk = 0;
    /// <summary>
    /// Covers a script that does not parse or does not pass, and a screenshot that could not be
    /// written.
    /// </summary>
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitDataDirectoryInUse = 3;
    public const int ExitNoDisplay = 4;
    public const int ExitDataDirectoryUnusable = 5;

    /// <summary>The game's name on the window and to the runtime, and its application identifier.</summary>
    public const string ProductName = "Tarvexo 2", Identifier = "com.tarvexo.game2";

    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Where the save, the log and screenshots live (default: the user data folder)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on the manual clock, as fast as possible." };
        var frames = WholeNumber("--frames", "Run this many frames, then quit.");
        var seed = WholeNumber("--seed", "Seed of the game's random generator.");
        var config = new Option<FileInfo?>("--config") { Description = "A JSON file of settings (web API address, ad identifiers, NTP host)." };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the start-up scene (e.g. gallery, lab3d)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (with --frames N: frame N) and quit." };
        var fps = WholeNumber("--fps", "Frame-rate cap of the window (0 = none; default 60).");
        var window = new Option<string?>("--window") { Description = "Window size as WxH (default 1280x720, or the size it was left at)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open borderless full screen (F11 or Alt+Enter toggles)." };
        var script = new Option<FileInfo?>("--script") { Description = "Run an automation script (one command a line) and exit with its result." };
        var now = new Option<string?>("--now") { Description = "Set the device clock at launch, e.g. 2026-01-02T10:00:00 (local time unless it ends in Z or an offset)." };

        var root = new RootCommand("Tarvexo 2 — park the car in the bay before the time runs out.")
        {
            dataDir, headless, frames, seed, config, scene, screenshot, fps, window, fullscreen, script, now,
        };
        root.SetAction(result => Run(new RunOptions
        {
            DataDirectory = result.GetValue(dataDir) ?? DefaultDataDirectory(),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            Config = result.GetValue(config),
            Scene = result.GetValue(scene),
            Screenshot = result.GetValue(screenshot),
            Fps = result.GetValue(fps),
            Window = result.GetValue(window),
            FullScreen = result.GetValue(fullscreen),
            Script = result.GetValue(script),
            Now = result.GetValue(now),
        }));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The parser's own answer to a bad command line is code 1; bad usage is 2 here.
            foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine("Run with --help to list the options.");
            return ExitUsage;
        }
        return parsed.Invoke();
    }

    // A number option whose bad value gets a plain sentence rather than the parser's type name.
    private static Option<int?> WholeNumber(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Only a leading sign is allowed, so spaces, separators and decimals fail: '1,000' and
            // '1.5' are refused, while '-3' passes here and Run decides whether the option may be
            // negative.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
            // Tells a number beyond int's range from text that is no number: '3000000000' is
            // called too large and '-3000000000' too small, while '12x' or a lone '-' gets the
            // other message.
            bool digits = text.TrimStart('-').Length > 0 && text.TrimStart('-').All(char.IsAsciiDigit);
            result.AddError(digits
                ? $"{name} takes a whole number; {text} is too {(text.StartsWith('-') ? "small" : "large")}."
                : $"{name} takes a whole number (got '{text}').");
            // The error just added makes Main stop before Run, so this null is not taken for an
            // option left out.
            return null;
        },
    };

    public sealed record RunOptions
    {
        public required string DataDirectory { get; init; }
        public bool Headless { get; init; }
        /// <summary>
        /// Null sets no frame limit; 0 loads the scene and steps no frame.
        /// </summary>
        public int? Frames { get; init; }
        public int? Seed { get; init; }
        public FileInfo? Config { get; init; }
        public string? Scene { get; init; }
        public string? Screenshot { get; init; }
        public int? Fps { get; init; }
        /// <summary>
        /// Leaving it null also lets the window reopen at its saved size and place, unless a script
        /// or screenshot was asked for.
        /// </summary>
        public string? Window { get; init; }
        public bool FullScreen { get; init; }
        public FileInfo? Script { get; init; }
        public string? Now { get; init; }
    }

    /// <summary>The platform's per-user data folder, e.g. ~/.local/share/Tarvexo.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tarvexo");

    public static int Run(RunOptions options)
    {
        // Main's fallback to the default folder covers only a missing option; an explicit empty
        // text is not null and arrives here as it is.
        if (options.DataDirectory.Length == 0) return Usage("--data-dir needs a folder; it was given as an empty text.");
        if (options.Frames is < 0 || options.Fps is < 0) return Usage("--frames and --fps must be 0 or more.");
        (int w, int h) size = (1280, 720);
        if (options.Window != null && !TryParseSize(options.Window, out size)) return Usage($"--window takes WxH, e.g. 1280x720 (got {options.Window}).");
        // Later code relies on this check: wherever Screenshot is set, backend is not null.
        if (options.Screenshot != null && options.Headless) return Usage("--screenshot needs the window (drop --headless).");
        DateTime? deviceNow = null;
        if (options.Now != null)
        {
            if (!Tarvexo.Engine.Device.DeviceClock.TryParseTime(options.Now, out var parsedNow)) return Usage($"--now takes a date and time such as 2026-01-02T10:00:00 (got {options.Now}).");
            deviceNow = parsedNow;
        }

        var catalog = GameScenes.Catalog();
        if (options.Scene != null && catalog.Find(options.Scene) == null)
            return Usage($"No scene named '{options.Scene}'. Scenes: {string.Join(", ", catalog.Entries.Select(e => e.Name))}.");

        IReadOnlyList<ScriptCommand>? commands = null;
        // Verbs must be registered before the script is parsed, since the parser is handed this
        // table; the same table goes to the runner later. The nested calls run from the inside
        // out, each passing its result to the next.
        var verbs = Tarvexo.Replays.ReplayScriptVerbs.Register(Tarvexo.Garage.GarageScriptVerbs.Register(AchievementScriptVerbs.Register(ClockVerb.Register(CarScriptVerbs.Register(new ScriptVerbs())))));
        Tarvexo.Theory.TheoryScriptVerbs.Register(verbs);
        if (options.Script != null)
        {
            // The check gives plain messages for a folder or a missing file; the handlers below
            // still cover a file that is forbidden, locked or removed in between.
            if (WhyUnreadable(options.Script, "script") is { } why) return Usage(why);
            try { commands = Script.Parse(File.ReadAllText(options.Script.FullName), verbs); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Usage($"The script '{options.Script.FullName}' can't be read: {e.Message}"); }
            catch (ScriptException e) { Console.Error.WriteLine(e.Message); return ExitFailure; }
        }

        IReadOnlyDictionary<string, string> settings;
        if (options.Config != null && WhyUnreadable(options.Config, "settings file") is { } whyConfig) return Usage(whyConfig);
        // ReadSettings returns an empty set for a null file before it touches the disk, so the
        // handler runs only when Config is set and can use it without a null check.
        try { settings = ReadSettings(options.Config); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException)
        {
            return Usage($"The settings file '{options.Config!.FullName}' can't be used: {SettingsError(e)}");
        }

        RaylibBackend? backend = null;
        if (!options.Headless)
        {
            // Asked before the host is built, so a machine without a display is turned away before
            // the host takes the data directory.
            if (RaylibBackend.WhyNoDisplay() is { } why)
            {
                Console.Error.WriteLine(why);
                return ExitNoDisplay;
            }
            backend = GameWindow.Create(new WindowOptions
            {
                Title = ProductName,
                ScreenshotPrefix = "tarvexo",
                Width = size.w,
                Height = size.h,
                FullScreen = options.FullScreen,
                TargetFps = options.Fps ?? 60,
                // Scripted and captured runs always open at the asked size.
                RestoreGeometry = options.Window == null && options.Script == null && options.Screenshot == null,
            });
        }

        EngineHost host;
        try
        {
            host = new EngineHost(new EngineHostOptions
            {
                DataDirectory = options.DataDirectory,
                Headless = options.Headless,
                Seed = options.Seed,
                Scenes = catalog,
                Settings = settings,
                Backend = backend,
                TargetFrameRate = options.Fps ?? 60,
                ProductName = ProductName,
                Identifier = Identifier,
                UiStyle = Tarvexo.Ui.UiTheme.Style,
            });
        }
        catch (DataDirectoryInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitDataDirectoryInUse;
        }
        catch (DataDirectoryUnusableException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitDataDirectoryUnusable;
        }
        catch (NoDisplayException e)
        {
            // The earlier check reads only environment variables; this covers a display that is
            // named but yields no usable window, as when Attach finds no OpenGL 3.3 context.
            Console.Error.WriteLine(e.Message);
            return ExitNoDisplay;
        }

        using var cancel = new CancellationTokenSource();
        // Setting e.Cancel keeps the runtime from ending the process at once, so the loop can stop
        // between frames and the finally block can run.
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; cancel.Cancel(); };
        Console.CancelKeyPress += onCancel;
        // A desktop logging out or a service manager stopping the game sends SIGTERM (or SIGHUP): quit as from
        // the window's close button, so the last second of the save is written and the log closed.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGracefully);
        using var onHangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, StopGracefully);
        void StopGracefully(PosixSignalContext context)
        {
            context.Cancel = true;
            cancel.Cancel();
        }
        ScriptRunner? runner = null;
        try
        {
            using (host.Enter())
            {
                // The clock is set before the first scene loads, so that scene already starts at
                // the asked time.
                if (deviceNow is { } at) Tarvexo.Engine.Device.DeviceClock.Set(at);
                // Kept over every scene for the whole run, opened here so a --scene start has it too.
                Tarvexo.Save.SaveProblemNotice.Install();
                if (options.Scene != null) SceneManager.LoadScene(options.Scene);
                else SceneManager.LoadScene(0);
                if (commands != null) runner = new ScriptRunner(host, new GameScriptDriver(host, backend), commands, verbs);
            }

            if (options.Frames is int n)
            {
                // Stop requests are looked at before each step, so a frame in progress finishes.
                // Headless runs have no backend, and the null then counts as no close request.
                for (int i = 0; i < n && !host.QuitRequested && !cancel.IsCancellationRequested && !(backend?.CloseRequested ?? false); i++)
                {
                    // A request is served by the next frame drawn, so it comes before the step:
                    // with --frames 3 it is made at i = 2, and the third step writes the file.
                    if (i == n - 1 && options.Screenshot != null) backend!.RequestScreenshot(options.Screenshot);
                    host.Step();
                }
            }
            else
            {
                if (options.Screenshot != null)
                {
                    // Without --frames the capture waits for the first frames to settle.
                    for (int i = 0; i < 29; i++) host.Step();
                    // Made after 29 steps, so the 30th serves it, and then the run ends.
                    backend!.RequestScreenshot(options.Screenshot);
                    host.Step();
                }
                else host.Run(cancel.Token);
            }

            // The backend clears this error after a successful write, so null means the latest
            // capture worked or none was made. A failed capture decides the exit code before any
            // script result.
            if (options.Screenshot != null && backend?.LastScreenshotError is { } shotError)
            {
                Console.Error.WriteLine($"Screenshot failed: {shotError}");
                return ExitFailure;
            }
            if (runner != null)
            {
                // Comes before Message and Status are read, so both describe the finished run; any
                // state but Passed then counts as failure.
                runner.GameEnded();
                Console.WriteLine(runner.Message);
                return runner.Status == ScriptRunner.State.Passed ? ExitOk : ExitFailure;
            }
            return ExitOk;
        }
        finally
        {
            // Runs on each way out of the try, returns and exceptions alike. The handler is
            // removed here because the token source it cancels is disposed when the method ends.
            Console.CancelKeyPress -= onCancel;
            host.Dispose();
        }
    }

    /// <summary>Why <paramref name="file"/> cannot be read as the <paramref name="what"/>, or null when it looks readable.</summary>
    private static string? WhyUnreadable(FileInfo file, string what)
    {
        // Tested first because FileInfo.Exists is false for a folder, which would otherwise be
        // reported as missing.
        if (Directory.Exists(file.FullName)) return $"The {what} '{file.FullName}' is a folder, not a file.";
        if (!file.Exists) return $"The {what} '{file.FullName}' does not exist.";
        return null;
    }

    private static string SettingsError(Exception e) => e switch
    {
        // System.Text.Json reads "\ud800" but cannot turn a lone surrogate into a string.
        InvalidOperationException => "a text in it is not valid Unicode (a lone surrogate such as \\ud800).",
        _ => e.Message,
    };

    private static int Usage(string message)
    {
        Console.Error.WriteLine(message);
        return ExitUsage;
    }

    /// <summary>
    /// Accepts widths from 320 and heights from 200, each up to 16384, limits included; on failure
    /// size is (0, 0).
    /// </summary>
    public static bool TryParseSize(string text, out (int w, int h) size)
    {
        size = default;
        // Lower-casing admits '1920X1080'. NumberStyles.None takes digits only, so '1280 x 720'
        // and '-1280x720' fail, and '1280x720x2' fails for having three parts.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 320 || h < 200 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    /// <summary>Reads a flat JSON object of settings; values that are not text are kept as their JSON text.</summary>
    public static IReadOnlyDictionary<string, string> ReadSettings(FileInfo? file)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (file == null) return settings;
        // The values stored below are strings of their own, so they stay valid after the document
        // is disposed.
        using var doc = JsonDocument.Parse(File.ReadAllText(file.FullName));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it must hold one JSON object");
        // The indexer lets a repeated name overwrite: {"a":1,"a":"x"} yields x. Other values stay
        // as written, so 1.50 is kept as 1.50 and null becomes the text null.
        foreach (var p in doc.RootElement.EnumerateObject())
            settings[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        return settings;
    }
}
