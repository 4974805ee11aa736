using Tarvexo.Scenes.Menu;

namespace Tarvexo.Ads.Views;

/// <summary>One of the game's own features as the house ads pitch it; <paramref name="Open"/> takes the player there.</summary>
public sealed record Promotion(string Key, string Icon, string Title, string Pitch, string CallToAction, Color Accent, Action Open);

/// <summary>
/// What the house ads promote: only features the game has, each with the way to open it. Full-screen ads take them
/// in turn, each banner slot asks for one by key. A feature joins the list with its line once it exists (the garage and
/// the daily rewards, when they land).
/// </summary>
public static class Promotions
{
    /// <summary>Font Awesome glyphs the engine's icon table does not name.</summary>
    internal const string LifeRing = "\uF1CD", Shield = "\uF132", Hourglass = "\uF252", CircleNotch = "\uF1CE", Wheel = "\uF021";

    public static readonly IReadOnlyList<Promotion> All = new[]
    {
        new Promotion("freemap", Icons.Road, "Drive the free map",
            "No timer, no cones. Open streets and tasks to take on at your own pace.", "Explore the map", UiTheme.Success,
            () => MenuDestinations.Open(MenuDestinations.FreeMap)),
        new Promotion("career", Icons.Flag, "168 levels to master",
            "Eight chains of parking jobs, from the first car park to the hardest bays. Earn gold on every win.", "Play the career", UiTheme.Primary,
            () => MenuDestinations.Open(MenuDestinations.Career)),
        new Promotion("profile", Icons.User, "Earn your licence",
            "Every win brings experience: climb the ranks from novice to legend and see how far you have come.", "See your rank", UiTheme.Secondary,
            () => MenuDestinations.Open(MenuDestinations.Profile)),
        new Promotion("wheel", Promotions.Wheel, "Spin the fortune wheel",
            "Gold, extra spins and a daily free spin: give the wheel a turn and see where it stops.", "Spin now", UiTheme.Danger,
            () => MenuDestinations.Open(MenuDestinations.Wheel)),
    };

    /// <summary>The promotion of <paramref name="key"/>; a key of a feature not promoted (yet) gets one of the others, the same each time.</summary>
    public static Promotion Get(string key) => All.FirstOrDefault(p => p.Key == key) ?? All[key.Sum(c => c) % All.Count];
}
