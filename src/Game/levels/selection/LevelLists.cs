namespace Tarvexo.Levels.Selection;

/// <summary>The level lists the menu offers, in tab order: the mode, its shown name and how many level buttons it has.</summary>
public static class LevelLists
{
    public static readonly (Tip tip, string title, int count)[] All =
    {
        (Tip.Starter, "Starter", 24), (Tip.Time, "Timed", 20), (Tip.Hard, "Hard", 20), (Tip.Core, "Core", 20),
        (Tip.Sbtarter, "Starter II", 24), (Tip.Tbime, "Timed II", 20), (Tip.Hbard, "Hard II", 20), (Tip.Cbore, "Core II", 20),
    };
}
