/*
 * Runs the shared scenarios against one in-process server: xUnit creates Host once for the class
 * but a new SqliteServerTests for each test, so the scenarios meet each other's data in one SQLite
 * file.
 */
using Tarvexo.Testing;
namespace Tarvexo.Server.Tests.Api;

/// <summary>The server on its default store, an SQLite file, hosted in process.</summary>
public sealed class SqliteServerTests : IClassFixture<SqliteServerTests.Host>
{
    public sealed class Host : IDisposable
    {
        public readonly ReferenceServer Server = new();
        public void Dispose() => Server.Dispose();
    }

    private readonly HttpClient _http;

    public SqliteServerTests(Host host) => _http = host.Server.CreateClient();

    [Fact] public Task RecordRoundTrip() => Scenarios.RecordRoundTrip(_http);
    [Fact] public Task TokensGuardRecords() => Scenarios.TokensGuardRecords(_http);
    [Fact] public Task Votes() => Scenarios.Votes(_http);
    [Fact] public Task SignIn() => Scenarios.SignIn(_http);
}
