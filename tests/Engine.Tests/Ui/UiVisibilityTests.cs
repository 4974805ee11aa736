using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>What automation calls visible and clickable: only what a player could see, not what is under a panel.</summary>
public class UiVisibilityTests
{
    private static readonly Vector2 s_middle = new(0.5f, 0.5f);

    // A label and a button in the middle of a low canvas; over them, on a higher canvas or later on the same one,
    // a panel that takes no clicks, so hit testing alone lets the pointer through to the button.
    private static void Build(string panel, bool sameCanvas)
    {
        var low = UiKit.Canvas("Low", 0);
        var label = UiKit.Rect(low, "Note").Place(s_middle, new Vector2(0, 80), new Vector2(300, 40)).gameObject.AddComponent<Text>();
        label.text = "Behind the panel";
        UiKit.Button(low, "Hidden", "Go").rectTransform.Place(s_middle, new Vector2(0, -40), new Vector2(200, 60));
        if (panel == "none") return;
        var over = sameCanvas ? (Component)low : UiKit.Canvas("High", 5);
        var img = UiKit.Rect(over, "Panel").Place(s_middle, Vector2.Zero, new Vector2(600, 400)).gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        img.color = panel == "dim" ? new Color(0, 0, 0, 0.6f) : Color.white;
        if (panel == "icon") img.texture = new Texture2D(8, 8);
        if (panel == "half-filled") { img.type = ImageType.Filled; img.fillAmount = 0.5f; }
    }

    [Theory]
    [InlineData("none", false, true)]
    [InlineData("opaque", false, false)]
    [InlineData("opaque", true, false)]
    // A dim, an icon's texture and a part-filled bar let what is under them show.
    [InlineData("dim", false, true)]
    [InlineData("icon", false, true)]
    [InlineData("half-filled", false, true)]
    public void A_text_or_button_under_an_opaque_panel_is_neither_visible_nor_clickable(string panel, bool sameCanvas, bool seen)
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        Build(panel, sameCanvas);
        t.Frames();
        var ui = t.Host.Ui;
        Assert.Equal(seen, ui.VisibleTexts().Contains("Behind the panel"));
        Assert.Equal(seen, ui.VisibleTexts().Contains("Go"));
        Assert.Equal(seen ? 1 : 0, ui.FindClickTargets("Hidden").Count);
        Assert.Equal(seen ? 1 : 0, ui.FindClickTargets("Go").Count);
    }

    [Fact]
    public void A_buttons_own_opaque_background_does_not_hide_it()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("Only");
        var button = UiKit.Button(canvas, "Solid", "Go");
        button.rectTransform.Place(s_middle, Vector2.Zero, new Vector2(200, 60));
        var face = UiKit.Rect(button, "Face").Stretch().gameObject.AddComponent<Image>();
        face.raycastTarget = false;
        face.color = Color.white;
        face.transform.SetSiblingIndex(0);
        t.Frames();
        Assert.Single(t.Host.Ui.FindClickTargets("Solid"));
    }
}
