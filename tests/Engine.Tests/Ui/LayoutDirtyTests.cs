/*
 * Builds one sample tree on a headless host, runs frames and reads back rectangles and layout pass
 * counters to pin down what a change causes to be redone. Build makes the tree, Apply makes one
 * named change in it, and Nodes and Rects collect the result by path. The theory compares a tree
 * changed before its first frame with one changed after it, while the two facts compare
 * LayoutPasses across frames. Frames must run before any rectangle or counter is read.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Ui;

/// <summary>
/// The layout pass only redoes what changed: a change after the first layout must give the rectangles a tree built
/// with that change from the start gets, and a tree nothing touched is not placed again.
/// </summary>
public class LayoutDirtyTests
{
    // A padded column that fits its height, with three rows of wrapped text, one inside a row of two.
    private static RectTransform Build(Canvas canvas)
    {
        var column = RectTransform.Create(canvas, "Column");
        // Height 0 is only a start value: the fitter below sets the height from the rows, the
        // spacing and the padding.
        column.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 0));
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 10, 10);
        group.spacing = 8;
        group.childForceExpandHeight = false;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            var t = RectTransform.Create(column, "Row" + i).gameObject.AddComponent<Text>();
            t.text = "row " + i;
            t.fontSize = 30;
        }
        // Cell heights reach the column through this row: two cells of 50 side by side ask for 50,
        // so a change in a cell has to travel up two levels.
        var pair = RectTransform.Create(column, "Pair");
        pair.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 4;
        for (int i = 0; i < 2; i++) RectTransform.Create(pair, "Cell" + i).gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        return column;
    }

    /// <summary>
    /// Walks depth first and yields a parent before its children. A node without a RectTransform is
    /// not yielded, but its children still are. Paths are made of names, as in
    /// "/Column/Pair/Cell1", so siblings need different names to stay apart.
    /// </summary>
    private static IEnumerable<(string path, RectTransform rt)> Nodes(Transform root, string path = "")
    {
        foreach (Transform c in root)
        {
            string p = path + "/" + c.gameObject.name;
            if (c.gameObject.GetComponent<RectTransform>() is { } rt) yield return (p, rt);
            foreach (var n in Nodes(c, p)) yield return n;
        }
    }

    /// <summary>
    /// Inactive nodes are left out, so a hidden row counts as missing instead of being compared by
    /// a rectangle it may still hold.
    /// </summary>
    private static Dictionary<string, Rect> Rects(Canvas canvas) =>
        Nodes(canvas.transform).Where(n => n.rt.gameObject.activeInHierarchy).ToDictionary(n => n.path, n => n.rt.CanvasRect);

    /// <summary>
    /// Each name needs a case in Apply. One without a case changes nothing, and the theory then
    /// fails at its NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "text wraps", "font size", "width of the column", "row hidden", "row moved first", "padding", "spacing",
        "preferred height deep", "row destroyed", "row taken out", "row added deep",
    };

    /// <summary>
    /// Takes a tree that was laid out as well as one that never was. Both lookups run for every
    /// change, so the column must still have Row1 and Pair/Cell1.
    /// </summary>
    private static void Apply(string change, RectTransform column)
    {
        var row1 = column.transform.Find("Row1")!;
        var cell = column.transform.Find("Pair/Cell1")!;
        switch (change)
        {
            // Sixty words at size 30 cannot fit one line of the column's inner 580 units (600 less
            // 10 on each side), so the row grows taller.
            case "text wraps": row1.GetComponent<Text>()!.text = string.Join(' ', Enumerable.Repeat("a long line of words", 12)); break;
            case "font size": row1.GetComponent<Text>()!.fontSize = 60; break;
            // Keeps the current height, which belongs to the fitter, and changes the width alone.
            case "width of the column": column.sizeDelta = new(400, column.sizeDelta.Y); break;
            case "row hidden": row1.gameObject.SetActive(false); break;
            case "row moved first": row1.SetSiblingIndex(0); break;
            // Writes into the padding object without assigning the group's padding property, so
            // the change must be noticed there too.
            case "padding": column.GetComponent<VerticalLayoutGroup>()!.padding.top = 70; break;
            case "spacing": column.GetComponent<VerticalLayoutGroup>()!.spacing = 30; break;
            case "preferred height deep": cell.GetComponent<LayoutElement>()!.preferredHeight = 200; break;
            case "row destroyed": EngineObject.DestroyImmediate(row1.gameObject); break;
            case "row taken out": row1.SetParent(null); break;
            // The new path alone makes the two dictionaries differ, even if no other rectangle
            // moves.
            case "row added deep": RectTransform.Create(cell, "Extra").gameObject.AddComponent<LayoutElement>().preferredHeight = 10; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_first_layout_gives_the_rects_of_a_tree_built_with_it(string change)
    {
        // Built with the change, on a host of its own: a new canvas would have every canvas laid out again.
        Dictionary<string, Rect> expected;
        using (var f = new TestHost())
        using (f.Host.Enter())
        {
            var fresh = UiKit.Canvas("C");
            Apply(change, Build(fresh));
            f.Frames();
            expected = Rects(fresh);
        }

        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var live = UiKit.Canvas("C");
        var column = Build(live);
        t.Frames();
        // Proves that the change matters: if both trees already agreed here, the last check would
        // pass even with no second layout.
        Assert.NotEqual(expected, Rects(live));
        Apply(change, column);
        t.Frames();
        Assert.Equal(expected, Rects(live));
    }

    [Fact]
    public void Only_the_branch_that_changed_is_placed_again()
    {
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var a = UiKit.Canvas("A");
        var b = UiKit.Canvas("B", 1);
        var columnA = Build(a);
        Build(b);
        t.Frames(2);
        // Keyed by the RectTransform, not the path, because both canvases hold the same paths and
        // would collide.
        var passes = Nodes(a.transform).Concat(Nodes(b.transform)).ToDictionary(n => n.rt, n => n.rt.LayoutPasses);

        // Idle frames must leave every counter where it was.
        t.Frames(3);
        Assert.All(passes, p => Assert.Equal(p.Value, p.Key.LayoutPasses));

        columnA.transform.Find("Pair/Cell1")!.GetComponent<LayoutElement>()!.preferredHeight = 90;
        t.Frames();
        // The cell's size feeds its row and the column: the whole column again, once; canvas B untouched.
        Assert.All(Nodes(a.transform), n => Assert.Equal(passes[n.rt] + 1, n.rt.LayoutPasses));
        Assert.All(Nodes(b.transform), n => Assert.Equal(passes[n.rt], n.rt.LayoutPasses));
    }

    [Fact]
    public void A_change_outside_any_group_places_only_that_branch()
    {
        // Badge sits beside the column, directly under a canvas that has no layout group, so its
        // size feeds nothing but its own child.
        using var t = new TestHost();
        using var _ = t.Host.Enter();
        var canvas = UiKit.Canvas("C");
        var column = Build(canvas);
        var badge = RectTransform.Create(canvas, "Badge");
        var dot = RectTransform.Create(badge, "Dot").Stretch(4, 4, 4, 4);
        t.Frames();
        int columnPasses = column.LayoutPasses;

        badge.sizeDelta = new Vector2(300, 40);
        t.Frames();
        Assert.Equal(columnPasses, column.LayoutPasses);
        // Dot is inset by 4 on each side: 300 - 8 = 292 wide and 40 - 8 = 32 high, which shows
        // that the changed branch was placed again.
        Assert.Equal(new Rect(badge.CanvasRect.x + 4, badge.CanvasRect.y + 4, 292, 32), dot.CanvasRect);
    }
}
