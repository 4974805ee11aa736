/*
 * Holds all of the server's database access, written once in SQL that both SQLite and PostgreSQL
 * accept. Reads open a connection of their own, while changes go through Write, which on SQLite
 * lets one run at a time. PrepareAsync has to run before the other calls, because it creates the
 * tables they use. Uniqueness of names, records and votes is left to the database through ON
 * CONFLICT, and methods learn the outcome from the returned id or row count. The gate belongs to
 * the instance, so it orders only writers that share one Store.
 */
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tarvexo.Server.Data;

/// <summary>
/// The server's data layer over SQLite or PostgreSQL: accounts, sign-in tokens, player records, surveys and votes.
/// Every statement is a constant with parameters; nothing from a request becomes SQL text.
/// </summary>
/// <remarks>
/// SQLite takes one writer at a time: its writes queue on a gate here instead of failing as busy, so many clients
/// saving at once all land. PostgreSQL needs no gate.
/// </remarks>
public sealed class Store
{
    /// <summary>The server's date pattern (UTC), the one the game reads its last-save date with.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly ServerOptions _options;
    private readonly string _connectionString;
    /// <summary>
    /// Null on PostgreSQL; on SQLite it has a single slot, held for the whole of one Write.
    /// </summary>
    private readonly SemaphoreSlim? _writeGate;

    public Store(ServerOptions options)
    {
        _options = options;
        if (options.IsPostgres)
        {
            // PostgreSQL has no default to fall back on, so a blank connection string stops the
            // server when the store is built.
            if (string.IsNullOrWhiteSpace(options.ConnectionString))
                throw new InvalidOperationException("Server:Provider is postgres but Server:ConnectionString is empty.");
            _connectionString = options.ConnectionString;
        }
        else
        {
            // The initializer runs after the string is parsed, so pooling and the 30-second
            // timeout replace whatever the configured string says about them.
            var builder = new SqliteConnectionStringBuilder(string.IsNullOrWhiteSpace(options.ConnectionString) ? "Data Source=tarvexo-server.db" : options.ConnectionString)
            {
                Pooling = true,
                DefaultTimeout = 30,
            };
            _connectionString = builder.ToString();
            _writeGate = new SemaphoreSlim(1, 1);
        }
    }

    public bool IsPostgres => _options.IsPostgres;

    /// <summary>
    /// The caller owns the open connection and must dispose it, which hands it back to the pool.
    /// </summary>
    private DbConnection Open()
    {
        DbConnection c = _options.IsPostgres ? new NpgsqlConnection(_connectionString) : new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    /// <summary>
    /// Runs work on a fresh connection and returns its result. The gate is not reentrant: calling
    /// Write from inside work would wait forever on SQLite.
    /// </summary>
    private async Task<T> Write<T>(Func<DbConnection, Task<T>> work)
    {
        // Waits outside the try, so the finally releases only a slot that was really taken.
        if (_writeGate != null) await _writeGate.WaitAsync();
        try
        {
            // Disposed at the end of the try block, before the finally, so the next writer starts
            // only after this connection is closed.
            await using var c = Open();
            return await work(c);
        }
        finally
        {
            _writeGate?.Release();
        }
    }

    private static string Now() => DateTime.UtcNow.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Creates the tables when missing and seeds the surveys from the seed file (existing ids keep their names and votes).</summary>
    public async Task PrepareAsync(IReadOnlyList<SurveySeed> surveys)
    {
        await Write(async c =>
        {
            // Must stay outside the transaction, as SQLite cannot switch to WAL inside one. WAL
            // lets the ungated reads go on while a write is under way.
            if (!_options.IsPostgres) await c.ExecuteAsync("PRAGMA journal_mode=WAL;");
            await c.ExecuteAsync(_options.IsPostgres ? Schema.Postgres : Schema.Sqlite);
            await using var tx = await c.BeginTransactionAsync();
            foreach (var s in surveys)
            {
                // Runs at every start, so an id already present is skipped; a name or starting
                // vote count edited in the seed file does not reach an existing row.
                await c.ExecuteAsync("INSERT INTO surveys (id, adi) VALUES (@id, @adi) ON CONFLICT (id) DO NOTHING", new { s.id, s.adi }, tx);
                foreach (var ch in s.secenekler)
                    await c.ExecuteAsync("INSERT INTO choices (id, survey_id, adi, base_votes) VALUES (@id, @survey, @adi, @votes) ON CONFLICT (id) DO NOTHING",
                        new { ch.id, survey = s.id, ch.adi, ch.votes }, tx);
            }
            await tx.CommitAsync();
            // Write needs a result type; the value is not used.
            return 0;
        });
    }

    /// <summary>Reads the seed file: a JSON array of surveys.</summary>
    public static IReadOnlyList<SurveySeed> ReadSeed(string path)
    {
        // A missing file, like a JSON null, means no surveys, and the server still starts;
        // malformed JSON throws.
        if (!File.Exists(path)) return Array.Empty<SurveySeed>();
        return JsonSerializer.Deserialize<List<SurveySeed>>(File.ReadAllText(path)) ?? new List<SurveySeed>();
    }

    /// <summary>Creates an account; null when the name (in any letter case) is taken.</summary>
    public Task<long?> CreateAccountAsync(string name, string passwordHash) => Write<long?>(async c =>
    {
        // On a name conflict DO NOTHING inserts nothing, RETURNING yields no row, and the scalar
        // is null. Leaving the test to the database means two sign-ups for one name cannot both
        // succeed.
        var id = await c.ExecuteScalarAsync<long?>(
            "INSERT INTO accounts (name, name_key, password_hash, created) VALUES (@name, @key, @hash, @now) ON CONFLICT (name_key) DO NOTHING RETURNING id",
            new { name, key = NameKey(name), hash = passwordHash, now = Now() });
        return id;
    });

    public async Task<AccountRow?> FindAccountAsync(string name)
    {
        await using var c = Open();
        // The column aliases must match the AccountRow property names, by which Dapper fills the
        // object. Name comes back as it was spelled at sign-up.
        return await c.QuerySingleOrDefaultAsync<AccountRow>(
            "SELECT id AS Id, name AS Name, password_hash AS PasswordHash FROM accounts WHERE name_key = @key", new { key = NameKey(name) });
    }

    /// <summary>
    /// Accounts are created and found by this key: " Bob " and "bob" both give "bob". Changing the
    /// rule would leave stored keys that no longer match their names.
    /// </summary>
    public static string NameKey(string name) => name.Trim().ToLowerInvariant();

    public Task AddTokenAsync(string tokenHash, long accountId) => Write(c =>
        c.ExecuteAsync("INSERT INTO tokens (token_hash, account_id, created) VALUES (@tokenHash, @accountId, @now)", new { tokenHash, accountId, now = Now() }));

    public async Task<long?> AccountForTokenAsync(string tokenHash)
    {
        await using var c = Open();
        // An unknown hash yields no row and so null.
        return await c.ExecuteScalarAsync<long?>("SELECT account_id FROM tokens WHERE token_hash = @tokenHash", new { tokenHash });
    }

    /// <summary>
    /// Gives the number of rows deleted, 0 when the hash is unknown.
    /// </summary>
    public Task<int> RemoveTokenAsync(string tokenHash) => Write(c => c.ExecuteAsync("DELETE FROM tokens WHERE token_hash = @tokenHash", new { tokenHash }));

    public async Task<UserRow?> GetUserAsync(long accountId)
    {
        await using var c = Open();
        return await c.QuerySingleOrDefaultAsync<UserRow>("""
            SELECT account_id AS AccountId, facebook_id AS FacebookId, apple_game_center_id AS GameCenterId,
                   google_play_id AS GooglePlayId, cihaz_id AS DeviceId, adi AS Name, mail AS Mail,
                   versiyon AS Version, data_oyun AS GameData, tarih_son_giris AS LastSaved
            FROM users WHERE account_id = @accountId
            """, new { accountId });
    }

    /// <summary>Writes the account's record whole; true when it did not exist before.</summary>
    public Task<bool> SaveUserAsync(UserRow row) => Write(async c =>
    {
        await using var tx = await c.BeginTransactionAsync();
        // Counted before the upsert, which reports one affected row for an insert and an update
        // alike.
        var existed = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM users WHERE account_id = @AccountId", new { row.AccountId }, tx) > 0;
        // "excluded" is the row that was offered for insertion, so on conflict each column listed
        // takes the new value, empty ones included.
        await c.ExecuteAsync("""
            INSERT INTO users (account_id, facebook_id, apple_game_center_id, google_play_id, cihaz_id, adi, mail, versiyon, data_oyun, tarih_son_giris)
            VALUES (@AccountId, @FacebookId, @GameCenterId, @GooglePlayId, @DeviceId, @Name, @Mail, @Version, @GameData, @now)
            ON CONFLICT (account_id) DO UPDATE SET
                facebook_id = excluded.facebook_id, apple_game_center_id = excluded.apple_game_center_id,
                google_play_id = excluded.google_play_id, cihaz_id = excluded.cihaz_id, adi = excluded.adi,
                mail = excluded.mail, versiyon = excluded.versiyon, data_oyun = excluded.data_oyun,
                tarih_son_giris = excluded.tarih_son_giris
            """, new { row.AccountId, row.FacebookId, row.GameCenterId, row.GooglePlayId, row.DeviceId, row.Name, row.Mail, row.Version, row.GameData, now = Now() }, tx);
        // Without the commit, disposing the transaction would roll the save back.
        await tx.CommitAsync();
        return !existed;
    });

    public async Task<IReadOnlyList<VoteRow>> VotesAsync(long accountId)
    {
        await using var c = Open();
        return (await c.QueryAsync<VoteRow>("SELECT survey_id AS SurveyId, choice_id AS ChoiceId FROM votes WHERE account_id = @accountId ORDER BY survey_id", new { accountId })).ToList();
    }

    /// <summary>Records the account's vote for a choice: one vote per survey and account.</summary>
    public Task<(VoteOutcome outcome, int surveyId)> VoteAsync(long accountId, int choiceId) => Write(async c =>
    {
        // The survey is taken from the choice itself, so a vote cannot pair a choice with a survey
        // it does not belong to.
        var survey = await c.ExecuteScalarAsync<int?>("SELECT survey_id FROM choices WHERE id = @choiceId", new { choiceId });
        if (survey is not int surveyId) return (VoteOutcome.NoSuchChoice, 0);
        // A conflicting vote adds no row and leaves the earlier one as it was; the count of 0 is
        // then reported as AlreadyVoted.
        var added = await c.ExecuteAsync("INSERT INTO votes (account_id, survey_id, choice_id) VALUES (@accountId, @surveyId, @choiceId) ON CONFLICT DO NOTHING",
            new { accountId, surveyId, choiceId });
        return (added == 1 ? VoteOutcome.Accepted : VoteOutcome.AlreadyVoted, surveyId);
    });

    /// <summary>Every survey (or one) with each choice's share: its starting votes plus the votes given, over the survey's total.</summary>
    public async Task<IReadOnlyList<SurveyView>> SurveysAsync(int? only = null)
    {
        await using var c = Open();
        var surveys = (await c.QueryAsync<(int id, string adi)>("SELECT id, adi FROM surveys WHERE @only IS NULL OR id = @only ORDER BY id", new { only })).ToList();
        // Dapper fills a tuple by column position, not by name, so the select list must keep the
        // order id, survey, adi, votes.
        var choices = (await c.QueryAsync<(int id, int survey, string adi, long votes)>("""
            SELECT ch.id, ch.survey_id, ch.adi, ch.base_votes + (SELECT COUNT(*) FROM votes v WHERE v.choice_id = ch.id)
            FROM choices ch WHERE @only IS NULL OR ch.survey_id = @only ORDER BY ch.id
            """, new { only })).ToList();
        return surveys.Select(s =>
        {
            var mine = choices.Where(ch => ch.survey == s.id).ToList();
            double total = mine.Sum(ch => ch.votes);
            // Votes of 1 and 2 give a total of 3 and shares of 33.33 and 66.67. Each share is
            // rounded alone, so three equal ones add up to 99.99. With no votes at all, every
            // share is 0 instead of a division by zero.
            return new SurveyView(s.id, s.adi, mine.Select(ch => new ChoiceView(ch.id, s.id, ch.adi, total > 0 ? Math.Round(ch.votes * 100.0 / total, 2) : 0)).ToList());
        }).ToList();
    }
}
