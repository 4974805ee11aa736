using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>The game's look: one palette, radii and sizes that every menu is built from (see <see cref="UiFactory"/>).</summary>
public static class UiTheme
{
    public static readonly Color Background = Color.FromHex("#141B2D");
    public static readonly Color Surface = Color.FromHex("#1F2940");
    public static readonly Color SurfaceRaised = Color.FromHex("#2A3552");
    public static readonly Color Track = Color.FromHex("#0F1524");
    public static readonly Color Primary = Color.FromHex("#FFB420");
    public static readonly Color PrimaryText = Color.FromHex("#2A1A00");
    public static readonly Color Secondary = Color.FromHex("#3A7BFF");
    public static readonly Color Success = Color.FromHex("#35C76F");
    public static readonly Color Danger = Color.FromHex("#FF4D5E");
    public static readonly Color TextPrimary = Color.FromHex("#F4F6FB");
    public static readonly Color TextSecondary = Color.FromHex("#9AA6C4");
    public static readonly Color Disabled = Color.FromHex("#4A5470");
    public static readonly Color FocusRing = Color.FromHex("#7FD4FF");
    public static readonly Color Shadow = new(0, 0, 0, 0.40f);

    public const float PanelRadius = 36, ButtonRadius = 30, SmallRadius = 16;
    public const int TitleSize = 64, HeadingSize = 44, BodySize = 34, SmallSize = 26, ButtonTextSize = 38;

    /// <summary>Tints for a coloured button: a little lighter under the pointer, darker when pressed, grey when off.</summary>
    public static ColorBlock ButtonTints => new(Color.white, new Color(1.08f, 1.08f, 1.08f), new Color(0.80f, 0.80f, 0.80f),
        Color.white, new Color(0.55f, 0.55f, 0.6f, 0.7f));

    /// <summary>What the runtime paints on its own (focus ring, caret) in the game's colours; the app hands it to the host.</summary>
    public static UiStyle Style => new() { FocusRing = FocusRing, Caret = FocusRing };
}
