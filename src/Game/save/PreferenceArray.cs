using System.Globalization;

namespace Tarvexo.Save;

/// <summary>
/// Arrays in the preference store: the length under <c>name + "_count"</c>, item i under <c>name + "_" + i</c>.
/// Writing never deletes: items past the new count stay in the store and are ignored, because the count governs.
/// </summary>
public static class PreferenceArray
{
    private static string CountKey(string name) => name + "_count";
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

    private static T[] Read<T>(string name, Func<string, T> item)
    {
        int count = PlayerPrefs.GetInt(CountKey(name), 0);
        if (count <= 0) return Array.Empty<T>();
        var result = new T[count];
        for (int i = 0; i < count; i++) result[i] = item(ItemKey(name, i));
        return result;
    }
}
