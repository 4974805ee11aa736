namespace Tarvexo.Core;

/// <summary>Array and list operations, including random picks from the engine's shared generator.</summary>
public static class Enumerables
{
    /// <summary>A new array: <paramref name="sequence"/> followed by <paramref name="values"/>.</summary>
    public static T[] Add<T>(this T[] sequence, params T[] values)
    {
        var result = new T[sequence.Length + values.Length];
        sequence.CopyTo(result, 0);
        values.CopyTo(result, sequence.Length);
        return result;
    }

    /// <summary>The first element that matches, or the type's default.</summary>
    public static T? Find<T>(this IEnumerable<T> sequence, Predicate<T> match)
    {
        foreach (var item in sequence)
            if (match(item)) return item;
        return default;
    }

    /// <summary>A new array of all matching elements, in order.</summary>
    public static T[] FindAll<T>(this IEnumerable<T> sequence, Predicate<T> match)
    {
        var result = new List<T>();
        foreach (var item in sequence)
            if (match(item)) result.Add(item);
        return result.ToArray();
    }

    /// <summary>Calls <paramref name="func"/> on every element, in order.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> func)
    {
        foreach (var item in sequence) func(item);
    }

    /// <summary>Shuffles <paramref name="ts"/> in place (forward Fisher–Yates).</summary>
    /// <remarks>Draws exactly count − 1 numbers, so a fixed engine seed always gives the same order.</remarks>
    public static void Shuffle<T>(this IList<T> ts)
    {
        int count = ts.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int r = EngineRandom.Range(i, count);
            (ts[i], ts[r]) = (ts[r], ts[i]);
        }
    }

    /// <summary>A random element, or the type's default for an empty list.</summary>
    /// <remarks>A one-element list gives its element without drawing a number.</remarks>
    public static T? GetRadom<T>(this IList<T> ts) => ts.Count switch
    {
        0 => default,
        1 => ts[0],
        _ => ts[EngineRandom.Range(0, ts.Count)],
    };

    /// <summary>
    /// A new array of <paramref name="amount"/> distinct elements of <paramref name="ts"/> in random order,
    /// or all of them shuffled when <paramref name="amount"/> is not smaller than the length.
    /// </summary>
    /// <remarks>A zero or negative amount gives an empty array.</remarks>
    public static T[] GetRandom<T>(this IList<T> ts, int amount)
    {
        int[] indexes = MathUtils.MixedNumbers(0, ts.Count);
        int n = Math.Clamp(amount, 0, ts.Count);
        var result = new T[n];
        for (int k = 0; k < n; k++) result[k] = ts[indexes[k]];
        return result;
    }
}
