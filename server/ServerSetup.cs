/*
 * Wires the server together in three steps that Program calls in order: AddGameServer before the
 * app is built, PrepareStoreAsync before it runs, and MapGameServer to add the error handler and
 * routes. Options, Store and Passwords are singletons, so all requests share them.
 */
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Tarvexo.Server.Accounts;
using Tarvexo.Server.Api;
using Tarvexo.Server.Data;

namespace Tarvexo.Server;

/// <summary>Services, limits and routes of the server, shared by Program and the tests' in-process host.</summary>
public static class ServerSetup
{
    public static void AddGameServer(this WebApplicationBuilder builder)
    {
        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection("Server"));
        builder.Services.AddSingleton(sp => sp.GetRequiredService<IOptions<ServerOptions>>().Value);
        // Must stay a singleton: the SQLite write gate lives in the instance, and a second Store
        // would not wait for the first.
        builder.Services.AddSingleton(sp => new Store(sp.GetRequiredService<ServerOptions>()));
        builder.Services.AddSingleton(sp => new Passwords(sp.GetRequiredService<ServerOptions>().PasswordIterations));
        builder.Services.Configure<FormOptions>(FormFields.Configure);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Limits.BodyBytes);
    }

    /// <summary>Creates the tables and seeds the surveys before the first request.</summary>
    public static async Task PrepareStoreAsync(this WebApplication app)
    {
        var options = app.Services.GetRequiredService<ServerOptions>();
        // A relative path is taken from the folder of the server's binaries, not the working
        // directory.
        var seed = Path.IsPathRooted(options.SurveysFile) ? options.SurveysFile : Path.Combine(AppContext.BaseDirectory, options.SurveysFile);
        // The store is first built here, so a missing PostgreSQL connection string fails at
        // startup and not at a request.
        await app.Services.GetRequiredService<Store>().PrepareAsync(Store.ReadSeed(seed));
    }

    public static void MapGameServer(this WebApplication app)
    {
        // Whatever escapes an endpoint still answers in the envelope, without its details.
        app.UseExceptionHandler(error => error.Run(async context =>
        {
            var fault = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            var tooLarge = fault is BadHttpRequestException { StatusCode: 413 };
            // An oversized body gives 413, another bad request 400, and anything else 500; the
            // envelope repeats the same number as its code.
            context.Response.StatusCode = tooLarge ? 413 : fault is BadHttpRequestException ? 400 : 500;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(Envelope.Text(0, context.Response.StatusCode, tooLarge ? "request too large" : "request failed", null));
        }));
        var api = app.MapGroup("/vmx2");
        AccountEndpoints.Map(api);
        GameEndpoints.Map(api);
    }
}
