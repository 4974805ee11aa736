/*
 * Runs the console overlay inside a host and reads back the text objects it creates. Logging, from
 * whatever thread, puts lines in the static queue CMDsToRun, and the console moves one of them a
 * frame into its visible list. Tests therefore step frames, mostly through Drain, before they look
 * at Lines. The cases cover prefixes, opening on an exception, cutting and trimming, a second
 * build and the resetdb command.
 */
using Tarvexo.Engine.Input;
using Tarvexo.Engine.Logging;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Storage;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.Input;
using Tarvexo.Scenes;
using Tarvexo.Testing;
using Tarvexo.Tools;

namespace Tarvexo.Game.Tests.Tools;

public class CConsoleTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost game, CConsole console) Open()
    {
        var game = new TestHost();
        var console = ConsoleOverlay.Build();
        game.Frames(2);
        return (game, console);
    }

    /// <summary>
    /// Removed lines can remain in AllCalledCmds as destroyed objects, so they are filtered out
    /// before their text is read.
    /// </summary>
    private static List<string> Lines(CConsole console) =>
        console.AllCalledCmds.Where(EngineObject.IsAlive).Select(l => l.GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// Steps frames until the queue is empty. The limit of 2000 keeps a console that has stopped
    /// taking lines from hanging the test.
    /// </summary>
    private static void Drain(TestHost game, CConsole console)
    {
        for (int i = 0; i < 2000 && CConsole.CMDsToRun.Count > 0; i++) game.Frames(1);
    }

    [Fact]
    public void A_line_logged_on_a_worker_thread_shows_in_the_list_one_line_a_frame()
    {
        var (game, console) = Open();
        using (game)
        {
            // Waiting makes sure the worker's line is queued before the main thread goes on.
            Task.Run(() => Debug.Log("from a worker")).Wait();
            Debug.LogWarning("careful");
            Drain(game, console);
            var lines = Lines(console);
            Assert.Contains("> from a worker", lines);
            Assert.Contains("> Wrg: careful", lines);
            Assert.Contains("> For Help: \"?\"", lines);

            // Two queued lines take two frames.
            CConsole.Log("one");
            CConsole.Log("< two");
            int before = Lines(console).Count;
            game.Frames(1);
            Assert.Equal(before + 1, Lines(console).Count);
            game.Frames(1);
            // A line gets "> " in front unless it already starts with "<", as the echo of typed
            // input does.
            Assert.Equal(new[] { "> one", "< two" }, Lines(console).TakeLast(2));
        }
    }

    [Fact]
    public void An_exception_opens_the_hidden_console_and_a_warning_does_not()
    {
        var (game, console) = Open();
        using (game)
        {
            Debug.LogWarning("only a warning");
            game.Frames(2);
            Assert.False(console.IsVisible);
            // The command's error is not caught by the console; in a frame the engine logs it, as here.
            var e = Assert.Throws<InvalidOperationException>(() => CConsole.Send("exception boom"));
            Debug.LogException(e);
            game.Frames(2);
            Assert.True(console.IsVisible);
            Drain(game, console);
            var exc = Lines(console).Single(l => l.StartsWith("> Exc: "));
            Assert.Contains("boom", exc);
        }
    }

    [Fact]
    public void Long_lines_are_cut_and_the_list_keeps_its_last_199()
    {
        var (game, console) = Open();
        using (game)
        {
            // The long line goes in first and is pushed out again: of 250 numbered lines the last
            // 199 remain, 51 to 249.
            CConsole.Log(new string('x', 6000));
            for (int i = 0; i < 250; i++) CConsole.Log("line " + i);
            Drain(game, console);
            var lines = Lines(console);
            Assert.Equal(199, lines.Count);
            Assert.Equal("> line 249", lines[^1]);
            Assert.Equal("> line 51", lines[0]);
            Drain(game, console);
            CConsole.Clear();
            CConsole.Log(new string('y', 6000));
            Drain(game, console);
            // The cut counts 5000 characters of the logged text; the "> " in front comes on top.
            Assert.Equal("> " + new string('y', 5000) + "\n ---------- TRUNCATED ---------- (text > 5000)", Assert.Single(Lines(console)));
        }
    }

    [Fact]
    public void A_second_console_goes_and_the_first_keeps_its_lines_and_resetdb_empties_the_store()
    {
        var (game, console) = Open();
        using (game)
        {
            Drain(game, console);
            int lines = Lines(console).Count;
            var second = ConsoleOverlay.Build();
            game.Frames(1);
            // Building again hands back the existing console instead of making another.
            Assert.Same(console, second);
            Assert.Single(EngineObject.FindObjectsOfType<CConsole>(includeInactive: true));
            // Not an exact count, since a queued line may arrive during the frame in between.
            Assert.True(Lines(console).Count >= lines);

            PlayerPrefs.SetInt("Gold", 5);
            PlayerPrefs.SetString("Username", "Ada");
            // Moves Throttle off its default key, so that the return to UpArrow below means
            // something.
            ControlBindings.Current.TryBind(GameAction.Throttle, BindingSlot.Key, KeyCode.I);
            CConsole.Send("resetdb");
            Assert.False(PlayerPrefs.HasKey("Gold"));
            Assert.False(PlayerPrefs.HasKey("Username"));
            // The bindings in use are the defaults again, not only the stored ones.
            Assert.Equal(KeyCode.UpArrow, ControlBindings.Current[GameAction.Throttle].Key);
        }
    }
}
