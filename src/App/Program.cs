using System.CommandLine;
using System.Text.Json;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Scenes;

namespace Tarvexo.App;

/// <summary>The command line and the composition root: builds the host, loads the start-up scene and runs frames.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitDataDirectoryInUse = 3;

    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Where the save, the log and screenshots live (default: the user data folder)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on the manual clock, as fast as possible." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random generator." };
        var config = new Option<FileInfo?>("--config") { Description = "A JSON file of settings (web API address, ad identifiers, NTP host)." };

        var root = new RootCommand("Tarvexo 2 — park the car in the bay before the time runs out.")
        {
            dataDir, headless, frames, seed, config,
        };
        root.SetAction(result => Run(new RunOptions(
            result.GetValue(dataDir) ?? DefaultDataDirectory(),
            result.GetValue(headless),
            result.GetValue(frames),
            result.GetValue(seed),
            result.GetValue(config))));
        return root.Parse(args).Invoke();
    }

    public sealed record RunOptions(string DataDirectory, bool Headless, int? Frames, int? Seed, FileInfo? Config);

    /// <summary>The platform's per-user data folder, e.g. ~/.local/share/Tarvexo.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tarvexo");

    public static int Run(RunOptions options)
    {
        if (!options.Headless)
        {
            Console.Error.WriteLine("The game window is not built yet; run with --headless.");
            return ExitUsage;
        }
        if (options.Frames is < 0)
        {
            Console.Error.WriteLine("--frames must be 0 or more.");
            return ExitUsage;
        }

        IReadOnlyDictionary<string, string> settings;
        try { settings = ReadSettings(options.Config); }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException)
        {
            Console.Error.WriteLine($"Cannot read the settings file: {e.Message}");
            return ExitUsage;
        }

        EngineHost host;
        try
        {
            host = new EngineHost(new EngineHostOptions
            {
                DataDirectory = options.DataDirectory,
                Headless = true,
                Seed = options.Seed,
                Scenes = GameScenes.Catalog(),
                Settings = settings,
            });
        }
        catch (DataDirectoryInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitDataDirectoryInUse;
        }

        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; cancel.Cancel(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            using (host.Enter()) SceneManager.LoadScene(0);
            if (options.Frames is int n)
            {
                for (int i = 0; i < n && !host.QuitRequested && !cancel.IsCancellationRequested; i++) host.Step();
            }
            else
            {
                host.Run(cancel.Token);
            }
            return ExitOk;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            host.Dispose();
        }
    }

    /// <summary>Reads a flat JSON object of settings; values that are not text are kept as their JSON text.</summary>
    public static IReadOnlyDictionary<string, string> ReadSettings(FileInfo? file)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (file == null) return settings;
        using var doc = JsonDocument.Parse(File.ReadAllText(file.FullName));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the settings file must hold one JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
            settings[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        return settings;
    }
}
