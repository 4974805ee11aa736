namespace Tarvexo.Rewards.Wheel;

/// <summary>What landing on a segment means beyond its gold, and what doubling it gives.</summary>
public readonly record struct WheelSegment(string ResultText, int SpinsOnLanding, string? LiveText, string DoubledText, bool DoubledGold, int DoubledSpins);

/// <summary>
/// The wheel's fixed segment table by index. The gold a landing pays is always the index's prize; "Duck" (5) offers
/// a try-again instead of the double.
/// </summary>
public static class WheelSegments
{
    public const int Duck = 5, DoubleSpin = 3, FreeSpin = 7, DoubleReward = 9;

    // A null live text shows the prize value while turning.
    public static readonly IReadOnlyList<WheelSegment> All = new WheelSegment[]
    {
        new("100", 0, null, "200", true, 0),
        new("800", 0, null, "1600", true, 0),
        new("400", 0, null, "800", true, 0),
        new("Double Spin", 0, null, "Double Spin", false, 0),
        new("600", 2, null, "1200", true, 0),
        new("Duck", 0, "Free Spin", "Duck", false, 0),
        new("300", 0, null, "600", true, 0),
        new("Free Spin", 0, null, "Free Spin", false, 1),
        new("200", 1, null, "400", true, 0),
        new("1200", 0, "Double Reward", "2400", true, 0),
    };

    public static WheelSegment? Get(int index) => index >= 0 && index < All.Count ? All[index] : null;
}
