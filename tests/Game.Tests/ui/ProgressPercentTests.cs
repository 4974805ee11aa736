/*
 * Binds a ProgressPercent to a bar and a label and reads the label one frame later. The rows agree
 * with dividing by 0.99 and rounding: 0.495 gives 50, and 0.985 gives 99.49, shown as 99.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Ui;

public class ProgressPercentTests
{
    // The loaders stop their bars at 0.99, which is to read as done.
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.495f, "50%")]
    [InlineData(0.985f, "99%")]
    [InlineData(0.99f, "100%")]
    [InlineData(1f, "100%")]
    public void Shows_the_bar_as_a_whole_percentage_with_0_99_as_full(float fill, string shown)
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas("c");
        var bar = UiFactory.ProgressBar(canvas.transform, "Bar", fill);
        var label = UiFactory.Label(canvas.transform, "Percent", "");
        canvas.gameObject.AddComponent<ProgressPercent>().Bind(bar, label);
        t.Frames(1);
        Assert.Equal(shown, label.text);
    }
}
