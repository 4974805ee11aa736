/*
 * Runs one account through its whole life against ReferenceServer: sign up, look for a save that
 * is not there, upload one, load it back, and be refused with a wrong token. The same steps run in
 * process and over a socket, differing only in the HttpClient given to Manager. Each call goes
 * through ApiHarness.Run, which keeps the game's frames going until the task resolves. The order
 * matters, as later steps use the token and id from sign-up.
 */
using global::API;
using Tarvexo.Testing;

namespace Tarvexo.Game.Tests.Online.API;

/// <summary>The client against the real reference server: in process, and over a real socket.</summary>
public sealed class ManagerServerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so neither run sees accounts left
    /// by the other.
    /// </summary>
    private readonly ReferenceServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sign_up_save_and_load_through_the_client(bool socket)
    {
        string api;
        var settings = new Dictionary<string, string>();
        // The host receives the dictionary while it is still empty; the address is added to the
        // same object below, before the first call is made.
        using var game = new Tarvexo.Testing.TestHost(settings: settings);
        if (socket)
        {
            api = ReferenceServer.Api(_server.StartSocket());
            Manager.UseClient(new HttpClient());
        }
        else
        {
            api = "http://localhost/vmx2";
            // This handler passes requests straight to the server in memory, so the localhost
            // address is never connected to.
            Manager.UseClient(new HttpClient(_server.Server.CreateHandler()));
        }
        settings[Configs.SettingsKey] = api;

        var (signUp, _, _) = ApiHarness.Run(game, () => Manager.Account("/sign_up", new Request { ["adi"] = "Ada Test", ["sifre"] = "long enough" }));
        Assert.True(signUp.Success, signUp.Desc);
        Manager.Token = (string)signUp.Json!["token"]!;
        string id = (string)signUp.Json!["kisi_id"]!;

        // The account exists but has no saved data yet, which the server reports as "no_user".
        var (missing, _, _) = ApiHarness.Run(game, () => Manager.GetUserData(new Request { ["facebook_id"] = "", ["apple_game_center_id"] = "", ["google_play_id"] = "tx-" + id, ["cihaz_id"] = "d" }));
        Assert.Equal("no_user", missing.Desc);

        var upload = new Request
        {
            ["facebook_id"] = "", ["apple_game_center_id"] = "", ["google_play_id"] = "tx-" + id, ["cihaz_id"] = "d",
            ["adi"] = "Ada", ["mail"] = "", ["versiyon"] = "6", ["data_oyun"] = "{\"Gold\":2500}",
        };
        var (saved, _, _) = ApiHarness.Run(game, () => Manager.SetUserData(upload));
        // The first upload must be stored under the id given at sign-up, not under a newly made
        // one.
        Assert.Equal(("yeni_kisi_id", id), (saved.Desc, (string?)saved.Json!["kisi_id"]));

        var (loaded, _, _) = ApiHarness.Run(game, () => Manager.GetUserData(new Request { ["google_play_id"] = "tx-" + id }));
        Assert.True(loaded.Success);
        Assert.Equal(6, (int)loaded.Json!["versiyon"]!);
        Assert.Equal("{\"Gold\":2500}", (string?)loaded.Json!["data_oyun"]);

        Manager.Token = "forged";
        var (refused, _, _) = ApiHarness.Run(game, () => Manager.GetUserData(new Request { ["google_play_id"] = "tx-" + id }));
        Assert.False(refused.Success);
        // Token is static, so it is cleared to keep the wrong value out of later tests.
        Manager.Token = null;
    }
}
