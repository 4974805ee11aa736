/*
 * Checks the menu as it stands after layout: tab titles against their tabs, the end cards of a
 * scrolled list, the name counter, and the plans and captions on level cards. Each test opens the
 * menu through Menu(), enters the host's scope again for its own body, activates the panel it
 * needs and steps frames before it reads sizes or texts. Objects are looked up by name, so
 * renaming one in the scene breaks these tests.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

/// <summary>The menu's level panel and name field as laid out in the real menu scene.</summary>
public class LevelPanelTests
{
    private static TestHost Menu()
    {
        var t = MenuFixture.Host();
        // This scope ends before the host is returned, so a test has to enter it again before it
        // touches the scene.
        using (t.Host.Enter()) MenuFixture.OpenMenu(t);
        return t;
    }

    /// <summary>
    /// Searches inactive objects too, because the panels are looked up before they are switched on.
    /// First throws when nothing has the name.
    /// </summary>
    private static GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(true).First(r => r.name == name).gameObject;

    [Fact]
    public void Every_tab_title_has_one_size_and_fits_its_tab()
    {
        using var t = Menu();
        using var scope = t.Host.Enter();
        Find("LevelPanel").SetActive(true);
        t.Frames(1);
        // Brings the rects up to date after the activation, since label widths are compared below.
        Canvas.ForceUpdateCanvases();
        // The level panel's own strip: the settings panel has a "Tabs" strip of its own.
        var strip = Find("LevelPanel").GetComponentsInChildren<RectTransform>(true).First(r => r.name == "Tabs");
        var labels = strip.GetComponentsInChildren<Button>().Select(b => b.transform.Find("Label")!.GetComponent<Text>()!).ToList();
        Assert.Equal(9, labels.Count);
        Assert.All(labels, l =>
        {
            // With best fit on, the drawn size could differ from fontSize, and the size and width
            // checks below would prove little.
            Assert.False(l.resizeTextForBestFit, l.text);
            Assert.Equal(LevelPanel.TabTextSize, l.fontSize);
            Assert.True(t.Host.Ui.Measure.Width(l.text, l.fontSize, l.fontStyle) <= l.rectTransform.rect.width, l.text + " overflows its tab");
        });
    }

    [Theory]
    [InlineData(0f, "Level1")]
    [InlineData(1f, "Level24")]
    public void A_card_at_either_end_of_the_list_keeps_its_selection_ring_and_pointer_inside_the_list(float scrollTo, string cardName)
    {
        using var t = Menu();
        using var scope = t.Host.Enter();
        Find("LevelPanel").SetActive(true);
        t.Frames(10);
        var list = Find("Listst");
        var scroll = list.GetComponent<ScrollRect>()!;
        var card = list.GetComponentsInChildren<RectTransform>().First(r => r.name == cardName);
        card.transform.Find("Glow")!.gameObject.SetActive(true);
        // 0 puts the list at its left end, where Level1 sits, and 1 at its right end, where
        // Level24 sits.
        scroll.horizontalNormalizedPosition = scrollTo;
        t.Frames(2);
        Canvas.ForceUpdateCanvases();

        var view = scroll.viewport!.screenRect;
        var c = card.screenRect;
        // Scales design units to the screen: a card drawn at half of CardWidth gives a ring of 6.
        float ring = 12 * c.width / MenuScene.CardWidth; // the glow's 6 beyond the card and its 6-wide outline
        Assert.InRange(c.xMin - ring, view.xMin, view.xMax);
        Assert.InRange(c.xMax + ring, view.xMin, view.xMax);
        // A card without an active pointer is checked for its ring alone.
        if (card.transform.Find("SelectLevelTut")?.GetComponent<RectTransform>() is { } pointer && pointer.gameObject.activeInHierarchy)
        {
            Assert.InRange(pointer.screenRect.xMin, view.xMin, view.xMax);
            Assert.InRange(pointer.screenRect.yMin, view.yMin, view.yMax);
        }
    }

    [Fact]
    public void The_name_field_counts_its_characters_and_says_when_the_name_is_full()
    {
        using var t = Menu();
        using var scope = t.Host.Enter();
        var field = Find("NameField").GetComponent<InputField>()!;
        var count = Find("NameLength").GetComponent<Text>()!;
        Find("ProfileMain").SetActive(true);
        Find("ProfileUpdate").SetActive(true);
        // Four characters but five bytes in UTF-8, so the expected 4 shows that characters are
        // counted.
        field.text = "Ayşe";
        t.Frames(1);
        Assert.Equal("4 / 16", count.text);
        // Nineteen letters, three over the limit: the field keeps 16 and the counter changes its
        // wording.
        field.text = "ABCDEFGHIJKLMNOPQRS";
        t.Frames(1);
        Assert.Equal(16, field.text.Length);
        Assert.Equal("16 / 16 · the longest a name can be", count.text);
    }

    [Fact]
    public void Cards_of_an_opened_list_show_their_plans_and_a_won_level_its_best_time()
    {
        using var t = Menu();
        using var scope = t.Host.Enter();
        // 41.2 seconds is expected as 0:42 below, so a caption rounds up to the next whole second;
        // rounding to the nearest would give 0:41.
        Tarvexo.Levels.Selection.LevelBestTime.Record("st2", 41.2);
        Find("LevelPanel").SetActive(true);
        t.Frames(2);
        var list = Find("Listst");
        var plans = list.GetComponentsInChildren<LevelPlanView>().ToList();
        Assert.Equal(24, plans.Count);
        Assert.All(plans, p => Assert.True(p.GetComponent<ShapeGraphic>()!.shapes.Count > 5, p.levelId + " has no plan"));
        // A list not opened yet has loaded no file.
        Assert.All(Find("Listcb").GetComponentsInChildren<LevelPlanView>(true), p => Assert.False(p.Drawn));
        string Caption(string card) => list.GetComponentsInChildren<RectTransform>().First(r => r.name == card).transform.Find("Caption")!.GetComponent<Text>()!.text;
        Assert.Equal("BEST 0:42", Caption("Level2"));
        Assert.Equal("LEVEL", Caption("Level1"));
    }
}
