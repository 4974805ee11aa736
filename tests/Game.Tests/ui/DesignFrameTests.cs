/*
 * Measures named pieces by their screen rectangles at two UI sizes. AssertGrows records everything
 * at 100 %, scales to 150 % and compares the two, while AssertDrawnAsLaidOut switches the
 * ClusterFit of a frame off and expects nothing to move. Both go through Scale, which runs frames
 * on the host in s_host, so a test has to open its screen and set that field first. The last test
 * does without them: it gathers a small screen of its own and looks at parents and sibling order.
 */
using Tarvexo.Accessibility;
using Tarvexo.Engine.Hosting;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Rendering;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;
using Tarvexo.Game.Tests.Scenes.Menu;
using Tarvexo.Scenes;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Ui;

/// <summary>The full-screen layouts on the headless 1280×720 host: a larger UI size grows their pieces, keeps them on the screen and apart, and 100 % draws them as laid out; gathering keeps a full-screen dim out of the frame.</summary>
public class DesignFrameTests
{
    /// <summary>
    /// Takes the first active match, so a name should be unique among the visible objects. First
    /// throws when there is none, which fails the test at once.
    /// </summary>
    private static RectTransform Named(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().First(r => r.name == name && r.gameObject.activeInHierarchy);

    /// <summary>
    /// The layout is brought up to date before reading, or the rectangle could be the one from
    /// before the last change.
    /// </summary>
    private static Rect ScreenOf(string name) { EngineHost.Current.Ui.UpdateLayout(); return Named(name).screenRect; }

    /// <summary>
    /// Each test that scales sets this to its own host before the first Scale call.
    /// </summary>
    private static TestHost? s_host;

    // The frames size themselves to the canvas in their update: a frame passes.
    private static void Scale(int percent)
    {
        AccessSettings.UiScalePercent = percent;
        s_host!.Frames(2);
        EngineHost.Current.Ui.UpdateLayout();
    }

    // What each piece of the frame draws on the screen (backdrops as tall or wide as the frame left out).
    private static List<(string Name, Rect Drawn)> Pieces(string frame)
    {
        EngineHost.Current.Ui.UpdateLayout();
        var root = Named(frame);
        var all = new List<Transform>();
        for (int i = 0; i < root.transform.childCount; i++)
            if (root.transform.GetChild(i) is { } child && child.gameObject.activeSelf) all.Add(child);
        var pieces = new List<(string, Rect)>();
        foreach (var piece in all)
        {
            // Stays null until a graphic counts, so a piece that draws nothing is left out instead
            // of adding an empty rectangle. After that it grows to the box around all graphics
            // counted.
            Rect? drawn = null;
            foreach (var g in piece.gameObject.GetComponentsInChildren<Graphic>())
            {
                var own = g.rectTransform.CanvasRect;
                // Sizes are compared in canvas units, with one unit of slack for rounding, while
                // the result is collected in screen pixels.
                if (!g.enabled || !g.gameObject.activeInHierarchy || own.width <= 0 || own.height <= 0 || own.height >= root.CanvasRect.height - 1 || own.width >= root.CanvasRect.width - 1) continue;
                var r = g.rectTransform.screenRect;
                drawn = drawn is { } d ? Rect.MinMaxRect(Math.Min(d.xMin, r.xMin), Math.Min(d.yMin, r.yMin), Math.Max(d.xMax, r.xMax), Math.Max(d.yMax, r.yMax)) : r;
            }
            if (drawn is { } dr) pieces.Add((piece.name, dr));
        }
        return pieces;
    }

    /// <summary>
    /// Both axes must overlap by more than half a pixel, so neighbours that touch or suffer from
    /// rounding count as apart: with one ending at 100 and the next starting at 99.6, 99.6 &lt;
    /// 99.5 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    // Grown by a factor within [lo, hi] over 100 %, every piece on the screen, and no two that were apart at 100 % overlapping.
    private static void AssertGrows(string frame, string[] names, float lo, float hi)
    {
        Scale(100);
        // Measured into an array before the size changes, because these are the values the growth
        // is divided by.
        var small = names.Select(ScreenOf).ToArray();
        var apart = Pieces(frame);
        Scale(150);
        for (int i = 0; i < names.Length; i++)
        {
            var big = ScreenOf(names[i]);
            float k = big.width / small[i].width;
            Assert.True(k >= lo && k <= hi, $"{names[i]}: {small[i]} -> {big} ({k:0.000})");
            // The height must grow by the same factor as the width, to two decimals, so a piece is
            // enlarged without being distorted. 200 wide turning into 250 gives 1.25, and the
            // height has to follow.
            Assert.Equal(k, big.height / small[i].height, 2);
        }
        var pieces = Pieces(frame);
        foreach (var (name, r) in pieces)
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= 1280.5f && r.yMax <= 720.5f, $"{frame}: {name} at {r} " + string.Join(";", Named(name).GetComponentsInChildren<Graphic>().Select(g => g.name + g.rectTransform.screenRect.ToString()[..40] + g.GetComponentInParent<Canvas>()!.name)));
        for (int i = 0; i < pieces.Count; i++)
        for (int j = i + 1; j < pieces.Count; j++)
        {
            var (a, b) = (pieces[i], pieces[j]);
            // Pieces are matched by name between the two sizes. The "is var" parts only name the
            // rectangles and always hold, so the overlap at 100 % alone decides; pieces laid out
            // on top of each other may stay so.
            bool wereApart = apart.Find(p => p.Name == a.Name).Drawn is var a0 && apart.Find(p => p.Name == b.Name).Drawn is var b0 && !Overlap(a0, b0);
            if (wereApart) Assert.False(Overlap(a.Drawn, b.Drawn), $"{frame}: {a.Name} {a.Drawn} overlaps {b.Name} {b.Drawn}");
        }
    }

    // At 100 % the frame fits the canvas: every graphic is drawn exactly where its layout puts it.
    private static void AssertDrawnAsLaidOut(string frame)
    {
        Scale(100);
        var root = Named(frame);
        var fit = root.GetComponent<ClusterFit>()!;
        // ToList reads the rectangles now, while the fit is on. A lazy query would run only after
        // it is switched off and compare the plain layout with itself.
        var drawn = root.GetComponentsInChildren<Graphic>().Select(g => (g, g.rectTransform.screenRect)).ToList();
        fit.enabled = false;
        EngineHost.Current.Ui.UpdateLayout();
        // Assert.All passes on an empty list, so a frame without graphics has to fail here.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, d => Assert.Equal(d.Item2, d.g.rectTransform.screenRect));
        // The same frame is scaled next by AssertGrows, which needs the fit working again.
        fit.enabled = true;
    }

    [Fact]
    public void The_menu_and_the_garage_grow_their_pieces_at_150_percent_and_stay_as_laid_out_at_100()
    {
        // Declared before the host, so it is disposed after it and the folder outlasts everything
        // that uses it.
        using var data = new GameProcess.TempDir("tarvexo-frame-");
        using var t = MenuFixture.Host(data.Path);
        using var _ = t.Host.Enter();
        s_host = t;
        MenuFixture.OpenMenu(t);
        AssertDrawnAsLaidOut("MainScreen");
        AssertGrows("MainScreen", ["PlayMenu"], 1.05f, 1.5f);

        // AssertGrows leaves the size at 150 %, so it is set back before the garage opens.
        Scale(100);
        Named("Garage").GetComponent<Button>()!.onClick.Invoke();
        t.Frames(2);
        AssertDrawnAsLaidOut("GaragePanel");
        AssertGrows("GaragePanel", ["GarageBack", "NextCar"], 1.1f, 1.5f);
    }

    [Fact]
    public void The_driving_hud_grows_its_park_button_and_pedals_at_150_percent()
    {
        using var data = new GameProcess.TempDir("tarvexo-frame-");
        using var t = MenuFixture.Host(data.Path);
        using var _ = t.Host.Enter();
        s_host = t;
        MenuFixture.OpenMenu(t);
        SceneManager.LoadScene(CareerScene.Name);
        t.Frames(2);
        // Park shows once the car stands in its bay; here it is shown by hand.
        EngineObject.FindObjectsOfType<Button>(true).First(b => b.name == "Park").gameObject.SetActive(true);
        AssertDrawnAsLaidOut("HudFrame");
        AssertGrows("HudFrame", ["Park", "GasSlider", "SliderBrake"], 1.15f, 1.5f);
    }

    [Fact]
    public void A_gathered_screen_keeps_its_full_screen_dim_outside_and_behind_the_frame()
    {
        using var t = new TestHost();
        using var scope = t.Host.Enter();
        var root = UiFactory.Rect(UiFactory.Canvas("Screen"), "Root").Stretch();
        var dim = UiFactory.Panel(root, "Dim", new Color(0, 0, 0, 0.5f), 0, shadow: false);
        // Stretched over the root, the dim covers the full screen, unlike the title and the
        // button, which keep their own size and are gathered.
        dim.rectTransform.Stretch();
        var title = UiFactory.Label(root, "Title", "Title");
        var button = UiFactory.Panel(root, "Button");

        var frame = DesignFrame.Gather(root, "Frame");
        t.Frames();
        Assert.Equal(root.transform, dim.transform.parent);
        // The order matters as well as the parent: siblings are drawn from first to last, so the
        // dim at 0 lies behind the frame at 1.
        Assert.Equal([dim.transform, frame.transform], Enumerable.Range(0, root.transform.childCount).Select(root.transform.GetChild));
        Assert.Equal(frame.transform, title.transform.parent);
        Assert.Equal(frame.transform, button.transform.parent);
    }
}
