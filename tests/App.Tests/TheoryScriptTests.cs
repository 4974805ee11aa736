using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The theory test through the real program: a five-question test passed from a fresh store pays its gold.</summary>
public class TheoryScriptTests
{
    [Fact]
    public void Five_correct_answers_pass_the_test_and_pay_the_gold_headless_and_in_a_window() =>
        GameProcess.ScriptPassesHeadlessThenInWindow(["--config", GameProcess.ScriptPath("career-noads.json"), "--script", GameProcess.ScriptPath("theory-pass5.txt")]);
}
