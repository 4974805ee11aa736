using Tarvexo.Testing;

namespace Tarvexo.App.Tests;

/// <summary>The developer console from the menu, headless and in a window.</summary>
public class ConsoleScriptTests
{
    [Fact]
    public void The_back_quote_opens_the_console_and_resetdb_empties_the_store()
    {
        GameProcess.ScriptPassesHeadlessThenInWindow(["--config", GameProcess.ScriptPath("career-noads.json"), "--script", GameProcess.ScriptPath("console-resetdb.txt")]);
    }
}
