using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Rendering;

/// <summary>A host's screen: the window size the backend reports and the resolution the game renders at.</summary>
public sealed class ScreenState
{
    internal ScreenState() { }

    /// <summary>Window size in pixels (set by the backend; 1280×720 headless).</summary>
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;

    /// <summary>The internal render resolution asked for by <see cref="Screen.SetResolution"/>; null renders at the window size.</summary>
    public (int width, int height)? RenderResolution { get; internal set; }

    public bool FullScreen { get; internal set; }

    /// <summary>Set by the backend when the window really went to or left full screen.</summary>
    public bool FullScreenState { get => FullScreen; set => FullScreen = value; }

    /// <summary>Raised when the game asks for full screen or a window (the backend carries it out).</summary>
    public event Action<bool>? FullScreenRequested;

    internal void RequestFullScreen(bool on)
    {
        FullScreen = on;
        FullScreenRequested?.Invoke(on);
    }

    /// <summary>Called by the backend when the window changes size.</summary>
    public void SetWindowSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>The screen as game code sees it. <see cref="SetResolution"/> changes what the game renders at, never the user's desktop.</summary>
public static class Screen
{
    private static ScreenState S => EngineHost.Current.Screen;

    public static int width => S.Width;
    public static int height => S.Height;
    public static float dpi => 96f;
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>The part of the screen free of notches and rounded corners: the whole window on a desktop.</summary>
    public static Rect safeArea => new(0, 0, S.Width, S.Height);

    public static bool fullScreen
    {
        get => S.FullScreen;
        set => S.RequestFullScreen(value);
    }

    /// <summary>The resolution the game renders at (the window keeps its size; the frame is scaled to it).</summary>
    public static (int width, int height) renderResolution => S.RenderResolution ?? (S.Width, S.Height);

    /// <summary>Sets the internal render resolution (clamped to at least 64×36) and the full-screen wish.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        S.RenderResolution = (Math.Max(64, width), Math.Max(36, height));
        if (fullscreen != S.FullScreen) S.RequestFullScreen(fullscreen);
    }

    /// <summary>Renders at the window size again.</summary>
    public static void ResetResolution() => S.RenderResolution = null;
}

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
