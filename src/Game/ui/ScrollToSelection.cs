/*
 * Compares the selected card's canvas rectangle with the viewport's in LateUpdate and shifts the
 * content by the shortfall, provided focus is visible and the card is the content's direct child.
 */
using Tarvexo.Engine.Ui;

namespace Tarvexo.Ui;

/// <summary>Scrolls a horizontal list so that the card the keys move to stays in view.</summary>
public class ScrollToSelection : MonoBehaviour
{
    public ScrollRect? scroll;

    protected override void LateUpdate()
    {
        if (scroll?.content == null || scroll.viewport == null || !EventSystem.current.focusVisible) return;
        var selected = EventSystem.current.currentSelectedGameObject;
        if (selected == null || selected.transform.parent != scroll.content.transform) return;
        var card = selected.GetComponent<RectTransform>()!.CanvasRect;
        var view = scroll.viewport.CanvasRect;
        // With a view from 0 to 800, a card spanning 700 to 900 gives 800 - 900 - 20 = -120.
        float delta = card.xMin < view.xMin ? view.xMin - card.xMin + 20 : card.xMax > view.xMax ? view.xMax - card.xMax - 20 : 0;
        if (delta == 0) return;
        scroll.content.anchoredPosition += new Vector2(delta, 0);
        scroll.StopMovement();
    }
}
