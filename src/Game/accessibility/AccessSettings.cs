using Tarvexo.Engine.Hosting;

namespace Tarvexo.Accessibility;

/// <summary>The palettes a player can choose: the game's own colours, or one that no common colour blindness confuses.</summary>
public enum PaletteChoice { Standard = 0, ColourBlindSafe = 1 }

/// <summary>
/// The player's accessibility choices, in the preference store: UI size (<c>UiScale</c>, a percentage), palette
/// (<c>Palette</c>), reduced motion (<c>ReducedMotion</c>) and sound captions (<c>Captions</c>). Read where they are
/// used, so a change shows at once; the UI size is handed to the UI at start-up and on every change.
/// </summary>
public static class AccessSettings
{
    public const string UiScaleKey = "UiScale", PaletteKey = "Palette", ReducedMotionKey = "ReducedMotion", CaptionsKey = "Captions";

    /// <summary>The UI sizes offered, percent.</summary>
    public static readonly int[] Scales = { 80, 90, 100, 110, 125, 150 };

    public const int MinScale = 80, MaxScale = 150;

    /// <summary>The UI size, percent (80–150; a stored value outside that range is brought inside it).</summary>
    public static int UiScalePercent
    {
        get => Math.Clamp(PlayerPrefs.GetInt(UiScaleKey, 100), MinScale, MaxScale);
        set
        {
            PlayerPrefs.SetInt(UiScaleKey, Math.Clamp(value, MinScale, MaxScale));
            ApplyScale();
        }
    }

    public static PaletteChoice Palette
    {
        get => PlayerPrefs.GetInt(PaletteKey, 0) == 1 ? PaletteChoice.ColourBlindSafe : PaletteChoice.Standard;
        set => PlayerPrefs.SetInt(PaletteKey, (int)value);
    }

    /// <summary>No camera sway, no flashing lights, no bobbing or shaking UI.</summary>
    public static bool ReducedMotion
    {
        get => PlayerPrefs.GetInt(ReducedMotionKey, 0) == 1;
        set => PlayerPrefs.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    /// <summary>Sounds that tell the player something are also written on screen.</summary>
    public static bool Captions
    {
        get => PlayerPrefs.GetInt(CaptionsKey, 0) == 1;
        set => PlayerPrefs.SetInt(CaptionsKey, value ? 1 : 0);
    }

    /// <summary>Hands the stored UI size to this host's UI (at start-up, and after a change).</summary>
    public static void ApplyScale() => EngineHost.Current.Ui.UserScale = UiScalePercent / 100f;
}
