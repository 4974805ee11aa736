/*
 * Holds one-character strings from the private use area, where a codepoint has no meaning outside
 * its font, so changing the icon font means checking each value here. The UI builders, such as
 * Buttons.IconButton and Popups.BackButton, take them as plain label text.
 */
namespace Tarvexo.Ui;

/// <summary>The game's icons: Font Awesome 4 codepoints, as text (draw them with a <c>Text</c> in <c>FontStyle.Icon</c>).</summary>
public static class Icons
{
    public const string Car = "\uF1B9", Star = "\uF005", StarEmpty = "\uF006", Heart = "\uF004", Cog = "\uF013", Home = "\uF015";
    public const string Lock = "\uF023", Unlock = "\uF09C", Play = "\uF04B", Pause = "\uF04C", Trophy = "\uF091", Gift = "\uF06B";
    public const string Check = "\uF00C", Times = "\uF00D", VolumeUp = "\uF028", VolumeOff = "\uF026", Music = "\uF001";
    public const string ShoppingCart = "\uF07A", Coins = "\uF0D6", Diamond = "\uF219", Clock = "\uF017", MapMarker = "\uF041";
    public const string ChevronLeft = "\uF053", ChevronRight = "\uF054", Refresh = "\uF021", Globe = "\uF0AC", User = "\uF007";
    public const string Calendar = "\uF073", Bolt = "\uF0E7", Flag = "\uF024", Road = "\uF018", Search = "\uF002";
}
