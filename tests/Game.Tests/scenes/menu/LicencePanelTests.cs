/*
 * Opens the menu with a stored player name, shows the licence overlay and checks that the opaque
 * lock covers the texts on the card. Covering is judged by draw order and by screen rectangles, so
 * the layout must be up to date before the comparison.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Scenes;
using Tarvexo.Scenes.Menu;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Scenes.Menu;

public class LicencePanelTests
{
    [Fact]
    public void Before_level_5_the_lock_hides_every_line_of_the_card_the_name_included()
    {
        using var t = MenuFixture.Host();
        using var scope = t.Host.Enter();
        // Stored before the menu opens, so that the name is there when the card is filled.
        PlayerPrefs.SetString("PlayerName", "Ayşe");
        MenuFixture.OpenMenu(t);
        var overlay = EngineObject.FindObjectsOfType<RectTransform>(true).First(r => r.name == "Licence").gameObject;
        overlay.SetActive(true);
        t.Frames(1);
        Canvas.ForceUpdateCanvases();

        var card = overlay.GetComponentsInChildren<RectTransform>().First(r => r.name == "Card");
        var cover = card.transform.Find("Lock")!.GetComponent<Image>()!;
        Assert.True(cover.gameObject.activeInHierarchy);
        Assert.Equal(1f, cover.color.a);
        // Leaves out the lock's own texts and the empty ones, which have nothing to hide.
        var hidden = card.GetComponentsInChildren<Text>().Where(x => !x.transform.IsChildOf(cover.transform) && x.text.Length > 0).ToList();
        // Proves the name is among the texts checked; without it the test could pass on a card
        // that never showed the name.
        Assert.Contains(hidden, x => x.text == "Ayşe");
        var c = cover.rectTransform.screenRect;
        Assert.All(hidden, x =>
        {
            // Drawn before the cover (an earlier sibling branch under the card) and inside it.
            Assert.True(x.transform.GetSiblingIndex() < cover.transform.GetSiblingIndex() || x.transform.parent != card.transform, x.text);
            var r = x.rectTransform.screenRect;
            Assert.True(r.xMin >= c.xMin - 1 && r.xMax <= c.xMax + 1 && r.yMin >= c.yMin - 1 && r.yMax <= c.yMax + 1, x.text + " lies outside the lock");
        });
    }
}
