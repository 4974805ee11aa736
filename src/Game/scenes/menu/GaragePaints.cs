/*
 * Builds the swatches for every car up front, as a tree of car id, then paint group, then swatch,
 * so that changing car or tab only means showing another branch. A tab or the cross first calls
 * ColorGeri on Marketing and then changes what is shown. A swatch passes its paint index to
 * SelectColor and writes the paint's name beside the price.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Save;
using Tarvexo.Scenes.Prefabs.Cars;

namespace Tarvexo.Scenes.Menu;

/// <summary>
/// The garage's paint panel, in the column where the stat bars are: a tab for each paint group with its price, and
/// under it one child per car id holding that car's groups of swatches (the shape <see cref="Marketing"/> expects).
/// Tapping a swatch previews the paint on the car and prices it.
/// </summary>
internal static class GaragePaints
{
    /// <summary>
    /// Ten columns take 650 of the panel's 700 width. Three rows, 30 swatches, end 278 below the
    /// panel's top; a fourth would run into the paint name, which starts at 300.
    /// </summary>
    public const int Columns = 10;
    /// <summary>
    /// The pitch is the swatch plus a gap of 10.
    /// </summary>
    public const float Swatch = 56, Pitch = 66;

    public static GameObject Build(RectTransform column, Marketing m, GarageView view)
    {
        var panel = UiFactory.Rect(column, "MaterialPanel");
        panel.PlaceAt(new(0, 1), new(GaragePanel.ColumnWidth / 2, -660), new(700, 380));

        var tabs = UiFactory.Rect(panel, "PaintTabs");
        tabs.PlaceAt(new(0, 1), new(300, -32), new(600, 64));
        var tabLayout = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        tabLayout.spacing = 10;
        foreach (var (group, title, _, _) in CarPaints.Groups)
        {
            var tab = UiFactory.Button(tabs, "Tab" + title, title, UiTheme.SurfaceRaised, UiTheme.TextPrimary);
            var label = tab.transform.Find("Label")!.GetComponent<Text>()!;
            // Best fit has to be off for the fixed font size below to hold.
            label.resizeTextForBestFit = false;
            label.fontSize = UiTheme.SmallSize - 2;
            ((Image)tab.targetGraphic!).cornerRadius = UiTheme.SmallRadius + 4;
            tab.GetComponent<Shadow>()!.enabled = false;
            tab.onClick.AddListener(() =>
            {
                m.ColorGeri();
                m.ShowGroup(group);
            });
        }
        var close = GaragePanel.Arrow(panel, "ClosePaints", Icons.Times, new(1, 1), new(-32, -32), 64);
        close.onClick.AddListener(() =>
        {
            m.ColorGeri();
            m.HideMaterialPanel();
        });
        // The tapped paint's name, on the price's row at its right.
        var paintName = UiFactory.Label(panel, "PaintName", "", UiTheme.SmallSize - 2, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        paintName.rectTransform.PlaceAt(new(1, 0), new(-190, 50), new(380, 60));

        foreach (var id in GameConfigs.Busses)
        {
            // Named by car id, since the branch is looked up by it. The 90 at the top clears the
            // tabs, which end at 64.
            var car = UiFactory.Rect(panel, id).Stretch(0, 0, 0, 90);
            var list = CarPaints.For(id);
            foreach (var (group, _, first, count) in CarPaints.Groups)
            {
                var g = UiFactory.Rect(car, group).Stretch();
                for (int i = 0; i < count; i++)
                {
                    // A group is a run of the car's list, beginning at first; p.Index, not the
                    // position in the list, identifies the paint from here on.
                    var p = list[first + i];
                    var swatch = UiFactory.Panel(g, "Paint" + p.Index, p.Swatch, 12, shadow: false);
                    // Fills row by row from the top left: swatch 13 lands in column 3 of row 1, at
                    // (198, -66).
                    swatch.rectTransform.Place(new(0, 1), new((i % Columns) * Pitch, -(i / Columns) * Pitch), new(Swatch, Swatch));
                    if (CarPaints.SwatchTexture(p.Index) is { } tex)
                    {
                        swatch.texture = tex;
                        // White leaves the texture's own colours untinted.
                        swatch.color = Color.white;
                    }
                    if (p.Index >= CarPaints.FirstPearlPaint)
                    {
                        var mark = UiFactory.Label(swatch.transform, "Pearl", Icons.Diamond, 20, UiTheme.FocusRing, TextAnchor.LowerRight, FontStyle.Icon);
                        mark.rectTransform.Stretch(0, 2, 4, 0);
                        mark.raycastTarget = false;
                    }
                    swatch.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.25f);
                    var button = swatch.gameObject.AddComponent<Button>();
                    button.targetGraphic = swatch;
                    button.colors = UiTheme.ButtonTints;
                    int index = p.Index;
                    string shown = p.Name;
                    button.onClick.AddListener(() =>
                    {
                        m.SelectColor(index);
                        // Ownership is read at the moment of the tap; with no Paint on the car the
                        // comparison is false and only the name is shown.
                        paintName.text = shown + (m.Paint?.MaterialAlinmisMi(index) == true ? "  (owned)" : "");
                    });
                }
            }
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
