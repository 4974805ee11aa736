using System.Globalization;

namespace Tarvexo.Save;

/// <summary>
/// Arrays in the preference store: the length under <c>name + "_count"</c>, item i under <c>name + "_" + i</c>.
/// Writing never deletes: items past the new count stay in the store and are ignored, because the count governs.
/// </summary>
/// <remarks>
/// A read takes at most <see cref="SaveLimits.MaxItems"/> items whatever the stored count says, so a poisoned count
/// cannot exhaust memory; the record repairs such a count when it is created.
/// </remarks>
public static class PreferenceArray
{
    public static string CountKey(string name) => name + "_count";
    private static string ItemKey(string name, int i) => name + "_" + i.ToString(CultureInfo.InvariantCulture);

    public static void SetInt(string name, int[] values)
    {
        PlayerPrefs.SetInt(CountKey(name), values.Length);
        for (int i = 0; i < values.Length; i++) PlayerPrefs.SetInt(ItemKey(name, i), values[i]);
    }

    public static int[] GetInt(string name) => Read(name, (k) => PlayerPrefs.GetInt(k, 0));

    public static void SetFloat(string name, float[] values)
    {
        PlayerPrefs.SetInt(CountKey(name), values.Length);
        for (int i = 0; i < values.Length; i++) PlayerPrefs.SetFloat(ItemKey(name, i), values[i]);
    }

    public static float[] GetFloat(string name) => Read(name, (k) => PlayerPrefs.GetFloat(k, 0f));

    public static void SetString(string name, string[] values)
    {
        PlayerPrefs.SetInt(CountKey(name), values.Length);
        for (int i = 0; i < values.Length; i++) PlayerPrefs.SetString(ItemKey(name, i), values[i] ?? "");
    }

    public static string[] GetString(string name) => Read(name, (k) => PlayerPrefs.GetString(k, ""));

    /// <summary>
    /// Puts <paramref name="value"/> after the last item: one item key and the count are written, not the whole
    /// array. False, with nothing written, when the array already holds its cap.
    /// </summary>
    public static bool AppendString(string name, string value)
    {
        int count = Count(name);
        if (count >= SaveLimits.MaxItems(name)) return false;
        PlayerPrefs.SetString(ItemKey(name, count), value ?? "");
        PlayerPrefs.SetInt(CountKey(name), count + 1);
        return true;
    }

    /// <summary>The number of items a read yields: the stored count, within 0 and the array's cap.</summary>
    public static int Count(string name) => Math.Clamp(PlayerPrefs.GetInt(CountKey(name), 0), 0, SaveLimits.MaxItems(name));

    private static T[] Read<T>(string name, Func<string, T> item)
    {
        int count = Count(name);
        if (count == 0) return Array.Empty<T>();
        var result = new T[count];
        for (int i = 0; i < count; i++) result[i] = item(ItemKey(name, i));
        return result;
    }
}
