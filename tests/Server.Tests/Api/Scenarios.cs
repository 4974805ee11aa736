/*
 * Drives a server's form endpoints through the HttpClient that a test class passes in, and asserts
 * on the status, description and data of the answers. Each scenario signs up accounts of its own
 * through Player under generated names, so the scenarios can share one database without clearing
 * it between them. Survey shares are common to all accounts, so Votes compares them before and
 * after its own vote instead of expecting fixed numbers.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tarvexo.Server.Tests.Api;

/// <summary>The server's behaviours as scenarios over a client, run on SQLite and on PostgreSQL.</summary>
public static class Scenarios
{
    /// <summary>
    /// Signing up creates the account but not its record: a load before the first save answers
    /// status 0 and "no_user".
    /// </summary>
    public static async Task RecordRoundTrip(HttpClient http)
    {
        var p = await new Player(http).SignUp();
        var none = await p.Load();
        Assert.Equal(0, (int)none["status"]!);
        Assert.Equal("no_user", (string)none["description"]!);

        // The description tells the two kinds of save apart: "yeni_kisi_id" when the record is
        // created, "ok" when it is replaced.
        var first = await p.Save(3, "{\"Gold\":120,\"Level\":2}");
        Assert.Equal(1, (int)first["status"]!);
        Assert.Equal("yeni_kisi_id", (string)first["description"]!);
        Assert.Equal(p.Id, (string)first["data"]!["kisi_id"]!);
        var again = await p.Save(4, "{\"Gold\":500,\"Level\":3}", "Ada");
        Assert.Equal("ok", (string)again["description"]!);

        // Version, data and name differ from the first save's, so a second save that left any of
        // them behind fails here.
        var user = (await p.Load())["data"]!.AsObject();
        Assert.Equal(p.Id, (string)user["id"]!);
        Assert.Equal(4, (int)user["versiyon"]!);
        Assert.Equal("{\"Gold\":500,\"Level\":3}", (string)user["data_oyun"]!);
        Assert.Equal("Ada", (string)user["adi"]!);
        Assert.Equal("tx-" + p.Id, (string)user["google_play_id"]!);
        Assert.Null(user["facebook_id"]);
        Assert.Empty(user["anketler"]!.AsArray());
        // The text names no time zone, so it is taken as UTC and kept in UTC; without
        // AdjustToUniversal the parse would give local time and the range below would be off by
        // the local offset.
        var saved = DateTime.ParseExact((string)user["tarih_son_giris"]!, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        Assert.InRange(saved, DateTime.UtcNow.AddMinutes(-2), DateTime.UtcNow.AddMinutes(1));
    }

    /// <summary>A token reaches its own account's record and nothing else, and stops working at sign-out.</summary>
    public static async Task TokensGuardRecords(HttpClient http)
    {
        var a = await new Player(http).SignUp();
        var b = await new Player(http).SignUp();
        // Versions 7 and 9 differ so that a later load shows whose record came back.
        await a.Save(7, "{\"Gold\":7}");
        await b.Save(9, "{\"Gold\":9}");

        // A asks with B's ids in the form: the token decides, so A gets A's record.
        var asked = await a.Post("get_this_user", ("facebook_id", ""), ("apple_game_center_id", ""), ("google_play_id", "tx-" + b.Id), ("cihaz_id", "device"));
        Assert.Equal(a.Id, (string)asked["data"]!["id"]!);
        Assert.Equal(7, (int)asked["data"]!["versiyon"]!);

        var wrong = new Player(http);
        wrong.UseToken("not-a-token");
        // Send rather than Post, because the HTTP status is what matters here and Post returns
        // only the body.
        using (var refused = await wrong.Send("get_this_user", ("google_play_id", "tx-" + b.Id)))
            Assert.Equal(401, (int)refused.StatusCode);
        using (var anonymous = await new Player(http).Send("set_this_user", ("versiyon", "99"), ("data_oyun", "{}")))
            Assert.Equal(401, (int)anonymous.StatusCode);

        // Unlike the load above, a vote does not fall back to the token's account: a foreign
        // kisi_id is refused.
        var forVote = await a.Post("set_user_survey_vote", ("kisi_id", b.Id), ("secenek_id", "1"));
        Assert.Equal("not_your_account", (string)forVote["description"]!);

        Assert.Equal(1, (int)(await a.Post("sign_out"))["status"]!);
        using (var afterSignOut = await a.Send("get_this_user"))
            Assert.Equal(401, (int)afterSignOut.StatusCode);
        // B's token outlives A's sign-out, and B's record still has version 9.
        Assert.Equal(9, (int)(await b.Load())["data"]!["versiyon"]!);
    }

    public static async Task Votes(HttpClient http)
    {
        var p = await new Player(http).SignUp();
        // Must be read before the vote, as earlier votes in the same database move the shares.
        var before = await Shares(http, 2);
        var vote = await p.Post("set_user_survey_vote", ("kisi_id", p.Id), ("secenek_id", "5"));
        Assert.Equal(1, (int)vote["status"]!);
        Assert.Equal(2, (int)vote["data"]!["anket_id"]!);
        var shares = vote["data"]!["secenekler"]!.AsArray().ToDictionary(x => (int)x!["id"]!, x => (double)x!["yuzde"]!);
        Assert.Equal(new[] { 4, 5, 6 }, shares.Keys.Order());
        // The margin leaves room for rounded percentages: three shares of 33.33 add up to 99.99.
        Assert.InRange(shares.Values.Sum(), 99.9, 100.1);
        Assert.True(shares[5] > before[5], "the chosen share grows");

        // One vote counts per survey, not per account: choice 6 belongs to survey 2, already
        // answered with 5, while choice 2 belongs to survey 1 and is accepted.
        Assert.Equal("already_voted", (string)(await p.Post("set_user_survey_vote", ("kisi_id", p.Id), ("secenek_id", "6")))["description"]!);
        Assert.Equal(1, (int)(await p.Post("set_user_survey_vote", ("kisi_id", p.Id), ("secenek_id", "2")))["status"]!);
        Assert.Equal("no_such_choice", (string)(await p.Post("set_user_survey_vote", ("kisi_id", p.Id), ("secenek_id", "999")))["description"]!);

        // Without a save there is no record to load; the votes cast before it must appear in it
        // all the same.
        await p.Save(1);
        var voted = (await p.Load())["data"]!["anketler"]!.AsArray().Select(x => ((int)x!["id"]!, (int)x!["secenek_id"]!)).ToList();
        // Pairs of survey and choice, in order of survey, although survey 2 was answered first.
        Assert.Equal(new[] { (1, 2), (2, 5) }, voted);
        // Equal to three decimals, so the refused vote for choice 6 did not count.
        Assert.Equal(shares[5], (await Shares(http, 2))[5], 3);
    }

    public static async Task SignIn(HttpClient http)
    {
        var name = Player.UniqueName();
        var p = await new Player(http).SignUp(name, "s3cret-enough");
        await p.Save(2);
        // Names are compared without regard to case, so the upper-case form is taken too.
        Assert.Equal("name_taken", (string)(await new Player(http).Post("sign_up", ("adi", name.ToUpperInvariant()), ("sifre", "another-one")))["description"]!);
        // A wrong password and an unknown name get the same answer, which therefore does not tell
        // whether a name exists.
        Assert.Equal("wrong_name_or_password", (string)(await new Player(http).Post("sign_in", ("adi", name), ("sifre", "s3cret-wrong")))["description"]!);
        Assert.Equal("wrong_name_or_password", (string)(await new Player(http).Post("sign_in", ("adi", "nobody-" + name), ("sifre", "s3cret-enough")))["description"]!);

        var signedIn = await new Player(http).Post("sign_in", ("adi", name), ("sifre", "s3cret-enough"));
        var other = new Player(http);
        // This player never signed up, so its Id is empty and Load sends only "tx-"; the right id
        // can come back only by way of the token.
        other.UseToken((string)signedIn["data"]!["token"]!);
        Assert.Equal(p.Id, (string)(await other.Load())["data"]!["id"]!);
    }

    private static async Task<Dictionary<int, double>> Shares(HttpClient http, int survey)
    {
        var all = JsonNode.Parse(await http.GetStringAsync("/vmx2/get_all_surveys"))!["data"]!.AsArray();
        // Maps choice id to percentage; Single throws when the survey is missing or listed twice.
        return all.Single(s => (int)s!["id"]! == survey)!["secenekler"]!.AsArray().ToDictionary(x => (int)x!["id"]!, x => (double)x!["yuzde"]!);
    }
}
