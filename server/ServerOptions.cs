namespace Tarvexo.Server;

/// <summary>The "Server" section of the settings.</summary>
public sealed class ServerOptions
{
    /// <summary>"sqlite" (the default) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>The connection string of the chosen provider; for SQLite a file next to the server when empty.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The surveys seeded into the store at start (ids, names, choices and their starting votes).</summary>
    public string SurveysFile { get; set; } = "surveys.json";

    /// <summary>PBKDF2 rounds of a password hash; lowered only by tests.</summary>
    public int PasswordIterations { get; set; } = 100_000;

    public bool IsPostgres => string.Equals(Provider, "postgres", StringComparison.OrdinalIgnoreCase);
}
