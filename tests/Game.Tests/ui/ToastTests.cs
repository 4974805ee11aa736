/*
 * Follows one toast through game time: a second message one second after the first must reuse the
 * same object, move it to the front and start its time again.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Ui;

public class ToastTests
{
    [Fact]
    public void A_toast_is_one_plate_that_the_latest_message_restarts_and_that_fades_out_after_two_seconds()
    {
        using var t = new TestHost();
        var root = UiFactory.Canvas("c").GetComponent<RectTransform>()!;
        UiFactory.Panel(root, "Later sibling");
        Toast.Show(root, "First");
        t.Seconds(1.0);
        Toast.Show(root, "Second");
        var toast = Assert.Single(root.GetComponentsInChildren<Toast>(true));
        // On top of what was built after it, and counting from the second message.
        Assert.Equal(root.transform.childCount - 1, toast.transform.GetSiblingIndex());
        var text = toast.GetComponentInChildren<Text>()!;
        Assert.Equal("Second", text.text);

        // 2.5 seconds after the first message but 1.5 after the second, so full opacity here
        // proves the restart. The steps below reach 1.8 seconds, in the middle of the fade, and
        // 2.1, when it is hidden.
        t.Seconds(1.5);
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal(1f, text.color.a);
        t.Seconds(0.3);
        Assert.InRange(text.color.a, 0.01f, 0.99f);
        t.Seconds(0.3);
        Assert.False(toast.gameObject.activeSelf);
    }
}
