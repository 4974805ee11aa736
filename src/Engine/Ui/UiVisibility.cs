using System.Numerics;

namespace Tarvexo.Engine.Ui;

/// <summary>
/// What a player can see on the draw list: an element is hidden where an opaque graphic drawn after it (a panel
/// above it, on its own canvas or on one that sorts higher) covers it. Automation asks this before it calls a text
/// visible or a button clickable.
/// </summary>
internal static class UiVisibility
{
    // Below this alpha a panel lets what is under it show through (a dim, a tinted overlay).
    private const float OpaqueAlpha = 0.99f;

    /// <summary>Whether the item draws a solid block: a plain colour image, fully filled and not see-through.</summary>
    /// <remarks>Sprites and textures may be partly transparent (icons, round badges), so they never hide what is under them.</remarks>
    public static bool IsOpaque(in UiDrawItem item) =>
        item.Draws
        && item.Graphic is Image { sprite: null, texture: null } image
        && (image.type != ImageType.Filled || image.fillAmount >= 1)
        && item.FinalColor.a >= OpaqueAlpha;

    /// <summary>The item's rectangle as drawn: clipped by its masks and the screen.</summary>
    public static Rect DrawnArea(in UiDrawItem item, int screenWidth, int screenHeight)
    {
        var r = item.ScreenRect;
        if (item.Clip is { } c) r = Rect.Intersect(r, c);
        return Rect.Intersect(r, new Rect(0, 0, screenWidth, screenHeight));
    }

    /// <summary>
    /// Whether an opaque item drawn after <paramref name="index"/> covers <paramref name="point"/>. Graphics inside
    /// <paramref name="owner"/> (a button's own icon or background) are part of it and do not hide it.
    /// </summary>
    public static bool IsCovered(IReadOnlyList<UiDrawItem> items, int index, Vector2 point, Objects.Transform? owner = null)
    {
        for (int i = index + 1; i < items.Count; i++)
        {
            var above = items[i];
            if (!IsOpaque(above)) continue;
            if (!above.ScreenRect.Contains(point) || (above.Clip is { } c && !c.Contains(point))) continue;
            if (owner != null && above.Graphic.transform.IsChildOf(owner)) continue;
            return true;
        }
        return false;
    }

    /// <summary>Whether a text item can be read: the centre of what is drawn of it is not under an opaque graphic.</summary>
    public static bool IsUncovered(IReadOnlyList<UiDrawItem> items, int index, int screenWidth, int screenHeight) =>
        !IsCovered(items, index, DrawnArea(items[index], screenWidth, screenHeight).center);
}
