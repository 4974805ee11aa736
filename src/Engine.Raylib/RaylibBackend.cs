using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Tarvexo.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title bar.</summary>
    public string Title { get; init; } = "Game";
    /// <summary>How F12 screenshots are named: PREFIX-yyyyMMdd-HHmmss-fff.png in the data directory's screenshots folder.</summary>
    public string ScreenshotPrefix { get; init; } = "screenshot";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    /// <summary>Frames per second to cap at (0 = no cap).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Extra window flags (the renderer asks for multisampling here).</summary>
    public ConfigFlags ExtraFlags { get; init; }
    /// <summary>Whether to reopen at the size and place the player left the window at (off for scripted runs).</summary>
    public bool RestoreGeometry { get; init; } = true;
}

/// <summary>No display to open a window on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// The window: opens it, feeds window events and input into the host at the start of each frame, and draws
/// each frame through its modules (3D, then UI). Also full screen (F11, Alt+Enter) and screenshots (F12).
/// </summary>
/// <remarks>Runs on the main thread only; every raylib call of the game happens in this class or its modules.</remarks>
public sealed class RaylibBackend : IHostBackend
{
    private readonly WindowOptions _options;
    private readonly List<IRaylibModule> _modules;
    private EngineHost? _host;
    private string? _pendingScreenshot;
    private readonly Queue<string> _screenshotQueue = new();
    private bool _wasFocused = true;
    private bool _wasMinimized;
    private bool _open;

    public RaylibBackend(WindowOptions options, IEnumerable<IRaylibModule> modules)
    {
        _options = options;
        _modules = modules.OrderBy(m => m.Order).ToList();
    }

    public bool CloseRequested { get; private set; }

    /// <summary>The last screenshot written, or the error that stopped it.</summary>
    public string? LastScreenshotError { get; private set; }

    /// <summary>Says why no window can open here, or null when a display is there.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x11 || wayland
            ? null
            : "No display found (DISPLAY and WAYLAND_DISPLAY are not set): the game needs a desktop to open its window. " +
              "Run it from a desktop session, under xvfb-run, or with --headless.";
    }

    public void Attach(EngineHost host)
    {
        if (WhyNoDisplay() is { } why) throw new NoDisplayException(why);
        _host = host;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | _options.ExtraFlags;
        foreach (var m in _modules.OfType<IWindowSetup>()) flags |= m.WindowFlags(host);
        RL.SetConfigFlags(flags);
        var geometry = _options.RestoreGeometry ? LoadGeometry() : null;
        RL.InitWindow(geometry?.Width ?? _options.Width, geometry?.Height ?? _options.Height, _options.Title);
        if (!RL.IsWindowReady()) throw new NoDisplayException("The window could not be opened (no OpenGL 3.3 context).");
        _open = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(_options.TargetFps);
        RL.SetWindowMinSize(640, 360);
        if (geometry is { X: var x, Y: var y }) RL.SetWindowPosition(x, y);
        if (_options.FullScreen || geometry?.FullScreen == true) ToggleFullScreen();
        host.Screen.SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        host.Screen.FullScreenRequested += on => { if (on != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullScreen(); };
        ReadGpuInfo(host);
        foreach (var m in _modules) m.Start(host);
    }

    /// <summary>Writes a PNG of the next frame drawn.</summary>
    public void RequestScreenshot(string path) => _screenshotQueue.Enqueue(Path.GetFullPath(path));

    public void PollEvents()
    {
        if (_host == null || !_open) return;
        if (RL.WindowShouldClose()) CloseRequested = true;
        if (RL.IsWindowResized()) _host.Screen.SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight());

        bool focused = RL.IsWindowFocused();
        if (focused != _wasFocused) { _wasFocused = focused; _host.SetFocused(focused); }
        bool minimized = RL.IsWindowMinimized();
        if (minimized != _wasMinimized) { _wasMinimized = minimized; _host.SetPaused(minimized); }

        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter))) ToggleFullScreen();
        if (RL.IsKeyPressed(KeyboardKey.F12))
            RequestScreenshot(Path.Combine(_host.DataDirectory, "screenshots", $"{_options.ScreenshotPrefix}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));

        foreach (var m in _modules) m.Poll();
    }

    public void Draw()
    {
        if (_host == null || !_open) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(18, 24, 38, 255));
        foreach (var m in _modules)
        {
            try { m.Draw(w, h); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_pendingScreenshot == null && _screenshotQueue.Count > 0) _pendingScreenshot = _screenshotQueue.Dequeue();
        if (_pendingScreenshot != null)
        {
            WriteScreenshot(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        RL.EndDrawing();
    }

    // Read before EndDrawing: the back buffer holds the finished frame here (TakeScreenshot ignores folders).
    private void WriteScreenshot(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Rlgl.DrawRenderBatchActive();
            Image img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, path);
            RL.UnloadImage(img);
            LastScreenshotError = ok ? null : $"could not write {path}";
            if (ok) Debug.Log($"Screenshot saved: {path}");
            else Debug.LogError($"Screenshot failed: could not write {path}");
        }
        catch (Exception e)
        {
            LastScreenshotError = e.Message;
            Debug.LogError($"Screenshot failed: {e.Message}");
        }
    }

    private void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop's mode and gives the window the monitor's real size.
        RL.ToggleBorderlessWindowed();
        _host?.Screen.SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        if (_host != null) _host.Screen.FullScreenState = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private static void ReadGpuInfo(EngineHost host)
    {
        // raylib does not report video memory; a GL 4.x context is taken as a mid-range card.
        int major = Rlgl.GetVersion() switch { GlVersion.OpenGl43 => 45, GlVersion.OpenGl33 => 33, _ => 30 };
        host.SetGraphicsInfo(major >= 45 ? 2048 : 1024, major, "OpenGL");
    }

    private sealed record Geometry(int X, int Y, int Width, int Height, bool FullScreen);

    private string GeometryFile => Path.Combine(_host!.DataDirectory, "window.json");

    private Geometry? LoadGeometry()
    {
        try
        {
            if (!File.Exists(GeometryFile)) return null;
            var g = JsonSerializer.Deserialize<Geometry>(File.ReadAllText(GeometryFile));
            return g is { Width: >= 640 and <= 16384, Height: >= 360 and <= 16384 } ? g : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    private void SaveGeometry()
    {
        if (_host == null || !_options.RestoreGeometry) return;
        try
        {
            bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (full) RL.ToggleBorderlessWindowed();
            Vector2 pos = RL.GetWindowPosition();
            var g = new Geometry((int)pos.X, (int)pos.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), full);
            File.WriteAllText(GeometryFile, JsonSerializer.Serialize(g));
        }
        catch (IOException e)
        {
            Debug.LogWarning($"Window size not saved: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        SaveGeometry();
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            try { _modules[i].Dispose(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        RL.CloseWindow();
        _open = false;
    }
}
