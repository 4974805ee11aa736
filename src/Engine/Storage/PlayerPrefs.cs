using Tarvexo.Engine.Hosting;

namespace Tarvexo.Engine.Storage;

/// <summary>
/// The preference store of the current host: ints, floats and texts by key. A key has one type; reading it as
/// another type gives the default. <see cref="Save"/> commits at once; every other write is committed by the
/// store within a second (see <see cref="PrefStore"/>).
/// </summary>
public static class PlayerPrefs
{
    private static PrefStore S => EngineHost.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Commits every pending write to disk before returning.</summary>
    public static void Save() => S.Save();

    /// <summary>True while the store cannot write its file; nothing is lost, it keeps trying (see <see cref="PrefStore.LastWriteFailed"/>).</summary>
    public static bool LastWriteFailed => S.LastWriteFailed;

    /// <summary>Why the store's last write failed, or <see cref="PrefWriteFailure.None"/>.</summary>
    public static PrefWriteFailure LastWriteFailure => S.LastWriteFailure;
}
