using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;

namespace Tarvexo.Testing;

/// <summary>
/// The reference web API server (server/) hosted in this process on a store of its own: a fresh SQLite file, or the
/// PostgreSQL database of <paramref name="postgres"/>. In process by default; <see cref="StartSocket"/> puts it on a
/// real localhost port.
/// </summary>
public sealed class ReferenceServer(string? postgres = null) : WebApplicationFactory<global::Program>
{
    // The server answers on the test process's thread pool, which the other tests running beside it keep busy:
    // enough threads up front that an answer never waits for the pool to grow.
    static ReferenceServer() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), Math.Max(64, Environment.ProcessorCount * 4));

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarvexo-server-" + Guid.NewGuid().ToString("N"));

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        Directory.CreateDirectory(_dir);
        builder.UseSetting("Server:Provider", postgres != null ? "postgres" : "sqlite");
        builder.UseSetting("Server:ConnectionString", postgres ?? $"Data Source={Path.Combine(_dir, "server.db")}");
        // Fewer hashing rounds: the tests sign up hundreds of accounts.
        builder.UseSetting("Server:PasswordIterations", "1000");
        builder.UseSetting("Server:SurveysFile", Path.Combine(AppContext.BaseDirectory, "surveys.json"));
    }

    /// <summary>Serves on a free localhost port; returns its root address.</summary>
    public Uri StartSocket()
    {
        UseKestrel(0);
        StartServer();
        return CreateClient().BaseAddress!;
    }

    /// <summary>The game's "api" setting for a server at <paramref name="root"/> ("http://127.0.0.1:port/vmx2").</summary>
    public static string Api(Uri root) => new Uri(root, "vmx2").ToString();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
