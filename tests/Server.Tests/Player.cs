/*
 * Plays one account against the server, holding the token and id that SignUp takes from the
 * answer. Save and Load go through Post, which parses the body, and Post goes through Send, which
 * attaches the token if there is one. SignUp comes before Save, since the record's google_play_id
 * is built from Id.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Tarvexo.Server.Tests;

/// <summary>A client of the test server: form posts, the bearer token, the envelope read back.</summary>
public sealed class Player(HttpClient http)
{
    public string? Token { get; private set; }
    public string Id { get; private set; } = "";

    /// <summary>
    /// Twelve hex digits of a new GUID keep names apart between runs over a database that persists.
    /// </summary>
    public static string UniqueName() => "p" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>
    /// Asserts success itself, so a scenario fails here rather than later with an empty Id.
    /// </summary>
    public async Task<Player> SignUp(string? name = null, string password = "correct horse")
    {
        var answer = await Post("sign_up", ("adi", name ?? UniqueName()), ("sifre", password));
        Assert.Equal(1, (int)answer["status"]!);
        Token = (string)answer["data"]!["token"]!;
        Id = (string)answer["data"]!["kisi_id"]!;
        return this;
    }

    /// <summary>
    /// Changes the token only; Id stays as it was.
    /// </summary>
    public void UseToken(string? token) => Token = token;

    public async Task<JsonObject> Post(string endpoint, params (string key, string value)[] fields)
    {
        using var response = await Send(endpoint, fields);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>
    /// Leaves the HTTP status unchecked and hands the response to the caller to dispose. The await
    /// keeps the request alive until it has been sent.
    /// </summary>
    public async Task<HttpResponseMessage> Send(string endpoint, params (string key, string value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/vmx2/" + endpoint)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.key, f.value))),
        };
        if (Token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        return await http.SendAsync(request);
    }

    public Task<JsonObject> Save(int version, string data = "{\"Gold\":100}", string name = "Driver") => Post("set_this_user",
        ("facebook_id", ""), ("apple_game_center_id", ""), ("google_play_id", "tx-" + Id), ("cihaz_id", "device"),
        ("adi", name), ("mail", ""), ("versiyon", version.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("data_oyun", data));

    public Task<JsonObject> Load() => Post("get_this_user",
        ("facebook_id", ""), ("apple_game_center_id", ""), ("google_play_id", "tx-" + Id), ("cihaz_id", "device"));
}
