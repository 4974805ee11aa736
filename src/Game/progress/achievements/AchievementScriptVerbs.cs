using System.Globalization;
using Tarvexo.Engine.Automation;

namespace Tarvexo.Progress.Achievements;

/// <summary>The achievements' script command: <c>achievement NAME VALUE [SECONDS]</c>.</summary>
public static class AchievementScriptVerbs
{
    /// <summary>
    /// Adds <c>achievement</c>: passes once the scene's achievement manager holds NAME at progress VALUE, waiting up
    /// to SECONDS of game time (0 when left out: the value must hold at once); fails with what it holds instead.
    /// </summary>
    public static ScriptVerbs Register(ScriptVerbs verbs) => verbs.Add("achievement", 2, 3, Step);

    private static bool Step(ScriptStep step)
    {
        var c = step.Command;
        string name = c.Arg(0);
        int expected = (int)c.Number(1);
        var a = AchievementManager.Instance?.Find(name);
        if (a != null && a.CurrentValue == expected) return true;
        if (step.Elapsed < c.NumberOr(2, 0) - 1e-9) return false;
        string held = AchievementManager.Instance == null ? "there is no achievement manager"
            : a == null ? "the manager has no achievement " + name
            : name + " is at " + a.CurrentValue.ToString(CultureInfo.InvariantCulture);
        throw step.Fail($"expected {name} at {expected.ToString(CultureInfo.InvariantCulture)}, but {held}");
    }
}
