/*
 * Checks the scripts that drive the game with clicks, keys, waits and expectations: how lines are
 * parsed, how commands run frame by frame, and what a failure says. Run parses a script and joins
 * it to a TestHost and a FakeDriver, which answers what is on screen and records the input it is
 * given. A test then fills in the driver's texts and targets, steps frames until the runner leaves
 * Running, and reads its Status, its Message and the recorded events. Commands run only as frames
 * pass, so what is set up after Run but before the first frame is in time.
 */
using Tarvexo.Engine.Automation;
using Tarvexo.Engine.Storage;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Automation;

public class ScriptTests
{
    /// <summary>
    /// Holds what the script can see and writes down what it does, in order, so a test can compare
    /// the whole sequence of input and screenshots.
    /// </summary>
    private sealed class FakeDriver : IScriptDriver
    {
        public List<string> Texts = new();
        public Dictionary<string, List<ScriptTarget>> Targets = new();
        public List<string> Events = new();
        public string Typed = "";

        public IEnumerable<string> VisibleTexts() => Texts;
        /// <summary>
        /// An unknown name gives an empty list, not null; the runner turns no match, or more than
        /// one, into a failure.
        /// </summary>
        public IReadOnlyList<ScriptTarget> FindClickTargets(string textOrName) => Targets.GetValueOrDefault(textOrName) ?? new List<ScriptTarget>();
        public void SetMouse(Vector2 p, bool down) => Events.Add($"mouse {p.X},{p.Y} {(down ? "down" : "up")}");
        public bool SetKey(string key, bool down)
        {
            // Nope is the one key this driver does not know: it returns false and records no
            // event, which the runner reports as an unknown key.
            if (key == "Nope") return false;
            Events.Add($"key {key} {(down ? "down" : "up")}");
            return true;
        }
        public void TypeText(string text) => Typed += text;

        // Each picture is "drawn" by the host's Draw step of the frame it was asked in (as the window does).
        public Func<int> Frame = () => 0;
        /// <summary>
        /// Null means the picture was written; a text is the reason it was not.
        /// </summary>
        public string? ShotError;
        /// <summary>
        /// Null here says only that the request was taken. The outcome comes later, from
        /// ScreenshotWritten.
        /// </summary>
        public string? Screenshot(string path)
        {
            Events.Add($"shot {path} asked in frame {Frame()}");
            return null;
        }
        public string? ScreenshotWritten(string path)
        {
            Events.Add($"shot {path} checked in frame {Frame()}");
            return ShotError;
        }
    }

    [Theory]
    [InlineData("wait 1.5 # a comment", "wait", "1.5")]
    [InlineData("click \"Play now\"", "click", "Play now")]
    [InlineData("type \"Ayşe \\\"Çelik\\\"\"", "type", "Ayşe \"Çelik\"")]
    [InlineData("expect pref Gold 2100", "expect", "pref|Gold|2100")]
    [InlineData("  hold Up 2.0", "hold", "Up|2.0")]
    public void Parses_words_quotes_and_comments(string line, string verb, string args)
    {
        var c = Assert.Single(Script.Parse("# header\n\n" + line));
        Assert.Equal(3, c.Line);
        Assert.Equal(verb, c.Verb);
        Assert.Equal(args.Split('|'), c.Args);
    }

    [Theory]
    [InlineData("jump 3", "line 1: unknown command 'jump'")]
    [InlineData("wait", "line 1: 'wait' takes 1 argument(s), got 0")]
    [InlineData("click \"Play", "line 1: a quote is not closed")]
    [InlineData("expect color red", "line 1: expect takes 'text', 'no text' or 'pref'")]
    [InlineData("expect no pref", "line 1: expect no text takes one text, expect no pref one key")]
    public void Bad_lines_are_refused_with_their_line(string line, string message) =>
        Assert.Contains(message, Assert.Throws<ScriptException>(() => Script.Parse(line)).Message);

    // A host's own command, as a game adds one: it fails the way a game's command does when its object is missing.
    private static ScriptVerbs HostVerbs() => new ScriptVerbs().Add("drive", 3, 3, step => throw step.Fail("no car here"));

    /// <summary>
    /// The same verbs go to the parser, which checks names and argument counts, and to the runner,
    /// which carries them out. The caller must dispose the returned host. A realSeconds function
    /// lets a test set the real time that the runner sees.
    /// </summary>
    private static (TestHost t, FakeDriver d, ScriptRunner r) Run(string script, ScriptVerbs? verbs = null, Func<double>? realSeconds = null)
    {
        verbs ??= HostVerbs();
        var t = new TestHost();
        var d = new FakeDriver();
        // A function rather than a number, so each screenshot event gets the frame count of its
        // own moment.
        d.Frame = () => t.Host.TimeState.FrameCount;
        var r = new ScriptRunner(t.Host, d, Script.Parse(script, verbs), verbs, realSeconds);
        return (t, d, r);
    }

    [Fact]
    public void The_clock_command_moves_the_device_clock_and_refuses_a_span_it_cannot_read()
    {
        var verbs = ClockVerb.Register(new ScriptVerbs());
        var (t, _, r) = Run("clock +24h\nclock -90m\nclock soon", verbs);
        using var _t = t;
        var before = Tarvexo.Engine.Device.DeviceClock.UtcNow;
        // The frame limit ends the loop even if the script hangs; the status check after it then
        // fails.
        for (int i = 0; i < 50 && r.Status == ScriptRunner.State.Running; i++) t.Frames(1);
        Assert.Equal(ScriptRunner.State.Failed, r.Status);
        Assert.Contains("line 3: clock takes a span", r.Message);
        var moved = Tarvexo.Engine.Device.DeviceClock.UtcNow - before;
        Assert.InRange(moved.TotalHours, 22.5, 22.51);
    }

    [Fact]
    public void A_passing_script_clicks_types_waits_checks_and_quits()
    {
        var (t, d, r) = Run("click Play\ntype \"Ayşe Çelik\"\nwait 0.5\nkey Space\nexpect text \"LVL 1\"\nexpect no text \"LVL 2\"\nexpect pref Gold 2100");
        using var _ = t;
        d.Targets["Play"] = new() { new ScriptTarget("Button Play", new Vector2(100, 50)) };
        // expect text looks for a part of a visible text, so LVL 1 is found inside this one.
        d.Texts.Add("Profile LVL 1");
        PlayerPrefs.SetInt("Gold", 2100);
        for (int i = 0; i < 200 && r.Status == ScriptRunner.State.Running; i++) t.Frames(1);
        Assert.Equal(ScriptRunner.State.Passed, r.Status);
        Assert.Equal("script passed", r.Message);
        // A click first moves the mouse to the target with the button up, then presses and
        // releases it.
        Assert.Equal(new[] { "mouse 100,50 up", "mouse 100,50 down", "mouse 100,50 up", "key Space down", "key Space up" }, d.Events);
        Assert.Equal("Ayşe Çelik", d.Typed);
        Assert.True(t.Host.QuitRequested);
    }

    [Theory]
    [InlineData("wait 0.1\nexpect text \"Park\"", "script failed at line 2: no visible text contains \"Park\"")]
    [InlineData("expect no text \"LVL\"", "script failed at line 1: a visible text contains \"LVL\": \"Profile LVL 1\"")]
    [InlineData("click Play", "script failed at line 1: nothing visible and clickable matches \"Play\"")]
    [InlineData("click Twice", "script failed at line 1: 2 things match \"Twice\"")]
    [InlineData("expect pref Gold 5", "script failed at line 1: pref \"Gold\" is 7, expected 5")]
    [InlineData("expect pref Nothing 5", "script failed at line 1: the store has no key \"Nothing\"")]
    [InlineData("until text \"Never\" 1", "script failed at line 1: no visible text contained \"Never\" within 1 s")]
    [InlineData("key Nope", "script failed at line 1: unknown key 'Nope'")]
    [InlineData("drive 1 0 1", "script failed at line 1: no car here")]
    public void A_failing_command_names_its_line(string script, string message)
    {
        var (t, d, r) = Run(script);
        using var _ = t;
        // A click needs exactly one match, so two targets under one name are refused and neither
        // is clicked.
        d.Targets["Twice"] = new() { new ScriptTarget("a", Vector2.Zero), new ScriptTarget("b", Vector2.One) };
        d.Texts.Add("Profile LVL 1");
        PlayerPrefs.SetInt("Gold", 7);
        for (int i = 0; i < 200 && r.Status == ScriptRunner.State.Running; i++) t.Frames(1);
        Assert.Equal(ScriptRunner.State.Failed, r.Status);
        // Only the start is compared, so a message may go on with more detail.
        Assert.StartsWith(message, r.Message);
    }

    [Fact]
    public void Until_waits_for_a_text_that_appears_later()
    {
        // quit ends the script as passed, so the last line, which would fail, is not reached.
        var (t, d, r) = Run("until text Ready 5\nquit\nexpect text Never");
        using var _ = t;
        t.Seconds(1);
        Assert.Equal(ScriptRunner.State.Running, r.Status);
        d.Texts.Add("Ready!");
        t.Frames(2);
        Assert.Equal(ScriptRunner.State.Passed, r.Status);
    }

    [Fact]
    public void Hold_keeps_the_key_down_for_its_time()
    {
        var (t, d, r) = Run("hold Up 1.0");
        using var _ = t;
        t.Seconds(0.5);
        Assert.DoesNotContain("key Up up", d.Events);
        // 0.5 s was inside the hold and 1.1 s is past it, so the release is now the last event and
        // the script has passed.
        t.Seconds(0.6);
        Assert.Equal("key Up up", d.Events[^1]);
        Assert.Equal(ScriptRunner.State.Passed, r.Status);
    }

    [Fact]
    public void A_host_command_runs_every_frame_with_its_time_until_it_says_it_is_done()
    {
        var seen = new List<double>();
        // Added as Spin and called as spin: names match whatever their case. 1 and 2 bound the
        // argument count, and the step is called again each frame until it returns true.
        var verbs = new ScriptVerbs().Add("Spin", 1, 2, step =>
        {
            seen.Add(step.Elapsed);
            return step.Elapsed >= step.Command.Number(0);
        });
        var (t, d, r) = Run("spin 0.5\nkey Space", verbs);
        using var _ = t;
        for (int i = 0; i < 200 && r.Status == ScriptRunner.State.Running; i++) t.Frames(1);
        Assert.Equal(ScriptRunner.State.Passed, r.Status);
        Assert.Equal(0, seen[0]);
        // The first frame to reach 0.5 s ends the command, so the last time seen may be over by a
        // frame or so. At 1/60 s a frame, getting there takes at least 30 calls.
        Assert.InRange(seen[^1], 0.5, 0.5 + 1.5 / 60);
        Assert.True(seen.Count >= 30, $"ran {seen.Count} frames");
        Assert.Equal(new[] { "key Space down", "key Space up" }, d.Events);

        // Its name and argument count are the parser's to check; without the set it is unknown.
        Assert.Contains("line 1: 'spin' takes 1 to 2 argument(s), got 3", Assert.Throws<ScriptException>(() => Script.Parse("spin 1 2 3", verbs)).Message);
        Assert.Contains("line 1: unknown command 'spin'", Assert.Throws<ScriptException>(() => Script.Parse("spin 1")).Message);
    }

    /// <summary>
    /// wait and Click are built in, the second written in another case, and drive was added by
    /// HostVerbs. An empty name, or one with a space, could not be read as a single word of a
    /// script line.
    /// </summary>
    [Theory]
    [InlineData("wait")]
    [InlineData("Click")]
    [InlineData("drive")]
    [InlineData("two words")]
    [InlineData("")]
    public void A_host_cannot_take_a_built_in_or_an_added_name(string name) =>
        Assert.Throws<ArgumentException>(() => HostVerbs().Add(name, 0, 0, _ => true));

    [Fact]
    public void Waits_count_the_games_clock_so_stalled_frames_do_not_rush_them()
    {
        var (t, d, r) = Run("wait 1\nuntil text Ready 0.5\nkey Space");
        using var _ = t;
        // Ten frames that each stall for 2 s of real time: the game moves 0.1 s a frame, and so does the wait.
        for (int i = 0; i < 9; i++)
        {
            t.Clock.Advance(2);
            t.Frames(1);
        }
        // Nine frames are 0.9 s of game time against 18 s of real time, so the wait of 1 s is
        // still on and Space has not been pressed.
        Assert.Equal(ScriptRunner.State.Running, r.Status);
        Assert.Empty(d.Events);
        // The until's budget is game time too: 4 more stalled frames are 0.4 s of it, not 8 s.
        for (int i = 0; i < 6; i++)
        {
            t.Clock.Advance(2);
            t.Frames(1);
        }
        Assert.Equal(ScriptRunner.State.Running, r.Status);
        d.Texts.Add("Ready");
        // These frames do not stall; they give the until a chance to see the text, and the key
        // time to go down and up.
        t.Frames(3);
        Assert.Equal(ScriptRunner.State.Passed, r.Status);
    }

    [Fact]
    public void A_game_whose_clock_stops_moving_still_fails_on_the_real_time_stop()
    {
        // The test moves real time by hand through this variable, apart from the game's clock,
        // which goes on at 1/60 s a frame.
        double real = 0;
        var (t, _, r) = Run("until text Never 2", realSeconds: () => real);
        using var __ = t;
        t.Frames(2);
        // The stop comes at ten times the command's 2 s plus 60 s, so at 80 s: 79 still runs and
        // 81 fails. Only a few frames of game time have gone by, so it is not the until's own
        // limit that fails here.
        real = 10 * 2 + 60 - 1;
        t.Frames(1);
        Assert.Equal(ScriptRunner.State.Running, r.Status);
        real = 10 * 2 + 60 + 1;
        t.Frames(1);
        Assert.Equal(ScriptRunner.State.Failed, r.Status);
        Assert.Contains("line 1: the game's clock moved", r.Message);
        Assert.Contains("real-time stop", r.Message);
    }

    [Fact]
    public void A_screenshot_is_checked_after_its_frame_is_drawn_before_the_next_command_gives_input()
    {
        var (t, d, r) = Run("screenshot a.png\nkey Space\nscreenshot b.png");
        using var _ = t;
        for (int i = 0; i < 20 && r.Status == ScriptRunner.State.Running; i++) t.Frames(1);
        Assert.Equal(ScriptRunner.State.Passed, r.Status);
        // a.png is asked for in frame 1 and checked in frame 2, and only then does Space go down,
        // so the input cannot alter the picture. b.png is asked for once the key is up again, in
        // frame 3.
        Assert.Equal(new[]
        {
            "shot a.png asked in frame 1", "shot a.png checked in frame 2", "key Space down", "key Space up",
            "shot b.png asked in frame 3", "shot b.png checked in frame 4",
        }, d.Events);
    }

    [Fact]
    public void A_screenshot_that_was_not_written_fails_the_script_on_its_last_line_too()
    {
        var (t, d, r) = Run("wait 0.1\nscreenshot last.png");
        using var _ = t;
        // The error shows up only at the check, when no command is left to run, so the runner has
        // to wait for that check before it reports a pass.
        d.ShotError = "disk full";
        for (int i = 0; i < 50 && r.Status == ScriptRunner.State.Running; i++) t.Frames(1);
        Assert.Equal(ScriptRunner.State.Failed, r.Status);
        Assert.Equal("script failed at line 2: the screenshot was not written: disk full", r.Message);
    }
}
