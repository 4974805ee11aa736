using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>The player's UI size on a headless 1280×720 host: canvases grow, fitted panels stay on screen, clicks follow.</summary>
public class UserScaleTests
{
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 1), MathF.Round(r.y, 1), MathF.Round(r.width, 1), MathF.Round(r.height, 1));

    [Fact]
    public void The_user_scale_multiplies_every_canvas_and_corners_stay_anchored()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        var corner = UiKit.Rect(canvas, "TR").Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(300, 150));
        t.Host.Ui.UserScale = 1.5f;
        t.Host.Ui.UpdateLayout();
        // 2/3 from the scaler times 1.5: one pixel a unit, the corner keeps its 30-unit gap to the window's edge.
        Assert.Equal(1f, canvas.scaleFactor, 3);
        Assert.Equal(new Rect(1280 - 30 - 300, 30, 300, 150), Round(corner.screenRect));

        t.Host.Ui.UserScale = 0.8f;
        t.Host.Ui.UpdateLayout();
        Assert.Equal(0.8f * 2 / 3, canvas.scaleFactor, 3);

        foreach (var (set, want) in new[] { (9f, UiSystem.MaxUserScale), (0f, UiSystem.MinUserScale), (float.NaN, 1f) })
        {
            t.Host.Ui.UserScale = set;
            Assert.Equal(want, t.Host.Ui.UserScale);
        }
    }

    [Fact]
    public void A_fitted_panel_shrinks_into_the_window_and_its_buttons_are_hit_where_they_are_drawn()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        var dim = UiKit.Rect(canvas, "Dim").Stretch();
        var panel = UiKit.Rect(dim, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300, 1000));
        var fit = panel.gameObject.AddComponent<ScaleToFit>();
        var done = UiKit.Button(panel, "Done", "Done");
        done.rectTransform.Place(new Vector2(1, 0), new Vector2(-200, 80), new Vector2(300, 96));
        int clicks = 0;
        done.onClick.AddListener(() => clicks++);
        var list = UiKit.ScrollView(panel, "List", out var content);
        list.rectTransform.Place(new Vector2(0, 1), new Vector2(400, -300), new Vector2(500, 300));
        for (int i = 0; i < 20; i++) UiKit.Button(content, $"Item{i}", $"Item {i}").gameObject.AddComponent<LayoutElement>().preferredHeight = 60;

        t.Host.Ui.UserScale = 1.5f;
        t.Frames();
        // 1280×720 units: the 1000-unit panel shrinks to the height less two 24-unit margins.
        Assert.Equal(672f / 1000, fit.factor, 3);
        var screen = new Rect(0, 0, 1280, 720);
        Assert.Equal(Round(Rect.Intersect(panel.screenRect, screen)), Round(panel.screenRect));
        Assert.Equal(new Vector2(640, 360), panel.screenRect.center);
        // The button inside shrinks with it and is hit at its drawn centre, as a script's click finds it.
        Assert.Equal(300 * fit.factor, done.rectTransform.screenRect.width, 2);
        var target = Assert.Single(t.Host.Ui.FindClickTargets("Done"));
        Frame(t, i => i.InjectMouse(target.ScreenPoint, false));
        Frame(t, i => i.InjectMouse(target.ScreenPoint, true));
        Frame(t, i => i.InjectMouse(target.ScreenPoint, false));
        Assert.Equal(1, clicks);
        Assert.Equal(fit.factor, t.Host.Ui.ScaleOf(content), 3);
        // The clip of the list is mapped too: the first item shows, the last is clipped away.
        Assert.Single(t.Host.Ui.FindClickTargets("Item 0"));
        Assert.Empty(t.Host.Ui.FindClickTargets("Item 19"));

        // As designed it fits: nothing moves.
        t.Host.Ui.UserScale = 1;
        t.Frames();
        Assert.Equal(1f, fit.factor);
        Assert.Equal(Round(new Rect(640 - 1300 / 3f, 360 - 1000 / 3f, 1300 * 2 / 3f, 1000 * 2 / 3f)), Round(panel.screenRect));
    }

    private static void Frame(TestHost t, Action<InputState> input)
    {
        Action a = () => input(t.Host.Input);
        t.Host.InputPolled += a;
        t.Frames();
        t.Host.InputPolled -= a;
    }
}
