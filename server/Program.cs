using Tarvexo.Server;

// The reference web API the game's online services talk to. `dotnet run --project server` serves it on localhost
// with an embedded SQLite file; appsettings.json says how to point it at PostgreSQL instead.
var builder = WebApplication.CreateBuilder(args);
builder.AddGameServer();
var app = builder.Build();
await app.PrepareStoreAsync();
app.MapGameServer();
app.Run();

/// <summary>The server's entry point, public so tests can host it in process.</summary>
public partial class Program;
