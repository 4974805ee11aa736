/*
 * Counts the bytes allocated while a best-fit text that is already laid out is asked for its
 * layout and glyph advances a hundred times, and expects none.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>What the painter asks of a text every frame costs no garbage once the text is laid out.</summary>
public class TextCostTests
{
    [Fact]
    public void A_laid_out_text_and_its_glyph_advances_are_read_again_without_allocating()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        var label = RectTransform.Create(canvas, "L").gameObject.AddComponent<Text>();
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        label.resizeTextForBestFit = true;
        label.text = "Park in the marked bay · 1:05";
        t.Frames();
        var measure = t.Host.Ui.Measure;
        var first = label.Layout(measure);
        float size = first.size;
        // Makes the same calls once before counting, so that first-time costs stay out of the
        // measurement.
        foreach (var rune in label.shownText.EnumerateRunes()) measure.Advance(rune.Value, size, label.fontStyle);

        // This counter covers the current thread only, so tests running in parallel cannot add to
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            // Must be the same instance, as even an equal copy would have been allocated.
            Assert.Same(first, label.Layout(measure));
            foreach (var rune in label.shownText.EnumerateRunes()) measure.Advance(rune.Value, size, label.fontStyle);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
