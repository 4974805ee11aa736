namespace Tarvexo.Save;

/// <summary>
/// Adds to the game's counters (gold, pearls, experience, save counts) without wrapping: a sum past
/// <see cref="int.MaxValue"/> stays there, and nothing goes below the counter's floor.
/// </summary>
public static class Counters
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held within [<paramref name="floor"/>, int.MaxValue].</summary>
    public static int Add(int value, int amount, int floor = 0) =>
        (int)Math.Clamp((long)value + amount, floor, int.MaxValue);
}
