using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarvexo.Engine.Storage;

/// <summary>
/// The SQLite side of <see cref="PrefStore"/>: opens and checks prefs.db, reads every row once, and
/// writes batches of changes, one transaction per batch. Not thread-safe; the store makes sure only
/// one call runs at a time.
/// </summary>
internal sealed class PrefFile : IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL) WITHOUT ROWID;";

    // SQLite cannot hold NaN as a real (it would become NULL), so a NaN float is kept as this text.
    private const string NaNText = "NaN";

    // How long a write waits for another program's write lock (Microsoft.Data.Sqlite retries until then).
    private const int BusyTimeoutSeconds = 1;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _wipe;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteParameter _deleteKey;

    private PrefFile(SqliteConnection connection)
    {
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Text);
        // No fixed type: each bind takes the type of the value (integer, real or text).
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _wipe = connection.CreateCommand();
        _wipe.CommandText = "DELETE FROM prefs;";
    }

    /// <summary>
    /// Opens or creates the file and reads every row. An unreadable file is moved aside (with its -wal
    /// and -shm) and a fresh file is started; rows that do not decode are skipped. Both are reported
    /// through <paramref name="logError"/> (the skipped rows only when <paramref name="reportSkipped"/>).
    /// Other failures (permissions, I/O, a full disk) are thrown; <see cref="IsStorageFailure"/> tells them.
    /// </summary>
    public static PrefFile Open(string path, Action<string> logError, bool reportSkipped, out Dictionary<string, PrefValue> values)
    {
        PrefFile file;
        List<string> skipped;
        try
        {
            file = OpenChecked(path, out values, out skipped);
        }
        catch (UnreadableFileException ex)
        {
            string movedTo = MoveAside(path);
            logError($"The preference file '{path}' could not be read ({ex.Message}). " +
                     $"It was moved to '{movedTo}' and a fresh, empty store was started.");
            file = OpenChecked(path, out values, out skipped);
        }

        if (reportSkipped)
        {
            foreach (string line in skipped)
                logError(line);
        }
        return file;
    }

    /// <summary>
    /// Reads every row of a file that cannot be opened for writing, writing nothing of its own: a plain
    /// read-only connection first, then one in exclusive locking mode, which keeps the WAL index in memory,
    /// so it needs no new -shm and still reads the last commits in the -wal on a full disk. A missing, empty or
    /// unreadable file reads as empty: opening it later for writing moves an unreadable one aside. False when
    /// neither way could read it.
    /// </summary>
    public static bool TryReadSnapshot(string path, out Dictionary<string, PrefValue> values, out List<string> skipped, out string? error)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        skipped = [];
        error = null;
        try
        {
            if (!File.Exists(path) || !LooksLikeDatabase(path))
                return true;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            error = ex.Message;
            return false;
        }

        var attempts = new (string ConnectionString, bool Exclusive)[]
        {
            (Builder(path, SqliteOpenMode.ReadOnly).ToString(), false),
            (Builder(path, SqliteOpenMode.ReadWrite).ToString(), true),
        };
        foreach ((string connectionString, bool exclusive) in attempts)
        {
            try
            {
                using var connection = new SqliteConnection(connectionString);
                connection.Open();
                if (exclusive)
                    Scalar(connection, "PRAGMA locking_mode=EXCLUSIVE;");
                if (!CheckTable(connection))
                    values = ReadRows(connection, path, out skipped);
                return true;
            }
            catch (UnreadableFileException)
            {
                return true;
            }
            catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
            {
                return true;
            }
            catch (Exception ex) when (IsStorageFailure(ex))
            {
                error ??= ex.Message;
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="ex"/> comes from the disk or the file system rather than from a fault of the store.</summary>
    public static bool IsStorageFailure(Exception ex) => ex is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>What kind of trouble a storage failure in <paramref name="directory"/> is, for the player's notice.</summary>
    public static PrefWriteFailure Classify(Exception ex, string directory)
    {
        switch (ex)
        {
            case SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_FULL }:
            case IOException { HResult: 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) }:
                return PrefWriteFailure.DiskFull;
            case SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED }:
                return PrefWriteFailure.InUse;
            case SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM }:
            case UnauthorizedAccessException:
            case IOException { HResult: 30 }:
                return PrefWriteFailure.ReadOnly;
        }

        // SQLite reports most disk trouble as a plain I/O error, and .NET a full disk in several shapes, so
        // the free space decides.
        if (FreeBytes(directory) is < 1024 * 1024)
            return PrefWriteFailure.DiskFull;
        return ex is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CANTOPEN } ? PrefWriteFailure.ReadOnly : PrefWriteFailure.Other;
    }

    private static long? FreeBytes(string directory)
    {
        try
        {
            var drive = new DriveInfo(directory);
            return drive.TotalSize > 0 ? drive.AvailableFreeSpace : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Applies one batch in one transaction: the wipe first (if any), then each change (null = delete).</summary>
    public void Write(bool wipe, IEnumerable<KeyValuePair<string, PrefValue?>> changes)
    {
        using SqliteTransaction transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        _wipe.Transaction = transaction;

        if (wipe)
            _wipe.ExecuteNonQuery();

        foreach ((string key, PrefValue? change) in changes)
        {
            if (change is not { } value)
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
                continue;
            }

            _upsertKey.Value = key;
            _upsertKind.Value = KindName(value.Kind);
            _upsertValue.Value = value.Kind switch
            {
                PrefKind.Int => (long)value.Int,
                PrefKind.Float when float.IsNaN(value.Float) => NaNText,
                PrefKind.Float => (double)value.Float,
                _ => value.Text,
            };
            _upsert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _wipe.Dispose();
        _connection.Close();
        SqliteConnection.ClearPool(_connection);
        _connection.Dispose();
    }

    private static PrefFile OpenChecked(string path, out Dictionary<string, PrefValue> values, out List<string> skipped)
    {
        string connectionString = Builder(path, SqliteOpenMode.ReadWriteCreate).ToString();

        // SQLite deletes the -wal beside a file it cannot read, so a file that is not a database is
        // recognised here, before SQLite sees it, and moved aside with its -wal intact.
        if (!LooksLikeDatabase(path))
            throw new UnreadableFileException("it is not an SQLite database");

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Nothing is written until the file has passed these checks, so a file that is moved aside
            // keeps its bytes. The first statement reads the header: "not a database" shows up here.
            string check = Scalar(connection, "PRAGMA quick_check(1);") as string ?? "no answer";
            if (check != "ok")
                throw new UnreadableFileException($"the integrity check failed: {Shorten(check)}");
            bool fresh = CheckTable(connection);

            Scalar(connection, "PRAGMA journal_mode=WAL;");
            Scalar(connection, "PRAGMA synchronous=NORMAL;");
            if (fresh)
                Scalar(connection, CreateTableSql);
            values = ReadRows(connection, path, out skipped);
            return new PrefFile(connection);
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            connection.Dispose();
            throw new UnreadableFileException(ex.Message, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnectionStringBuilder Builder(string dataSource, SqliteOpenMode mode) => new()
    {
        DataSource = dataSource,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    };

    /// <summary>Checks the prefs table; returns true for an empty database, which still needs it.</summary>
    private static bool CheckTable(SqliteConnection connection)
    {
        string? type = Scalar(connection, "SELECT type FROM sqlite_master WHERE name = 'prefs';") as string;
        if (type is null)
        {
            // A database that holds something else is not ours to add to; an empty one is a fresh file.
            if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master;"), CultureInfo.InvariantCulture) != 0)
                throw new UnreadableFileException("it is a database without a prefs table");
            return true;
        }

        if (type != "table")
            throw new UnreadableFileException($"'prefs' is a {type}, not a table");

        var columns = new List<(string Name, long PrimaryKey)>();
        using (SqliteCommand info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid;";
            using SqliteDataReader reader = info.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetInt64(1)));
        }

        bool fits = columns.Count == 3
                    && string.Equals(columns[0].Name, "key", StringComparison.OrdinalIgnoreCase) && columns[0].PrimaryKey == 1
                    && string.Equals(columns[1].Name, "kind", StringComparison.OrdinalIgnoreCase) && columns[1].PrimaryKey == 0
                    && string.Equals(columns[2].Name, "value", StringComparison.OrdinalIgnoreCase) && columns[2].PrimaryKey == 0;
        if (!fits)
            throw new UnreadableFileException(
                $"its prefs table has the columns ({string.Join(", ", columns.Select(c => c.Name))}) instead of (key, kind, value)");
        return false;
    }

    private static Dictionary<string, PrefValue> ReadRows(SqliteConnection connection, string path, out List<string> skipped)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        skipped = [];

        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs;";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            object key = reader.GetValue(0);
            object kind = reader.GetValue(1);
            object stored = reader.GetValue(2);

            if (key is not string name)
            {
                skipped.Add($"A preference in '{path}' was skipped: its key is {TypeName(key)}, not text.");
                continue;
            }

            if (TryDecode(kind as string, stored, out PrefValue value))
                values[name] = value;
            else
                skipped.Add($"Preference '{name}' in '{path}' was skipped: a {TypeName(stored)} value does not fit its kind '{kind}'.");
        }

        return values;
    }

    private static bool TryDecode(string? kind, object stored, out PrefValue value)
    {
        switch (kind, stored)
        {
            case ("int", long l) when l is >= int.MinValue and <= int.MaxValue:
                value = PrefValue.Of((int)l);
                return true;
            case ("float", double d):
                value = PrefValue.Of((float)d);
                return true;
            case ("float", long l):
                value = PrefValue.Of((float)l);
                return true;
            case ("float", NaNText):
                value = PrefValue.Of(float.NaN);
                return true;
            case ("string", string s):
                value = PrefValue.Of(s);
                return true;
            default:
                value = default;
                return false;
        }
    }

    /// <summary>True for a missing or empty file (a fresh store) and for a file with the SQLite header.</summary>
    private static bool LooksLikeDatabase(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0)
            return true;

        Span<byte> header = stackalloc byte[16];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
               && header.SequenceEqual(magic);
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, target);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }

        return target;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // quick_check's first answer can be a long list of pages; the log line needs only its start.
    private static string Shorten(string report)
    {
        string oneLine = string.Join(" ", report.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        return oneLine.Length <= 200 ? oneLine : oneLine[..200] + "...";
    }

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "string",
    };

    private static string TypeName(object stored) => stored switch
    {
        long => "integer",
        double => "real",
        string => "text",
        byte[] => "blob",
        _ => "null",
    };

    private sealed class UnreadableFileException(string reason, Exception? inner = null) : Exception(reason, inner);
}
