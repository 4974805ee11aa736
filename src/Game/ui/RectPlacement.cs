using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Placing rectangles the way the game's screens are laid out: by their centre, or as a band along an edge.</summary>
public static class RectPlacement
{
    /// <summary>Anchors and pivots at <paramref name="anchor"/> like <see cref="RectTransform.Place"/>, but positions the rectangle's centre.</summary>
    public static RectTransform PlaceAt(this RectTransform rt, Vector2 anchor, Vector2 centre, Vector2 size) =>
        rt.Place(anchor, centre + (anchor - new Vector2(0.5f, 0.5f)) * size, size);

    /// <summary>A band across the full width along the top edge, <paramref name="height"/> tall, <paramref name="y"/> from the edge.</summary>
    public static RectTransform TopBand(this RectTransform rt, float height, float y = 0) =>
        rt.Band(new(0, 1), new(1, 1), new(0.5f, 1), new(0, height), new(0, y));

    /// <summary>A band across the full width along the bottom edge, <paramref name="height"/> tall.</summary>
    public static RectTransform BottomBand(this RectTransform rt, float height, float y = 0) =>
        rt.Band(new(0, 0), new(1, 0), new(0.5f, 0), new(0, height), new(0, y));

    /// <summary>A band over the full height along the left edge, <paramref name="width"/> wide, <paramref name="x"/> from the edge.</summary>
    public static RectTransform LeftBand(this RectTransform rt, float width, float x = 0) =>
        rt.Band(new(0, 0), new(0, 1), new(0, 0.5f), new(width, 0), new(x, 0));

    private static RectTransform Band(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
