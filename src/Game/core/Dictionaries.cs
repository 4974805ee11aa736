namespace Tarvexo.Core;

/// <summary>Extensions of key-value maps.</summary>
/// <remarks>
/// The <see cref="Dictionary{TKey, TValue}"/> overloads exist so that a call on a concrete dictionary binds here
/// rather than being ambiguous with the framework's <c>IReadOnlyDictionary</c> extension of the same name.
/// </remarks>
public static class Dictionaries
{
    /// <summary>The value under <paramref name="key"/>, or the type's default when the key is absent.</summary>
    public static TValue? GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key) =>
        dict.TryGetValue(key, out var value) ? value : default;

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public static TValue GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key, TValue defaultValue) =>
        dict.TryGetValue(key, out var value) ? value : defaultValue;

    /// <inheritdoc cref="GetValueOrDefault{TKey, TValue}(IDictionary{TKey, TValue}, TKey)"/>
    public static TValue? GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey key) where TKey : notnull =>
        dict.TryGetValue(key, out var value) ? value : default;

    /// <inheritdoc cref="GetValueOrDefault{TKey, TValue}(IDictionary{TKey, TValue}, TKey, TValue)"/>
    public static TValue GetValueOrDefault<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey key, TValue defaultValue) where TKey : notnull =>
        dict.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>.</summary>
    /// <returns>True when the key was added, false when an existing value was replaced.</returns>
    public static bool AddOrChange<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key, TValue value)
    {
        if (dict.ContainsKey(key))
        {
            dict[key] = value;
            return false;
        }
        dict.Add(key, value);
        return true;
    }

    /// <summary><see cref="AddOrChange{TKey, TValue}"/> of every pair of <paramref name="toAdd"/>, in its order.</summary>
    public static void AddRange<TKey, TValue>(this IDictionary<TKey, TValue> dict, IEnumerable<KeyValuePair<TKey, TValue>> toAdd)
    {
        foreach (var pair in toAdd) dict.AddOrChange(pair.Key, pair.Value);
    }
}
