using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>The game's display filter: what code sets stays in text, the filtered text is drawn, and it keeps to its box.</summary>
public class TextFilterTests
{
    // Only these marker texts change, so other tests running beside this one see their texts as set.
    private static string Filter(string s) => s switch
    {
        "~go" => "Go go go go go go go go go go",
        "~typed" => "never shown",
        _ => s,
    };

    [Fact]
    public void A_filtered_text_is_drawn_shrunk_into_its_box_while_typed_text_and_text_as_set_stay()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        Text.DisplayFilter = Filter;
        try
        {
            var canvas = UiKit.Canvas("C");
            var label = RectTransform.Create(canvas, "L").gameObject.AddComponent<Text>();
            label.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 40));
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.fontSize = 32;
            label.text = "~go";
            t.Frames();
            Assert.Equal(("~go", "Go go go go go go go go go go"), (label.text, label.shownText));
            var laid = label.Layout(t.Host.Ui.Measure);
            Assert.InRange(laid.size, 19, 31);
            Assert.Contains("Go go go go go go go go go go", t.Host.Ui.VisibleTexts());

            label.text = "Plain";
            Assert.Equal(32, label.Layout(t.Host.Ui.Measure).size);

            var field = UiKit.InputField(canvas, "Field", "Name");
            field.text = "~typed";
            t.Frames();
            Assert.Equal("~typed", field.textComponent!.shownText);
        }
        finally
        {
            Text.DisplayFilter = null;
            Text.RefilterAll();
        }
    }
}
