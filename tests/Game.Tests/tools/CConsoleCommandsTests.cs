/*
 * Sends lines to the console's static command tables and reads the result from its queue. Commands
 * with and without an argument are registered separately, and a line must suit the kind it names.
 * Add refuses a taken name while Set replaces it.
 */
using Tarvexo.Testing;
using Tarvexo.Tools;

namespace Tarvexo.Game.Tests.Tools;

public class CConsoleCommandsTests
{
    /// <summary>
    /// Names ignore case, and the argument is everything after the first space, so two spaces leave
    /// " 3". An argument command without argument, or a plain one with extra words, is not found.
    /// </summary>
    [Theory]
    [InlineData("DAY 3", "day(3)")]
    [InlineData("day  3", "day( 3)")]
    [InlineData("day", CConsole.NotFound)]
    [InlineData("clear", "clear")]
    [InlineData("Clear me", CConsole.NotFound)]
    [InlineData("nope", CConsole.NotFound)]
    public void A_line_runs_the_command_its_first_word_names_with_the_rest_as_argument(string line, string outcome)
    {
        using var t = new TestHost();
        var ran = new List<string>();
        // AddCommand throws on a taken name, so the rows rely on a new TestHost starting without
        // "clear".
        CConsole.AddCommand("clear", () => ran.Add("clear"));
        CConsole.SetCommand("day", arg => ran.Add("day(" + arg + ")"));
        CConsole.Send(line);
        var lines = CConsole.CMDsToRun;
        // The queue is newest first: the echo of the input is last, and the reply lies before it.
        Assert.Equal(("< " + line, CConsole.White), lines[^1]);
        Assert.Equal(line, CConsole.LastInput);
        if (outcome == CConsole.NotFound)
        {
            Assert.Empty(ran);
            Assert.Equal((CConsole.NotFound, CConsole.NotFoundColor), lines[0]);
        }
        else Assert.Equal([outcome], ran);
    }

    [Fact]
    public void Adding_a_taken_name_throws_and_keeps_the_first_while_setting_replaces_it_in_place()
    {
        using var t = new TestHost();
        var ran = new List<string>();
        CConsole.AddCommand("resetdb", () => ran.Add("first"));
        CConsole.AddCommand("userdata", () => ran.Add("user"));
        Assert.Throws<ArgumentException>(() => CConsole.AddCommand("resetdb", () => ran.Add("second")));
        CConsole.Send("resetdb");
        CConsole.SetCommand("resetdb", () => ran.Add("third"));
        CConsole.Send("resetdb");
        Assert.Equal(["first", "third"], ran);
        // The replaced command keeps its place in the order of names.
        Assert.Equal(["resetdb", "userdata"], CConsole.ActionsNoArg.Keys);
    }

    [Fact]
    public void Null_and_empty_texts_queue_nothing_and_the_queue_is_newest_first()
    {
        using var t = new TestHost();
        CConsole.Log(null);
        CConsole.Log("");
        CConsole.Log("one");
        CConsole.Log("two", CConsole.NotFoundColor);
        Assert.Equal([("two", CConsole.NotFoundColor), ("one", CConsole.White)], CConsole.CMDsToRun);
    }
}
