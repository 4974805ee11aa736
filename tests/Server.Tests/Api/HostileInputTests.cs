/*
 * Sends a thousand random requests to the server, one after another, and checks that none ends in
 * a status of 500 or more. One account saves a known record first, and a second account lends its
 * token to some of the requests. Body picks the kind of content, Value and Junk fill it, and the
 * first account's id is mixed in so that requests name a record their sender does not own. At the
 * end that record is loaded and compared field by field.
 */
using Tarvexo.Testing;
using System.Net.Http.Headers;
using System.Text;

namespace Tarvexo.Server.Tests.Api;

/// <summary>
/// Generated malformed, oversized and wrong-typed requests from an attacker's account against a victim's: the
/// server answers every one in its envelope without a server error, and the victim's record stays as it was.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    private readonly ReferenceServer _server = new();

    public void Dispose() => _server.Dispose();

    private static readonly string[] Endpoints =
        { "get_this_user", "set_this_user", "set_user_survey_vote", "sign_up", "sign_in", "sign_out", "get_all_surveys", "get_server_configuration", "nope" };

    private static readonly string[] Fields =
        { "facebook_id", "apple_game_center_id", "google_play_id", "cihaz_id", "adi", "mail", "versiyon", "data_oyun", "kisi_id", "secenek_id", "sifre" };

    [Fact]
    public async Task A_thousand_hostile_requests_crash_nothing_and_write_nothing_of_another_account()
    {
        var http = _server.CreateClient();
        var victim = await new Player(http).SignUp();
        await victim.Save(41, "{\"Gold\":4100}", "Victim");
        var attacker = await new Player(http).SignUp();
        // The fixed seed makes a failure repeatable. All choices draw from this one generator in
        // turn, so an added or moved draw changes every request after it.
        var rng = new Random(20261224);
        var serverErrors = new List<string>();

        for (int i = 0; i < 1000; i++)
        {
            var endpoint = Endpoints[rng.Next(Endpoints.Length)];
            // About one request in six is a GET, and it carries a body just like the others.
            using var request = new HttpRequestMessage(rng.Next(6) == 0 ? HttpMethod.Get : HttpMethod.Post, "/vmx2/" + endpoint) { Content = Body(rng, victim.Id) };
            // One draw in four matches no case and sends no Authorization header at all. The junk
            // headers skip validation, because the client would otherwise refuse to add malformed
            // ones.
            switch (rng.Next(4))
            {
                case 0: request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", attacker.Token); break;
                case 1: request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Junk(rng, rng.Next(0, 300))); break;
                case 2: request.Headers.TryAddWithoutValidation("Authorization", Junk(rng, 20)); break;
            }
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            // Collected instead of asserted, so the run goes to its end and lists every failure
            // with its number and endpoint. Any status below 500 is accepted, since a refusal is a
            // proper answer here.
            if ((int)response.StatusCode >= 500) serverErrors.Add($"{i} {endpoint} {(int)response.StatusCode} {text}");
        }

        Assert.Empty(serverErrors);
        var record = (await victim.Load())["data"]!;
        Assert.Equal(41, (int)record["versiyon"]!);
        Assert.Equal("{\"Gold\":4100}", (string)record["data_oyun"]!);
        Assert.Equal("Victim", (string)record["adi"]!);
        Assert.Empty(record["anketler"]!.AsArray());
    }

    /// <summary>
    /// Four of the seven draws give a special body, one each, and the other three give an ordinary
    /// form with random fields.
    /// </summary>
    private static HttpContent Body(Random rng, string victimId)
    {
        switch (rng.Next(7))
        {
            case 0: return new ByteArrayContent(Encoding.UTF8.GetBytes(Junk(rng, rng.Next(0, 4000))));
            // The id goes in without quotes, as a JSON number, while the version is text where a
            // number is expected.
            case 1: return new StringContent("{\"kisi_id\":" + victimId + ",\"versiyon\":\"x\"}", Encoding.UTF8, "application/json");
            case 2:
                // Written as raw text, because FormUrlEncodedContent would escape the broken
                // percent signs and empty pairs into a valid form. The content type is set
                // afterwards so that it is still read as one.
                var raw = new StringContent("adi=%ZZ&&=&versiyon=%00%01&" + new string('a', rng.Next(0, 100)), Encoding.UTF8);
                raw.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
                return raw;
            case 3:
                var multipart = new MultipartFormDataContent { { new StringContent(victimId), "kisi_id" }, { new ByteArrayContent(new byte[rng.Next(0, 5000)]), "data_oyun", "x.bin" } };
                return multipart;
            default:
                var pairs = new List<KeyValuePair<string, string>>();
                // One form in three may hold up to 59 pairs and the others up to 11. Zero gives an
                // empty form, and fields are drawn independently, so the same one can come up
                // twice.
                int n = rng.Next(0, rng.Next(3) == 0 ? 60 : 12);
                for (int k = 0; k < n; k++)
                {
                    var key = rng.Next(8) == 0 ? Junk(rng, rng.Next(1, 100)) : Fields[rng.Next(Fields.Length)];
                    pairs.Add(new(key, Value(rng, key, victimId)));
                }
                return new FormUrlEncodedContent(pairs);
        }
    }

    /// <summary>
    /// Nine kinds of value, equally likely. One in four of the long texts may reach almost 1.5
    /// million characters, and the long negative number lies below the smallest 64-bit integer.
    /// </summary>
    private static string Value(Random rng, string key, string victimId) => rng.Next(9) switch
    {
        0 => new string('x', rng.Next(200, rng.Next(4) == 0 ? 1_500_000 : 300_000)),
        1 => "-99999999999999999999",
        2 => victimId,
        3 => "{\"Gold\":999999,\"nested\":" + new string('[', 200) + new string(']', 200) + "}",
        4 => "\0\u0001\u202e" + Junk(rng, 10),
        5 => "{}",
        6 => rng.Next(-5, 20).ToString(System.Globalization.CultureInfo.InvariantCulture),
        7 => "",
        _ => Junk(rng, rng.Next(0, 50)),
    };

    private static string Junk(Random rng, int length)
    {
        var chars = new char[length];
        // The upper bound is exclusive and lies below the surrogates, which start at U+D800, so
        // every result is well-formed text that survives encoding to UTF-8. Starting at 1 leaves
        // out the null character, which Value adds on its own.
        for (int i = 0; i < length; i++) chars[i] = (char)rng.Next(1, 0xD7FF);
        return new string(chars);
    }
}
