using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Storage;

namespace Tarvexo.Testing;

/// <summary>
/// Reads the preference store's file (prefs.db in a data directory) with a plain read-only connection, as other
/// tools would, while the store may still be open.
/// </summary>
public static class PrefsFile
{
    /// <summary>The stored value of <paramref name="key"/> (long, double or string), or null when there is none.</summary>
    public static object? Value(string dataDirectory, string key)
    {
        using var connection = Open(dataDirectory);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar();
    }

    /// <summary>Every row of the file: key -> (kind, SQLite storage class, value).</summary>
    public static Dictionary<string, (string Kind, string Type, object Value)> Rows(string dataDirectory)
    {
        using var connection = Open(dataDirectory);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, typeof(value), value FROM prefs;";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, (string, string, object)>();
        while (reader.Read())
            rows[reader.GetString(0)] = (reader.GetString(1), reader.GetString(2), reader.GetValue(3));
        return rows;
    }

    private static SqliteConnection Open(string dataDirectory)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, PrefStore.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            // The store may be writing at the same moment.
            DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        return connection;
    }
}
