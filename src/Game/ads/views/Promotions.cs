
namespace Tarvexo.Ads.Views;

/// <summary>One of the game's own features as the house ads pitch it.</summary>
public sealed record Promotion(string Key, string Icon, string Title, string Pitch, string CallToAction, Color Accent);

/// <summary>What the house ads promote; full-screen ads take them in turn, each banner slot has its own.</summary>
public static class Promotions
{
    /// <summary>Font Awesome glyphs the engine's icon table does not name.</summary>
    internal const string LifeRing = "\uF1CD", Shield = "\uF132", Hourglass = "\uF252", CircleNotch = "\uF1CE";

    public static readonly IReadOnlyList<Promotion> All = new[]
    {
        new Promotion("garage", Icons.Car, "The garage is open",
            "Five cars, fresh paint and upgrades. Find the one that parks like a dream.", "Visit the garage", UiTheme.Secondary),
        new Promotion("wheel", LifeRing, "Spin the fortune wheel",
            "A free spin every day: gold, pearls or a brand-new car could be yours.", "Spin now", UiTheme.Primary),
        new Promotion("freemap", Icons.Road, "Drive the free map",
            "No timer, no cones. Open streets and tasks to take on at your own pace.", "Explore the map", UiTheme.Success),
        new Promotion("daily", Icons.Gift, "Daily rewards",
            "Come back each day: the streak grows, and so do the gifts.", "Claim today's gift", UiTheme.Danger),
    };

    public static Promotion Get(string key) => All.First(p => p.Key == key);
}
