using System.Diagnostics;
using System.Net;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online.API;

/// <summary>A headless game with a web API address, and a way to run a call from inside a frame until it resolves.</summary>
internal static class ApiHarness
{
    public static TestHost Game(string api = "http://api.test/vmx2") =>
        new(settings: new Dictionary<string, string> { [global::API.Configs.SettingsKey] = api });

    /// <summary>Starts <paramref name="call"/> on the main thread and runs frames until it resolves (30 s of wall time at most).</summary>
    public static (T result, int continuationThread, int frames) Run<T>(TestHost game, Func<Task<T>> call)
    {
        Task<(T, int)>? task = null;
        game.Host.Post(() => task = Wrap(call));
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (task == null || !task.IsCompleted)
        {
            game.Frames(1);
            frames++;
            if (wall.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the call never resolved");
            if (task is { IsCompleted: false }) Thread.Sleep(1);
        }
        var (result, thread) = task.Result;
        return (result, thread, frames);
    }

    private static async Task<(T, int)> Wrap<T>(Func<Task<T>> call)
    {
        var result = await call();
        return (result, Environment.CurrentManagedThreadId);
    }
}

/// <summary>An HTTP handler that answers from a function and counts what it was sent.</summary>
internal sealed class StubHandler(Func<HttpRequestMessage, Task<HttpResponseMessage>> answer) : HttpMessageHandler
{
    public readonly List<(HttpRequestMessage message, string body)> Sent = new();

    public static StubHandler Body(string body, HttpStatusCode status = HttpStatusCode.OK) =>
        new(_ => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) }));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        lock (Sent) Sent.Add((request, body));
        return await answer(request).WaitAsync(cancellationToken);
    }
}
