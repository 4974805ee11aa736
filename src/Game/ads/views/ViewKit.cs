using Tarvexo.Engine.Ui;

namespace Tarvexo.Ads.Views;

/// <summary>Small building blocks the ad views share.</summary>
internal static class ViewKit
{
    /// <summary>A 1920×1080 canvas at <paramref name="sortingOrder"/>, under <paramref name="parent"/> (kept across loads when at the root).</summary>
    public static Canvas Canvas(string name, int sortingOrder, GameObject? parent)
    {
        var canvas = UiFactory.Canvas(name, sortingOrder);
        if (parent is { Exists: true }) canvas.transform.SetParent(parent.transform, worldPositionStays: false);
        else EngineObject.DontDestroyOnLoad(canvas.gameObject);
        return canvas;
    }

    /// <summary>A full-screen plate that takes every pointer event, so nothing under it can be clicked.</summary>
    public static Image Blocker(Component parent, Color color) => UiKit.Fill(parent, "Blocker", color);

    /// <summary>The yellow "Ad" tag every ad carries.</summary>
    public static Image AdBadge(Component parent, float height = 44)
    {
        var badge = UiFactory.Panel(parent, "AdBadge", UiTheme.Primary, height / 2, shadow: false);
        badge.raycastTarget = false;
        var t = UiFactory.Label(badge.transform, "Label", "Ad", (int)(height * 0.62f), UiTheme.PrimaryText, TextAnchor.MiddleCenter, FontStyle.Bold);
        t.rectTransform.Stretch();
        return badge;
    }

    /// <summary>A round icon plate: a coloured disc with the glyph on it.</summary>
    public static Image IconDisc(Component parent, string name, string icon, Color color, float size, float glyph)
    {
        var disc = UiFactory.Panel(parent, name, color, size / 2);
        disc.raycastTarget = false;
        var i = UiFactory.Label(disc.transform, "Icon", icon, (int)glyph, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Icon);
        i.rectTransform.Stretch();
        return disc;
    }

    /// <summary>A ring: track, radial fill (returned) and a hole in the middle, <paramref name="size"/> across.</summary>
    public static Image Ring(Component parent, string name, Color track, Color fill, Color hole, float size, float thickness) =>
        UiKit.Ring(parent, name, track, fill, hole, size, thickness).fill;

    public static void Destroy(GameObject? go)
    {
        if (go is not { Exists: true }) return;
        // Off at once, so it neither shows nor takes clicks for the rest of this frame.
        go.SetActive(false);
        EngineObject.Destroy(go);
    }
}
