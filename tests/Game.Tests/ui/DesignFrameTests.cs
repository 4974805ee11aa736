using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Ui;

/// <summary>Gathering a screen into its design frame: the layout moves in, a dim over the whole screen stays out and behind it.</summary>
public class DesignFrameTests
{
    [Fact]
    public void A_gathered_screen_keeps_its_full_screen_dim_outside_and_behind_the_frame()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var root = UiFactory.Rect(UiFactory.Canvas("Screen"), "Root").Stretch();
        var dim = UiFactory.Panel(root, "Dim", new Color(0, 0, 0, 0.5f), 0, shadow: false);
        dim.rectTransform.Stretch();
        var title = UiFactory.Label(root, "Title", "Title");
        var button = UiFactory.Panel(root, "Button");

        var frame = DesignFrame.Gather(root, "Frame");
        t.Frames();
        Assert.Equal(root.transform, dim.transform.parent);
        Assert.Equal([dim.transform, frame.transform], Enumerable.Range(0, root.transform.childCount).Select(root.transform.GetChild));
        Assert.Equal(frame.transform, title.transform.parent);
        Assert.Equal(frame.transform, button.transform.parent);
    }
}
