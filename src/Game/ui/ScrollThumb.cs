using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>
/// A thin thumb in a vertical list's right margin showing how much of the list is in view and where: the sign that
/// there is more below. Hidden while everything fits.
/// </summary>
public class ScrollThumb : MonoBehaviour
{
    public ScrollRect? scroll;
    public RectTransform? track, thumb;

    /// <summary>Adds the thumb to <paramref name="list"/>, in the right margin its viewport leaves.</summary>
    public static ScrollThumb Attach(ScrollRect list)
    {
        var track = UiFactory.Rect(list, "ScrollTrack");
        track.anchorMin = new(1, 0);
        track.anchorMax = new(1, 1);
        track.pivot = new(1, 0.5f);
        track.sizeDelta = new(6, -24);
        track.anchoredPosition = new(-3, 0);
        var thumb = UiFactory.Panel(track, "ScrollThumb", UiTheme.TextSecondary, 3, shadow: false);
        thumb.raycastTarget = false;
        thumb.rectTransform.anchorMin = thumb.rectTransform.anchorMax = new(0.5f, 1);
        thumb.rectTransform.pivot = new(0.5f, 1);
        var shown = list.gameObject.AddComponent<ScrollThumb>();
        shown.scroll = list;
        shown.track = track;
        shown.thumb = thumb.rectTransform;
        return shown;
    }

    protected override void LateUpdate()
    {
        if (scroll?.content == null || scroll.viewport == null || track == null || thumb == null) return;
        float view = scroll.viewport.CanvasRect.height, all = scroll.content.CanvasRect.height, length = track.CanvasRect.height;
        bool needed = all > view + 0.5f && length > 0;
        if (thumb.gameObject.activeSelf != needed) thumb.gameObject.SetActive(needed);
        if (!needed) return;
        float size = MathF.Max(24, length * view / all);
        float down = Math.Clamp(1 - scroll.verticalNormalizedPosition, 0, 1);
        thumb.sizeDelta = new(6, size);
        thumb.anchoredPosition = new(0, -down * (length - size));
    }
}
