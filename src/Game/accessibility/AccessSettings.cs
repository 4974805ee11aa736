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

    /// <summary>The UI sizes offered, percent: <see cref="MinScale"/> to <see cref="MaxScale"/> in steps of <see cref="ScaleStep"/>.</summary>
    public const int MinScale = 80, MaxScale = 150, ScaleStep = 10;

    /// <summary>The UI size, percent (80–150 on a step of ten; a stored value off that is brought onto it).</summary>
    public static int UiScalePercent
    {
        get => Snap(PlayerPrefs.GetInt(UiScaleKey, 100));
        set
        {
            PlayerPrefs.SetInt(UiScaleKey, Snap(value));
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

    /// <summary>
    /// Sounds that tell the player something are also written on screen. Until the player chooses, captions are on
    /// while the game's sound is off (the save record's "Mute"), so a muted game still tells what it would have said.
    /// </summary>
    public static bool Captions
    {
        get => PlayerPrefs.GetInt(CaptionsKey, PlayerPrefs.GetInt("Mute", 0) != 0 ? 1 : 0) == 1;
        set => PlayerPrefs.SetInt(CaptionsKey, value ? 1 : 0);
    }

    private static int Snap(int percent) =>
        MinScale + (int)MathF.Round((Math.Clamp(percent, MinScale, MaxScale) - MinScale) / (float)ScaleStep) * ScaleStep;

    /// <summary>Hands the stored UI size to this host's UI (at start-up, and after a change).</summary>
    public static void ApplyScale()
    {
        if (EngineHost.CurrentOrNull is { } host) host.Ui.UserScale = UiScalePercent / 100f;
    }
}
