/*
 * Plays one win per outcome and reads the finished panel. The fixture stores level and mode before
 * the scene opens, the finish line is triggered directly instead of by driving, and three seconds
 * pass before the panel is examined. Each case then checks its labels and amounts, the double
 * reward button, and that no text or button covers another.
 */
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Levels.Run;
using Tarvexo.Platform.Vehicle.Hud;
using Tarvexo.Scenes;

namespace Tarvexo.Game.Tests.Scenes.Gameplay;

/// <summary>The win panel of the real gameplay scenes, won through the finish line, in each state a win can leave it in.</summary>
public class WinPanelTests
{
    /// <summary>
    /// Paid is a plain career win. Skipped sets the skip flag before the finish, Doubled claims the
    /// extra reward once the panel is up, and Free wins a task of the free map.
    /// </summary>
    public enum Win { Paid, Skipped, Doubled, Free }

    [Theory]
    [InlineData(Win.Paid, new[] { "Gold", "100", "Experience", "+500", "Score", "50", "Unlocked level", "2", "Double reward" })]
    [InlineData(Win.Skipped, new[] { "Gold", "0", "Experience", "+500", "Unlocked level", "2" })]
    [InlineData(Win.Doubled, new[] { "Gold", "200", "Experience", "+500", "Unlocked level", "2" })]
    [InlineData(Win.Free, new[] { "Gold", "150", "gold only" })]
    public void Every_line_is_labelled_and_none_covers_another(Win state, string[] shown)
    {
        using var f = new GameplaySceneFixture(state == Win.Free ? FreeModeScene.Name : CareerScene.Name, () =>
        {
            PlayerPrefs.SetString("LoadingLevel", "st1");
            PlayerPrefs.SetInt("Mode", state == Win.Free ? 1 : 0);
        });
        var t = f.T;
        if (state == Win.Skipped) StartPointScript.instance!.isskip = true;
        finish_level.instance!.turnon();
        t.Seconds(3);
        var hud = EngineObject.FindObjectOfType<CarHud>()!;
        if (state == Win.Doubled) EngineObject.FindObjectOfType<LevelHud>()!.GiveDoubleReward();
        t.Frames(2);

        var panel = hud.winscreen!;
        Assert.True(panel.activeInHierarchy);
        // Disabled and blank texts are left out, as they draw nothing that could be read or cover
        // a neighbour.
        var texts = panel.GetComponentsInChildren<Text>().Where(x => x.isActiveAndEnabled && x.text.Trim().Length > 0).ToList();
        foreach (var s in shown) Assert.Contains(texts, x => x.text.Trim() == s || x.text.Contains(s, StringComparison.Ordinal));
        // Free mode adds no experience, so it shows none.
        if (state == Win.Free) Assert.DoesNotContain(texts, x => x.text.Contains("XP", StringComparison.Ordinal) || x.text.StartsWith('+'));
        // Nor a career level unlocked or a career level's par: a task of the free map is neither.
        if (state == Win.Free) Assert.DoesNotContain(texts, x => x.text.Contains("Unlocked", StringComparison.Ordinal) || x.text.StartsWith("Par ", StringComparison.Ordinal));
        // The offer stands only where there is a reward left to double: it is gone after a skipped
        // win and once the reward has been doubled.
        Assert.Equal(state == Win.Paid || state == Win.Free, hud.DoubleRewardBtn!.activeInHierarchy);

        // A text may overlap only the button it labels.
        var boxes = texts.Select(x => (what: x.name + " \"" + x.text + "\"", rect: x.rectTransform.screenRect, button: x.GetComponentInParent<Button>()))
            .Concat(panel.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled).Select(b => (what: b.name, rect: b.rectTransform.screenRect, button: (Button?)b)))
            .ToList();
        // Starting j at i + 1 compares each pair once and no box with itself. Each box carries the
        // button it belongs to, and a button's own box carries itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Boxes that share a button are its face and labels, which are meant to overlap.
                // Two texts outside any button both hold null, so the null test keeps them in the
                // comparison.
                if (a.button != null && a.button == b.button) continue;
                Assert.False(a.rect.Overlaps(b.rect), $"{a.what} {a.rect} overlaps {b.what} {b.rect}");
            }
    }
}
