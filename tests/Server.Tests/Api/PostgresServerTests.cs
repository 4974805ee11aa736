using Tarvexo.Testing;
namespace Tarvexo.Server.Tests.Api;

/// <summary>
/// The same scenarios on PostgreSQL, the database named by TARVEXO_TEST_POSTGRES (.ci/run installs and starts
/// one where apt can); skipped, with the reason, where there is none.
/// </summary>
public sealed class PostgresServerTests : IClassFixture<PostgresServerTests.Host>
{
    public const string Variable = "TARVEXO_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public sealed class Host : IDisposable
    {
        public readonly ReferenceServer? Server = ConnectionString is { } cs ? new ReferenceServer(cs) : null;
        public void Dispose() => Server?.Dispose();
    }

    private readonly HttpClient? _http;

    public PostgresServerTests(Host host) => _http = host.Server?.CreateClient();

    [PostgresFact] public Task RecordRoundTrip() => Scenarios.RecordRoundTrip(_http!);
    [PostgresFact] public Task TokensGuardRecords() => Scenarios.TokensGuardRecords(_http!);
    [PostgresFact] public Task Votes() => Scenarios.Votes(_http!);
    [PostgresFact] public Task SignIn() => Scenarios.SignIn(_http!);
}

/// <summary>A test that needs PostgreSQL; skipped with the reason where TARVEXO_TEST_POSTGRES is not set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServerTests.ConnectionString == null)
            Skip = $"no PostgreSQL here: {PostgresServerTests.Variable} is not set (.ci/run sets it when apt can install and start postgresql)";
    }
}
