using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>The smallest pieces the game's screens are built from: plates, layout heights and rings.</summary>
public static class UiKit
{
    /// <summary>A flat plate over the whole of <paramref name="parent"/>: a background, a dimmer or a blocker that takes every pointer event.</summary>
    public static Image Fill(Component parent, string name, Color color, bool raycastTarget = true)
    {
        var img = UiFactory.Panel(parent, name, color, 0, shadow: false);
        img.rectTransform.Stretch();
        img.raycastTarget = raycastTarget;
        return img;
    }

    /// <summary>Fixes the height a layout group gives <paramref name="go"/> (and how much spare height it takes, when given).</summary>
    public static void Height(GameObject go, float h, float? flexible = null)
    {
        var le = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        le.preferredHeight = h;
        le.minHeight = h;
        if (flexible is { } f) le.flexibleHeight = f;
    }

    /// <summary>
    /// A ring <paramref name="size"/> across: a track, a radial fill <paramref name="inset"/> inside it, and a hole
    /// (for a glyph, say) that leaves <paramref name="thickness"/> of the track showing.
    /// </summary>
    public static (Image fill, Image hole) Ring(Component parent, string name, Color track, Color fill, Color hole, float size, float thickness, float inset = 0)
    {
        var back = UiFactory.Panel(parent, name, track, size / 2, shadow: false);
        back.rectTransform.sizeDelta = new(size, size);
        back.raycastTarget = false;
        var f = UiFactory.Panel(back.transform, "Fill", fill, size / 2 - inset, shadow: false);
        f.rectTransform.Stretch(inset, inset, inset, inset);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Radial360;
        f.fillOrigin = FillOrigin.RadialTop;
        f.raycastTarget = false;
        var h = UiFactory.Panel(back.transform, "Hole", hole, size / 2 - thickness, shadow: false);
        h.rectTransform.Stretch(thickness, thickness, thickness, thickness);
        h.raycastTarget = false;
        return (f, h);
    }
}
