using Tarvexo.Engine.Input;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>A 1920×1080 frame on the headless 1280×720 host at 150 %: its corner groups grow about their corners, stop short of each other and are hit where drawn.</summary>
public class ClusterFitTests
{
    [Fact]
    public void Corner_groups_grow_about_their_corners_until_they_would_meet_and_are_hit_where_drawn()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        // Laid out at 1920×1080 units in a 1280×720-unit canvas (a third too large).
        var frame = UiKit.Rect(canvas, "Frame").Stretch(-320, -180, -320, -180);
        var fit = frame.gameObject.AddComponent<ClusterFit>();
        var left = UiKit.Button(frame, "Left", "Left");
        left.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(300, 120));
        // Two pieces on one corner grow as one: the lower stays under the upper.
        var right = UiKit.Button(frame, "Right", "Right");
        right.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(1000, 120));
        var under = UiKit.Button(frame, "Under", "Under");
        under.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -200), new Vector2(200, 100));
        int clicks = 0;
        left.onClick.AddListener(() => clicks++);

        t.Host.Ui.UserScale = 1.5f;
        t.Frames();
        Assert.Equal(2f / 3, fit.factor, 3);
        Rect l = left.rectTransform.screenRect, r = right.rectTransform.screenRect, u = under.rectTransform.screenRect;
        // Both grow past the whole frame's shrink (2/3) until they meet, short of their full size; the corner
        // margins keep their shrunk size (40 × 2/3).
        Assert.InRange(l.width, 300f * 2 / 3 + 20, 299);
        Assert.InRange(r.width, 1000f * 2 / 3 + 60, 999);
        Assert.Equal(40f * 2 / 3, l.xMin, 1);
        Assert.Equal(40f * 2 / 3, l.yMin, 1);
        Assert.Equal(1280 - 40f * 2 / 3, r.xMax, 1);
        Assert.True(r.xMin >= l.xMax - 0.5f && r.xMin - l.xMax < 2, $"{l} {r}");
        Assert.Equal(r.width / 1000, u.width / 200, 3);
        Assert.True(u.yMin >= r.yMax - 0.5f && u.xMax <= r.xMax + 0.5f, $"{r} {u}");

        var target = Assert.Single(t.Host.Ui.FindClickTargets("Left"));
        Assert.Equal(l.center, target.ScreenPoint);
        Frame(t, i => i.InjectMouse(target.ScreenPoint, false));
        Frame(t, i => i.InjectMouse(target.ScreenPoint, true));
        Frame(t, i => i.InjectMouse(target.ScreenPoint, false));
        Assert.Equal(1, clicks);
    }

    private static void Frame(TestHost t, Action<InputState> input)
    {
        Action a = () => input(t.Host.Input);
        t.Host.InputPolled += a;
        t.Frames();
        t.Host.InputPolled -= a;
    }
}
