/*
 * Follows a flag in the stored preferences that tells a start whether the previous one died. The
 * detector raises it at start and lowers it once the game has run for ten seconds; a start that
 * finds it already up reports a crash through OnCrashed. Start adds the detector to a host, and
 * Relaunch stands for a normal quit followed by a new launch over the same data. The last test is
 * separate and covers which actions a dialog runs.
 */
using Korvel;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Tools;

public class AppStartCrashDetectionTests
{
    /// <summary>
    /// The log texts are compared whole, so a change to the game's wording must be repeated here.
    /// </summary>
    private const string Survived = "----- Tebrikler Oyun 10 saniye sonunda ÇÖKMEDİ :D -----";
    private const string Disabled = "----- Onceki Oyun Çökdüğü için Bazı özellikler Devre Dışı bırakıldı -----";
    private const string OpenedAfterCrash = "----- Onceki seferde Coken Oyun Simdilik Acildi -----";

    /// <summary>
    /// Records each crash report as an entry, so tests can check that it came once or not at all.
    /// </summary>
    private static (AppStartCrashDetection detector, List<string> crashed) Start(TestHost game)
    {
        var crashed = new List<string>();
        var detector = new GameObject("Detector").AddComponent<AppStartCrashDetection>();
        detector.OnCrashed(() => crashed.Add("crashed"));
        return (detector, crashed);
    }

    [Fact]
    public void A_start_that_survives_lowers_the_flag_after_the_wait()
    {
        using var game = new TestHost();
        var (detector, crashed) = Start(game);
        Assert.True(AppStartCrashDetection.IsCrashed);
        // Read from the preferences file, not from memory: the flag must be on disk at once to
        // outlive a process that dies.
        Assert.Equal(1L, PrefsFile.Value(game.DataDirectory, AppStartCrashDetection.Key));
        // 9 and then 10.5 seconds bracket the ten-second wait.
        game.Seconds(9);
        Assert.True(AppStartCrashDetection.IsCrashed);
        game.Seconds(1.5);
        Assert.False(AppStartCrashDetection.IsCrashed);
        Assert.Empty(crashed);
        Assert.Contains(game.Lines, l => l.type == LogType.Warning && l.message == Survived);
        Assert.False(EngineObject.IsAlive(detector));
    }

    [Fact]
    public void After_a_start_that_died_every_start_says_so_until_one_quits_normally()
    {
        using var first = new TestHost();
        // Plays the part of an earlier launch that died with its flag still up. It must be saved
        // before the detector starts.
        PlayerPrefs.SetInt(AppStartCrashDetection.Key, 1);
        PlayerPrefs.Save();
        var (_, crashed) = Start(first);
        first.Seconds(11);
        Assert.Equal(new[] { "crashed" }, crashed);
        Assert.Contains(first.Lines, l => l.message == Disabled);
        Assert.Contains(first.Lines, l => l.message == OpenedAfterCrash);
        // Unlike an ordinary start, surviving the wait does not lower the flag here.
        Assert.True(AppStartCrashDetection.IsCrashed);

        // That launch quits normally: the next one is an ordinary start.
        using var second = first.Relaunch();
        var (_, again) = Start(second);
        Assert.Empty(again);
    }

    [Fact]
    public void Quitting_normally_before_the_wait_is_not_a_crash()
    {
        using var first = new TestHost();
        Start(first);
        // Two seconds are well short of the wait, so it is the quit, not the timer, that has to
        // lower the flag.
        first.Seconds(2);
        using var second = first.Relaunch();
        var (_, crashed) = Start(second);
        Assert.Empty(crashed);
    }

    [Fact]
    public void A_dialog_runs_only_the_actions_of_its_last_showing_and_closes()
    {
        using var game = new TestHost();
        var dialog = new GameObject("Dialog").AddComponent<DialogBox>();
        dialog.Yes = new GameObject("Yes").AddComponent<Button>();
        dialog.Cancel = new GameObject("Cancel").AddComponent<Button>();
        var ran = new List<string>();
        dialog.Show(() => ran.Add("first yes"), () => ran.Add("no"), null);
        // Showing again replaces all the actions, including those now null, so nothing from the
        // first call may run.
        dialog.Show(() => ran.Add("second yes"), null, () => ran.Add("cancel"));
        Assert.True(dialog.gameObject.activeSelf);
        dialog.Yes.onClick.Invoke();
        Assert.Equal(new[] { "second yes" }, ran);
        Assert.False(dialog.gameObject.activeSelf);

        // DialogBoxEvents shows the linked dialog with its own events as actions. The "cancel"
        // left from the second showing must not run beside them.
        var events = dialog.gameObject.AddComponent<DialogBoxEvents>();
        events.LinkedDialogBox = dialog;
        events.Cancel.AddListener(() => ran.Add("event cancel"));
        events.Show();
        dialog.Cancel.onClick.Invoke();
        Assert.Equal(new[] { "second yes", "event cancel" }, ran);
    }
}
