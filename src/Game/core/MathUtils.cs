namespace Tarvexo.Core;

public static class MathUtils
{
    /// <summary>The integers <paramref name="from"/> up to but not including <paramref name="to"/>.</summary>
    /// <remarks>Empty when <paramref name="to"/> is not greater than <paramref name="from"/>.</remarks>
    public static int[] Range(int from, int to)
    {
        var result = new int[Math.Max(0, to - from)];
        for (int i = 0; i < result.Length; i++) result[i] = from + i;
        return result;
    }

    /// <summary><see cref="Range"/> in random order (engine's shared generator).</summary>
    public static int[] MixedNumbers(int from, int to)
    {
        int[] numbers = Range(from, to);
        numbers.Shuffle();
        return numbers;
    }
}
