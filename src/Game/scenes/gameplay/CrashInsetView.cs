/*
 * Builds the crash inset as two nested objects: a holder that is positioned on the parent, and
 * inside it a dark panel with title, drawing area and caption. The panel starts hidden, and the
 * CrashInset on the holder is given the panel, the drawing, the caption and the recorder. The
 * losing flag picks the holder's name and the title, and is passed on to the inset.
 */
using Tarvexo.Driving;
using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Gameplay;

/// <summary>The crash inset's card: the top view over a dark panel, the line naming the hit under it.</summary>
internal static class CrashInsetView
{
    public static CrashInset Build(Transform parent, CrashRecorder recorder, bool losing, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var holder = UiFactory.Rect(parent, losing ? "LosingHit" : "CrashInset");
        holder.Place(anchor, position, size);
        var panel = UiFactory.Panel(holder, "View", new Color(UiTheme.Surface.r, UiTheme.Surface.g, UiTheme.Surface.b, 0.92f), UiTheme.SmallRadius + 8);
        panel.rectTransform.Stretch();
        panel.raycastTarget = false;
        var title = UiFactory.Label(panel, "Title", losing ? "The hit that ended it" : "Hit!", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(size.X - 20, 44));
        // The insets of 54 and 56 keep the drawing clear of the title (6 + 44 = 50) and the
        // caption (6 + 46 = 52).
        var drawing = UiFactory.Rect(panel, "TopView").Stretch(14, 54, 14, 56);
        var shapes = drawing.gameObject.AddComponent<ShapeGraphic>();
        shapes.raycastTarget = false;
        var caption = UiFactory.Label(panel, "Caption", "", UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(size.X - 20, 46));
        caption.raycastTarget = false;
        panel.gameObject.SetActive(false);

        // The behaviour goes on the holder, not on the panel it gets as its view: a hidden object
        // runs no updates, so it could not show itself again.
        var inset = holder.gameObject.AddComponent<CrashInset>();
        inset.shapes = shapes;
        inset.caption = caption;
        inset.view = panel.gameObject;
        inset.recorder = recorder;
        inset.losing = losing;
        return inset;
    }
}
