/*
 * Signs up 200 clients against a server on a real socket and lets each one save in a loop until
 * the time is up. A client sends its next save only after the last was answered, so the load is
 * parallel between accounts but in order within one. The highest version each loop returns is then
 * compared with what the server loads.
 */
using Tarvexo.Testing;
using System.Diagnostics;
using System.Globalization;

namespace Tarvexo.Server.Tests.Api;

/// <summary>
/// Two hundred clients on real sockets save their records over and over for a minute (TARVEXO_SOAK_SECONDS
/// shortens it by hand); afterwards every account holds exactly its last save.
/// </summary>
public sealed class ConcurrentSaveTests : IDisposable
{
    private readonly ReferenceServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task Two_hundred_clients_saving_for_a_minute_lose_no_save()
    {
        var address = _server.StartSocket();
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("TARVEXO_SOAK_SECONDS"), out var s) ? s : 60;
        // One handler is shared by all clients, so none of them may dispose it. Its limit lies
        // above 200, so no client has to wait for a connection.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 256 };

        var clients = await Task.WhenAll(Enumerable.Range(0, 200).Select(async _ =>
            await new Player(new HttpClient(handler, disposeHandler: false) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) }).SignUp()));
        var clock = Stopwatch.StartNew();
        var last = await Task.WhenAll(clients.Select(async (p, i) =>
        {
            int version = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                version++;
                var answer = await p.Save(version, Data(i, version));
                Assert.Equal(1, (int)answer["status"]!);
            }
            return version;
        }));

        for (int i = 0; i < clients.Length; i++)
        {
            var record = (await clients[i].Load())["data"]!;
            Assert.Equal(last[i], (int)record["versiyon"]!);
            Assert.Equal(Data(i, last[i]), (string)record["data_oyun"]!);
        }
        // Versions count up from 1, so their sum is the number of saves. At least two per client
        // on average shows that the loops really ran.
        Assert.True(last.Sum() >= 400, $"{last.Sum()} saves in {seconds} s");
    }

    /// <summary>
    /// Built from both client and version, so a record that is stale or belongs to another account
    /// differs: client 3 at version 2 gives {"Client":3,"Gold":20}.
    /// </summary>
    private static string Data(int client, int version) => string.Create(CultureInfo.InvariantCulture, $"{{\"Client\":{client},\"Gold\":{version * 10}}}");
}
