using Microsoft.Data.Sqlite;
using Tarvexo.Engine.Storage;
using Tarvexo.Testing;

namespace Tarvexo.Engine.Tests.Storage;

/// <summary>
/// A fresh data directory for one test, deleted afterwards. Opens stores on it (closing any the test left
/// open), records what they log, and reads prefs.db with a plain connection, as other tools do.
/// </summary>
internal sealed class StoreDirectory : IDisposable
{
    private readonly List<PrefStore> _opened = [];
    private readonly List<string> _errors = [];

    public string Path { get; } = Directory.CreateTempSubdirectory("tarvexo-prefs-").FullName;

    public string DbPath => System.IO.Path.Combine(Path, PrefStore.FileName);

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_errors)
                return _errors.ToArray();
        }
    }

    public PrefStore Open(TimeSpan? flushDelay = null)
    {
        PrefStore store = flushDelay is { } delay ? PrefStore.Open(Path, Log, delay) : PrefStore.Open(Path, Log);
        _opened.Add(store);
        return store;
    }

    public SqliteConnection OpenRaw()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DbPath,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Every row of the file: key -> (kind, SQLite storage class, value).</summary>
    public Dictionary<string, (string Kind, string Type, object Value)> ReadFile() => PrefsFile.Rows(Path);

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        foreach (PrefStore store in _opened)
            store.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp directory is not worth failing a test over.
        }
    }

    private void Log(string message)
    {
        lock (_errors)
            _errors.Add(message);
    }
}
