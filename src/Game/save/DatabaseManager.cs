using Newtonsoft.Json;

namespace Assets.Korvel;

/// <summary>
/// Keyed storage with three back-ends. <see cref="Local"/> keeps values in the preference store: ints, floats,
/// booleans and strings as themselves, anything else as JSON text. <see cref="GooglePlay"/> and <see cref="Halvex"/>
/// are placeholders for online stores that this game does not have: <c>Get</c> never delivers and <c>Set</c>
/// stores nothing.
/// </summary>
public static class DatabaseManager
{
    /// <summary>Whether a value of <paramref name="type"/> is kept as JSON text: anything but a primitive or a string.</summary>
    public static bool NeedJsonFormat(Type type) => !(type.IsPrimitive || type == typeof(string));

    /// <summary>The preference store on this machine. Keys are prefixed so they never meet the save record's.</summary>
    public static class Local
    {
        public const string Prefix = "DM_";

        /// <summary>Delivers the stored value of <paramref name="key"/> at once; nothing when absent or not readable as <typeparamref name="T"/>.</summary>
        public static void Get<T>(string key, Action<T> result)
        {
            string k = Prefix + key;
            if (!PlayerPrefs.HasKey(k)) return;
            object? value = null;
            var t = typeof(T);
            if (t == typeof(int)) value = PlayerPrefs.GetInt(k, 0);
            else if (t == typeof(float)) value = PlayerPrefs.GetFloat(k, 0);
            else if (t == typeof(bool)) value = PlayerPrefs.GetInt(k, 0) != 0;
            else if (t == typeof(string)) value = PlayerPrefs.GetString(k, "");
            else
            {
                try { value = JsonConvert.DeserializeObject<T>(PlayerPrefs.GetString(k, "")); }
                catch (JsonException e)
                {
                    Debug.LogWarning("DatabaseManager.Local: '" + key + "' is not readable as " + t.Name + ": " + e.Message);
                    return;
                }
                // A primitive other than the four kinds above travels as JSON too.
            }
            if (value is T typed) result(typed);
        }

        public static void Set<T>(string key, T objectToSet)
        {
            string k = Prefix + key;
            switch (objectToSet)
            {
                case int i: PlayerPrefs.SetInt(k, i); break;
                case float f: PlayerPrefs.SetFloat(k, f); break;
                case bool b: PlayerPrefs.SetInt(k, b ? 1 : 0); break;
                case string s: PlayerPrefs.SetString(k, s); break;
                default: PlayerPrefs.SetString(k, JsonConvert.SerializeObject(objectToSet)); break;
            }
        }
    }

    /// <summary>No such service on the desktop: nothing is stored or delivered.</summary>
    public static class GooglePlay
    {
        public static void Get<T>(string key, Action<T> result) { }
        public static void Set<T>(string key, T objectToSet) { }
    }

    /// <summary>The maker's own backend, which this game does not talk to: nothing is stored or delivered.</summary>
    public static class Halvex
    {
        public static void Get<T>(string key, Action<T> result) { }
        public static void Set<T>(string key, T objectToSet) { }
    }
}
