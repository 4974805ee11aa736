using Tarvexo.Engine.Ui;

namespace Tarvexo.Scenes.Menu;

/// <summary>The first-run pointers of the menu's tutorial: a bobbing tag beside what to press next.</summary>
internal static class Pointers
{
    public static GameObject Pointer(Transform target, string name, string text, Vector2 anchor, Vector2 offset)
    {
        var pointer = UiFactory.Panel(target, name, UiTheme.Secondary, 24);
        pointer.rectTransform.PlaceAt(anchor, offset, new(260, 56));
        pointer.raycastTarget = false;
        var label = UiFactory.Label(pointer.transform, "Label", text, 24, UiTheme.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        label.rectTransform.Stretch(8, 0, 8, 0);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        pointer.gameObject.AddComponent<Bob>();
        return pointer.gameObject;
    }

    /// <summary>Every pointer of the tutorial off: once a level is played the way is known.</summary>
    public static void HideAll(Tutorial tutorial)
    {
        foreach (var pointer in new[] { tutorial.PlayBtnTut, tutorial.BuyCarTut, tutorial.SelectModeTut, tutorial.SelectLevelTut })
            pointer?.SetActive(false);
    }
}
